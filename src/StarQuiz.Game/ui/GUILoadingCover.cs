/*
 * Builds and drives the screen that hides a scene change behind a running character and loading
 * texts. Create assembles the hierarchy and leaves the panel off; ShowCover switches it on and
 * refreshes the figure and texts. HideCover starts a coroutine that triggers the CoverAnimator,
 * then waits on two flags that the animator's events set through OnAnimationEvent, queueing a
 * phase event as it passes each point. HideCover relies on ShowCover having run, because the
 * animator ignores the trigger while its panel is inactive.
 */
using System.Collections;
using System.Numerics;
using StarQuiz.Engine;
using StarQuiz.Engine.Animation;
using StarQuiz.Engine.Rendering;
using StarQuiz.Engine.UI;
using StarQuiz.Game.Core;

namespace StarQuiz.Game.UI;

/// <summary>
/// The full-screen cover over every scene change: the player's character running, a loading line, a flavour
/// text and a warning. Hiding plays the cover's exit animation and reports its phases on the event bus.
/// </summary>
public sealed class GUILoadingCover : Behaviour
{
    /// <summary>
    /// Bounds the random number that ShowCover appends to the flavour text key, so it has to change
    /// together with the numbered texts.
    /// </summary>
    public const int FlavorTextCount = 14;
    /// <summary>
    /// The trigger that starts the exit; the animator's event of the same name marks its end.
    /// </summary>
    public static readonly string kExit = CoverAnimator.TriggerExit;


    public GameObject? _panel;
    public CoverAnimator? _animator;
    public RectTransform? previewParent;
    public Text? t_loading;
    public Text? FlavorText;
    public Text? t_warn_title;
    public Text? t_warn_context;
    public GameObject? profile;

    private CoverBadges? _badges;
    /// <summary>
    /// Kept from ShowCover until the hide, because each phase event carries it.
    /// </summary>
    private bool _enterGame;
    private bool _receivedOnExitEvent;
    private bool _receivedExitEvent;

    /// <summary>
    /// Stays true throughout the exit animation, as the panel is switched off only after the "Exit"
    /// event.
    /// </summary>
    public bool IsOpenPanel => _panel != null && _panel.isAlive && _panel.activeInHierarchy;

