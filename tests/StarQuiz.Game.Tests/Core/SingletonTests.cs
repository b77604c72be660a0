/*
 * Checks the singleton rules for managers: Instance finds a placed component or creates one, a
 * duplicate removes itself, and the core managers outlive a scene change.
 */
using StarQuiz.Engine;
using StarQuiz.Game.Core;

namespace StarQuiz.Game.Tests.Core;

public class SingletonTests
{
    [Fact]
    public void Instance_finds_the_component_in_the_scene_or_creates_an_object_named_after_the_type()
    {
        using var game = new TestGame();
        var placed = new GameObject("placed").AddComponent<ResourceManager>();
        Assert.Same(placed, ResourceManager.Instance);

        // A new TestGame starts from an empty world, so the instance found in the first must not
        // be returned here.
        using var second = new TestGame();
        var fresh = ResourceManager.Instance;
        Assert.NotSame(placed, fresh);
        Assert.Equal("ResourceManager", fresh.gameObject.name);
    }

    [Fact]
    public void A_second_instance_destroys_its_own_object_and_the_first_stays_registered()
    {
        using var game = new TestGame();
        var first = ResourceManager.Instance;
        var duplicate = new GameObject("duplicate");
        duplicate.AddComponent<ResourceManager>();
        // The step gives the duplicate a frame to destroy its object; the registered instance must
        // not change.
        game.Step();
        Assert.False(duplicate.isAlive);
        Assert.Same(first, ResourceManager.Instance);
    }

    [Fact]
    public void The_core_the_game_manager_and_the_bus_survive_a_single_scene_load()
    {
        using var game = new TestGame();
        game.RegisterEmptyScenes("Next");
        var core = CoreManager.Instance;
        game.Step();
        var gm = GameManager.Instance;
        var bus = EventManager.Instance;
        // A load without a mode replaces the current scene, which would destroy these objects if
        // they belonged to it.
        game.host.scenes.LoadScene("Next");
        game.Step();
        Assert.True(core.isAlive && gm.isAlive && bus.isAlive);
        Assert.Same(core, CoreManager.Instance);
    }
}
