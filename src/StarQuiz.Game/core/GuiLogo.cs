using StarQuiz.Engine;
using StarQuiz.Game.Platform;

namespace StarQuiz.Game.Core;

/// <summary>The logo scene's hook: when the logo animation ends, the login scene is loaded on the next frame.</summary>
public class GuiLogo : Behaviour
{
    private bool _endLogo;

    protected override void Awake() => _ = CoreManager.Instance;

    /// <summary>The logo animation's start event.</summary>
    public void OnEterLogo()
    {
    }

    /// <summary>The logo animation's end event.</summary>
    public void OnEndLogo() => _endLogo = true;

    protected override void Update()
    {
        if (!_endLogo) return;
        if (GameContext.current.environment?.serviceReady is { } ready && !ready()) return;
        _endLogo = false;
        SceneRegistry.LoadScene(CoreManager.SceneLogin, LoadSceneMode.Single);
    }
}