    public static GUILoadingCover Create(Transform parent)
    {
        var root = UIFactory.Create("GUILoadingCover", parent);
        root.Fill();
        var cover = root.gameObject.AddComponent<GUILoadingCover>();

        var panel = UIFactory.Create("Panel", root);
        panel.Fill();
        var group = panel.gameObject.AddComponent<CanvasGroup>();
        var back = UiTheme.MakeImage(panel, "Background", UiArt.coverBackground, Color.white);
        back.rectTransform.Fill();
        // Kept apart from the background so that the exit shrinks only the content, down to 0.85,
        // while the group on the panel fades both.
        var content = UIFactory.Create("Content", panel);
        content.Fill();

        var stage = UiTheme.MakeImage(content, "Stage", UiArt.circle, new Color(1, 1, 1, 0.18f));
        stage.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(420, 120));
        stage.raycastTarget = false;
        var preview = UIFactory.Create("Preview", content).Place(new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(300, 300));
        var badges = UIFactory.Create<CoverBadges>("Badges", content);
        badges.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -60), new Vector2(360, 200));

        var loading = UiTheme.MakeText(content, "t_loading", "", UiFontSize.Title, Color.white, TextAnchor.MiddleCenter, true);
        loading.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 190), new Vector2(600, 64));
        loading.shadow = true;
        var flavor = UiTheme.MakeText(content, "FlavorText", "", UiFontSize.Body, Color.white);
        flavor.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 290), new Vector2(620, 120));
        flavor.lineSpacing = 1.1f;
        // White on the light sky needs the same lift as the loading line to stay readable.
        flavor.shadow = true;

        var warnPanel = UiTheme.MakeImage(content, "Warn", UiArt.rounded, new Color(0.03f, 0.1f, 0.18f, 0.35f));
        // Y runs downward, so anchor y 1 is the bottom edge and -72 lifts the box above it.
        warnPanel.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -72), new Vector2(640, 140));
        var warnTitle = UiTheme.MakeText(warnPanel.rectTransform, "t_warn_title", "", UiFontSize.Body, UiPalette.Gold, TextAnchor.MiddleCenter, true);
        warnTitle.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 16), new Vector2(600, 44));
        var warnContext = UiTheme.MakeText(warnPanel.rectTransform, "t_warn_context", "", UiFontSize.Caption, Color.white);
        warnContext.rectTransform.Stretch(24, 62, 24, 16);

        var animator = panel.gameObject.AddComponent<CoverAnimator>();
        animator.group = group;
        animator.content = content;
        animator.onEvent = cover.OnAnimationEvent;

        cover._badges = badges;
        cover._panel = panel.gameObject;
        cover._animator = animator;
        cover.previewParent = preview;
        cover.t_loading = loading;
        cover.FlavorText = flavor;
        cover.t_warn_title = warnTitle;
        cover.t_warn_context = warnContext;
        // Starting inactive lets ShowCover's activation run the animator's OnEnable, which
        // restores full alpha and scale.
        panel.gameObject.SetActive(false);
        return cover;
    }

    /// <summary>
    /// A null or empty Voice plays no sound.
    /// </summary>
    public void ShowCover(bool enter_game, string? Title, string? Voice)
    {
        _enterGame = enter_game;
        _panel?.SetActive(true);
        if (!string.IsNullOrEmpty(Voice)) UiSound.Play(Voice);
        ShowPreview();
        if (t_loading != null) t_loading.text = UiText.Get("text_loading");
        if (t_warn_title != null) t_warn_title.text = UiText.Get("loading_warn_title");
        if (t_warn_context != null) t_warn_context.text = UiText.Get("loading_warn_context");
        if (FlavorText != null) FlavorText.text = UiText.Get("loading_floaver_text_" + GameRandom.Range(0, FlavorTextCount));
    }

    private void ShowPreview()
    {
        // A second show without a hide in between would otherwise leave the earlier figure under
        // the preview parent.
        if (profile != null && profile.isAlive) GameObject.Destroy(profile);
        profile = null;
        if (GameContext.current.profileFactory != null && previewParent != null)
        {
            var user = GameManager.Instance.userInfo;
            int characterNo = user.currentCharacterNo;
            profile = GameContext.current.profileFactory(previewParent, characterNo, user.GetSelectedSkinIndex(characterNo));
        }
        // The badges stand in whenever there is no figure, so the cover is never an empty stage.
        _badges?.gameObject.SetActive(profile == null);
        if (profile == null) return;
        profile.transform.localScale = new Vector2(2, 2);
        if (profile.transform is RectTransform rt) rt.anchoredPosition = Vector2.Zero;
        var figure = profile.GetComponentInChildren<SkeletonAnimation>();
        if (figure != null && figure.valid)
        {
            // Clears whatever pose the figure already had, so parts the run animation does not key
            // start from their defaults.
            figure.skeleton.SetToSetupPose();
            figure.state.SetAnimation(0, "Run_Front", true);
        }
    }

    /// <summary>
    /// The coroutine belongs to this component, above the panel, so switching the panel off does
    /// not deactivate the object running it.
    /// </summary>
    public void HideCover() => StartCoroutine(HideCoverProcess());

    private IEnumerator HideCoverProcess()
    {
        SendPhase(EvntLoadingCoverPhase.PhaseType.Start);
        // Cleared before the trigger, or flags left from the previous hide would end both waits at
        // once.
        _receivedOnExitEvent = false;
        _receivedExitEvent = false;
        _animator?.SetTrigger(kExit);
        while (!_receivedOnExitEvent) yield return null;
        SendPhase(EvntLoadingCoverPhase.PhaseType.OnExit);
        while (!_receivedExitEvent) yield return null;
        _panel?.SetActive(false);
        // The figure is part of the fading content, so it is destroyed only once the exit has
        // finished.
        if (profile != null && profile.isAlive) GameObject.Destroy(profile);
        profile = null;
        SendPhase(EvntLoadingCoverPhase.PhaseType.Exit);
    }

    private void SendPhase(EvntLoadingCoverPhase.PhaseType phase)
    {
        var bus = EventManager.Instance;
        var e = bus.GetEvent<EvntLoadingCoverPhase>();
        e.Phase = phase;
        e.EnterGame = _enterGame;
        bus.QueueEvent(e);
    }

    /// <summary>
    /// Only raises flags and leaves the work to the coroutine, which keeps the phases in order. If
    /// one 0.6 s frame passes both the 0.2 s and 0.5 s marks, both flags are set together, yet
    /// OnExit is still queued before Exit. The sound events fall through unused.
    /// </summary>
    public void OnAnimationEvent(string event_name)
    {
        switch (event_name)
        {
            case "OnExit": _receivedOnExitEvent = true; break;
            case "Exit": _receivedExitEvent = true; break;
        }
    }
}
