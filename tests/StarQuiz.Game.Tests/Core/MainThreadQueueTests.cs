using StarQuiz.Engine;
using StarQuiz.Game.Core;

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
        int ranOn = -1;
        var worker = new Thread(() => queue.Enqueue(() => ranOn = Environment.CurrentManagedThreadId));
        worker.Start();
        worker.Join();
        Assert.Equal(-1, ranOn);

        game.Step();
        Assert.Equal(mainThread, ranOn);

        GameObject.Destroy(queue.gameObject);
        game.Step();
        Assert.False(MainThreadQueue.Exists());
    }
}
