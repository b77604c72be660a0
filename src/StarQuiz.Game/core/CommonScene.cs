using StarQuiz.Engine;

namespace StarQuiz.Game.Core;

/// <summary>Keeps the shared "Common" object (and everything under it) across scene loads.</summary>
public class CommonScene : Behaviour
{
    protected override void Start() => GameObject.DontDestroyOnLoad(gameObject);
}
