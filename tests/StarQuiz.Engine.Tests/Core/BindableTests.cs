/*
 * Checks whom a Bindable tells about its value and when a binding ends, by its own disposal or
 * with its owning component.
 */
using StarQuiz.Engine;

namespace StarQuiz.Engine.Tests.Core;

public class BindableTests
{
    private sealed class Owner : Behaviour { }

    [Fact]
    public void Listeners_hear_changes_only_and_may_unbind_while_being_told()
    {
        var value = new Bindable<int>(3);
        var heard = new List<string>();
        IDisposable? first = null;
        first = value.Bind(v => { heard.Add("a" + v); first?.Dispose(); }, runNow: false);
        value.Bind(v => heard.Add("b" + v));
        value.Value = 3;
        value.Value = 4;
        value.Value = 5;
        // Binding b reports 3 at once, while a was bound with runNow off. Setting 3 again is
        // silent; 4 reaches both, although a unbinds during that call; 5 reaches only b.
        Assert.Equal(new[] { "b3", "a4", "b4", "b5" }, heard);
        Assert.Equal(1, value.listenerCount);
    }

    [Fact]
    public void A_binding_of_a_component_ends_with_the_component()
    {
        var host = new GameHost(seed: 1);
        var value = new Bindable<string>("x");
        var owner = new GameObject("o").AddComponent<Owner>();
        var seen = new List<string>();
        value.BindTo(owner, seen.Add);
        value.Value = "y";
        GameObject.Destroy(owner.gameObject);
        host.Step(1 / 60f);
        value.Value = "z";
        Assert.Equal(new[] { "x", "y" }, seen);
        Assert.Equal(0, value.listenerCount);
    }
}
