/*
 * Tests MainThreadQueue, a component that accepts actions from other threads and runs them on the
 * main thread when a frame is stepped. One case adds the component by hand and follows it from
 * creation to destruction; the other starts the whole game and checks that the component survives
 * a scene change.
 */
using StarQuiz.Engine;
using StarQuiz.Game.Core;
using StarQuiz.Game.Platform;

namespace StarQuiz.Game.Tests.Core;

public class MainThreadQueueTests
{
    [Fact]
    public void Work_handed_over_from_a_worker_thread_runs_on_the_main_thread_on_a_later_frame()
    {
        using var game = new TestGame();
        Assert.Throws<InvalidOperationException>(() => MainThreadQueue.Instance());

        var queue = new GameObject("Common").AddComponent<MainThreadQueue>();
        Assert.True(MainThreadQueue.Exists());
        int mainThread = Environment.CurrentManagedThreadId;
        // Managed thread ids are positive, so -1 means that the action has not run.
        int ranOn = -1;
        var worker = new Thread(() => queue.Enqueue(() => ranOn = Environment.CurrentManagedThreadId));
        worker.Start();
        // Join makes sure the action has been queued, so the check below proves that it is waiting
        // for a frame, not that the worker was slow.
        worker.Join();
        Assert.Equal(-1, ranOn);

        game.Step();
        Assert.Equal(mainThread, ranOn);

        GameObject.Destroy(queue.gameObject);
        game.Step();
        Assert.False(MainThreadQueue.Exists());
    }

    [Fact]
    public void The_game_starts_with_a_dispatcher_on_the_persistent_Common_object()
    {
        using var game = new TestGame();
        GameApp.Start(game.host, game.environment);
        game.Step();
        Assert.Equal("Common", MainThreadQueue.Instance().gameObject.name);

        // Loading in Single mode replaces the current scene, so the dispatcher remains only if its
        // object is persistent.
        SceneRegistry.LoadScene(CoreManager.SceneLogin, LoadSceneMode.Single);
        game.Step();
        Assert.True(MainThreadQueue.Exists());
    }
}
