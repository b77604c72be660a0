using StarQuiz.Engine;
using StarQuiz.Engine.UI;

namespace StarQuiz.Game.Scenes;

/// <summary>Turns a graphic this object covers completely off while this object is shown, so the rasteriser
/// does not fill what nobody can see.</summary>
public sealed class HidesWhileShown : Behaviour
{
    public Graphic? hidden;

    protected override void OnEnable()
    {
        if (hidden != null && hidden.gameObject.isAlive) hidden.enabled = false;
    }

    protected override void OnDisable()
    {
        if (hidden != null && hidden.gameObject.isAlive) hidden.enabled = true;
    }
}
