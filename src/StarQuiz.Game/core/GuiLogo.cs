using StarQuiz.Engine;
using StarQuiz.Game.Platform;

namespace StarQuiz.Game.Core;

/// <summary>
/// The logo scene's hook. As soon as the service answers, the login scene is built under the logo, so its
/// checks and the quiz download run while the logo plays; the login holds its sign-in dispatch until the logo
/// has ended. When the logo ends, the logo scene is unloaded and the login scene is what remains, as a single
/// load would have left it.
/// </summary>
public class GuiLogo : Behaviour
{
    private bool _endLogo;
    private bool _loginUnder;
    private bool _triedUnder;
    private int _updates;

    /// <summary>True until the logo scene is gone: the login keeps its sign-in screen and automatic login back until then.</summary>
    public static bool isShowing => GameObject.FindObjectOfType<GuiLogo>() is { isAlive: true };

    protected override void Awake() => _ = CoreManager.Instance;

    /// <summary>The logo animation's start event.</summary>
    public void OnEterLogo()
    {
    }

    /// <summary>The logo animation's end event.</summary>
    public void OnEndLogo() => _endLogo = true;

    protected override void Update()
    {
        bool serviceUp = GameContext.current.environment?.serviceReady is not { } ready || ready();
        // The logo's first frame is drawn before the login is built under it.
        if (!_triedUnder && serviceUp && ++_updates > 1) StartLoginUnder();
        if (!_endLogo || !serviceUp) return;
        _endLogo = false;
        Debug.Log("logo end");
        if (_loginUnder) GameHost.current.scenes.UnloadSceneAsync(gameObject.scene.name);
        else SceneRegistry.LoadScene(CoreManager.SceneLogin, LoadSceneMode.Single);
    }

    private void StartLoginUnder()
    {
        _triedUnder = true;
        var login = SceneRegistry.LoadScene(CoreManager.SceneLogin, LoadSceneMode.Additive);
        if (login == null) return;
        _loginUnder = true;
        // What the login creates from now on belongs to it, not to the logo scene that is unloaded later.
        GameHost.current.scenes.SetActiveScene(login);
    }
}
