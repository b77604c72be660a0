/*
 * Draws one face of an on/off choice as a coloured pill with a label. Create builds the image,
 * button and label and wires the press; SetOn records the state and recolours them. A face knows
 * nothing of its partner, so the owner sets both.
 */
using System.Numerics;
using StarQuiz.Engine;
using StarQuiz.Engine.Rendering;
using StarQuiz.Engine.UI;
using StarQuiz.Game.UI;

namespace StarQuiz.Game.Lobby;

/// <summary>One half of an on/off pair: lit when its state is the current one, pressable otherwise.</summary>
public sealed class ToggleFace : Behaviour
{
    public Image? face;
    public Text? label;
    public Button? button;
    public Color onColor = UiPalette.O;
    public bool isOn { get; private set; }

    public static ToggleFace Create(Transform parent, string name, string text, Color onColor, Action onPress)
    {
        var img = UiTheme.MakeImage(parent, name, UiArt.pill, UiPalette.Field);
        var toggle = img.gameObject.AddComponent<ToggleFace>();
        toggle.face = img;
        toggle.onColor = onColor;
        toggle.button = img.gameObject.AddComponent<Button>();
        toggle.button.targetGraphic = img;
        // A press plays the sound and reports to the owner, but does not change isOn; the colours
        // stay until SetOn is called.
        toggle.button.onClick.AddListener(() =>
        {
            UiSound.Play(UiSound.WordBubble);
            onPress();
        });
        toggle.label = UiTheme.MakeText(img.rectTransform, "Label", text, UiFontSize.Caption + 2, UiPalette.TextSecondary, TextAnchor.MiddleCenter, true);
        toggle.label.resizeTextForBestFit = true;
        toggle.label.resizeTextMinSize = UiFontSize.Caption - 4;
        toggle.label.bestFitMaxLines = 1;
        toggle.label.rectTransform.Fill(6);
        return toggle;
    }

    /// <summary>
    /// Raises no callback, so the owner can call it from inside onPress without a loop.
    /// </summary>
    public void SetOn(bool on)
    {
        isOn = on;
        if (face != null) face.color = on ? onColor : UiPalette.Field;
        if (label != null) label.color = on ? Color.white : UiPalette.TextSecondary;
    }
}
