using System.Numerics;
using StarQuiz.Engine;
using StarQuiz.Engine.UI;

namespace StarQuiz.Game.UI;

/// <summary>The short message near the bottom of the screen; hides itself after <see cref="lifetime"/> seconds.</summary>
public sealed class ToastMessage : Behaviour
{
    public Text? _textMessage;
    public float lifetime = 2f;
    public float elapsedTimes;

    /// <summary>Builds the shared toast (hidden) under <paramref name="parent"/>.</summary>
    public static ToastMessage Create(Transform parent)
    {
        var root = UIFactory.Create("ToastMessage", parent).Place(new Vector2(0.5f, 1f), new Vector2(0, -180), new Vector2(600, 96));
        var back = UiTheme.MakeImage(root, "Back", UiArt.pill, UiPalette.ToastBack);
        back.rectTransform.Fill();
        back.raycastTarget = false;
        var text = UiTheme.MakeText(root, "Message", "", UiFontSize.Body, StarQuiz.Engine.Rendering.Color.white);
        text.rectTransform.Stretch(32, 8, 32, 8);
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = UiFontSize.Caption;
        text.bestFitMaxLines = 2;
        var toast = root.gameObject.AddComponent<ToastMessage>();
        toast._textMessage = text;
        root.gameObject.SetActive(false);
        return toast;
    }

    public void SetMessage(string message)
    {
        if (_textMessage != null) _textMessage.text = message ?? "";
    }

    protected override void OnEnable() => elapsedTimes = 0;

    protected override void Update()
    {
        // Real time: a toast shown while the game is paused (time scale 0) must still go away.
        elapsedTimes += Time.unscaledDeltaTime;
        if (elapsedTimes > lifetime) gameObject.SetActive(false);
    }
}
