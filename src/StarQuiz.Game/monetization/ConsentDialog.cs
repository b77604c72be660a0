using StarQuiz.Game.Core;
using System.Numerics;
using StarQuiz.Engine;
using StarQuiz.Engine.Input;
using StarQuiz.Engine.UI;
using StarQuiz.Game.UI;
using UIKit = StarQuiz.Engine.UI.UI;

namespace StarQuiz.Game.Monetization;

/// <summary>
/// The advertising-consent dialog shown where the region asks for it: a plain question and two equal buttons.
/// It sits above every window and cannot be dismissed without a choice.
/// </summary>
public sealed class ConsentDialog : Behaviour
{
    // Over everything it covers, for the back key too; released when it goes.
    private IDisposable? _claim;

    protected override void OnDestroy() => _claim?.Dispose();

    public const int SortingOrder = 1900;

    private Action<string>? _chosen;
    public Button buttonPersonalized { get; private set; } = null!;
    public Button buttonNonPersonalized { get; private set; } = null!;

    private static ConsentDialog? _current
    {
        get => GameHost.hasCurrent ? GameContext.current.Slot<ConsentDialog>() : null;
        set => GameContext.current.SetSlot(value);
    }

    /// <summary>The open one of the running game, if any.</summary>
    public static ConsentDialog? current
    {
        get => _current != null && _current.isAlive && GameHost.hasCurrent && _current.gameObject.host == GameHost.current ? _current : null;
        private set => _current = value;
    }

    public const string ShotName = "Consent";

    public static ConsentDialog Show(Action<string> chosen, string shotName = ShotName)
    {
        if (current != null && current.isAlive)
        {
            current._chosen = chosen;
            return current;
        }
        var canvas = UIKit.CreateCanvas("ConsentDialog", SortingOrder);
        GameObject.DontDestroyOnLoad(canvas.gameObject);
        var dialog = canvas.gameObject.AddComponent<ConsentDialog>();
        dialog._chosen = chosen;
        dialog.Build(canvas.rectTransform);
        SettleShot.Attach(canvas.gameObject, shotName, 0.6f);
        current = dialog;
        UiSound.Play(UiSound.Popup);
        return dialog;
    }

    private void Build(RectTransform root)
    {
        UiTheme.MakeDim(root);
        var panel = UiTheme.MakePanel(root, "Panel", new Vector2(640, 640));
        var shield = UiTheme.MakeImage(panel, "Shield", UiArt.circle, UiPalette.O.WithAlpha(0.12f));
        shield.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(96, 96));
        var check = UiTheme.MakeImage(shield.rectTransform, "Check", UiArt.check, UiPalette.O);
        check.rectTransform.Fill(22);
        var title = UiTheme.MakeText(panel, "Title", UiText.Get("consent_title"), UiFontSize.Title, UiPalette.Text, TextAnchor.MiddleCenter, true);
        title.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(560, 60));
        title.resizeTextForBestFit = true;
        title.resizeTextMinSize = UiFontSize.Body;
        title.bestFitMaxLines = 1;
        var body = UiTheme.MakeText(panel, "Body", UiText.Get("consent_body"), UiFontSize.Body, UiPalette.TextSecondary, TextAnchor.MiddleCenter);
        body.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 230), new Vector2(560, 220));
        body.lineSpacing = 1.15f;
        body.resizeTextForBestFit = true;
        body.resizeTextMinSize = UiFontSize.Caption;

        // Two equal buttons: neither choice is dressed up as the expected one.
        buttonNonPersonalized = UiTheme.MakeButton(panel, "NonPersonalized", UiText.Get("consent_nonpersonalized"), UiButtonStyle.Primary, new Vector2(270, 100), UiFontSize.Caption + 2);
        ((RectTransform)buttonNonPersonalized.transform).Place(new Vector2(0, 1), new Vector2(40, -40), new Vector2(270, 100));
        buttonPersonalized = UiTheme.MakeButton(panel, "Personalized", UiText.Get("consent_personalized"), UiButtonStyle.Primary, new Vector2(270, 100), UiFontSize.Caption + 2);
        ((RectTransform)buttonPersonalized.transform).Place(new Vector2(1, 1), new Vector2(-40, -40), new Vector2(270, 100));
        buttonNonPersonalized.onClick.AddListener(() => Choose(AdConsent.NonPersonalized));
        buttonPersonalized.onClick.AddListener(() => Choose(AdConsent.Personalized));
    }

    protected override void Update()
    {
        // The back key belongs to this dialog while it is open; the windows under it must not see it.
        if (_claim == null) _claim = CommonWindowManager.Instance.ClaimBackKey(this);
        if (Input.GetKeyDown(KeyCode.Escape) && CommonWindowManager.Instance.OwnsBackKey(this)) GameHost.current.input.ConsumeKey(KeyCode.Escape);
    }

    private void Choose(string choice)
    {
        UiSound.Play(UiSound.Confirm);
        var chosen = _chosen;
        _chosen = null;
        current = null;
        GameObject.Destroy(gameObject);
        chosen?.Invoke(choice);
    }
}
