/*
 * Builds the password window and stores its three fields and its button in the WindowPassword
 * component, whose RequestPassChange reads them when the button is pressed. The layout checks
 * nothing but length: comparing the new passwords, encrypting and sending belong to the window.
 * The padlock is drawn in code and fetched from the texture cache by its key.
 */
using System.Numerics;
using StarQuiz.Engine;
using StarQuiz.Engine.Rendering;
using StarQuiz.Engine.UI;
using StarQuiz.Game.UI;

namespace StarQuiz.Game.Lobby;

/// <summary>The password page's layout: a padlock, the three password fields and the change button.</summary>
public static class WindowPasswordLayout
{
    private static readonly Vector2 Size = new(620, 820);

    public static WindowTemplate Template { get; } = new(WindowPassword.TemplateName, Build);

    private static CommonWindow Build(Transform parent)
    {
        var rt = UIFactory.Create(WindowPassword.TemplateName, parent);
        var w = rt.gameObject.AddComponent<WindowPassword>();
        var p = WindowFrame.Build(w, Size, UiText.Get("title_password"), true);
        var lockBack = UiTheme.MakeImage(p, "Lock", UiArt.circle, UiPalette.O.WithAlpha(0.12f));
        lockBack.raycastTarget = false;
        lockBack.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 116), new Vector2(96, 96));
        var lockFace = UiTheme.MakeImage(lockBack.rectTransform, "Face", Padlock, UiPalette.O);
        lockFace.raycastTarget = false;
        lockFace.preserveAspect = true;
        lockFace.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -2), new Vector2(48, 52));
        // Fields are 96 high and 130 apart, which leaves 34 between them. The last ends at 596,
        // above the button, which starts at 820 - 48 - 96 = 676.
        w.current_pass = Field(p, "CurrentPass", "text_password_current", 240);
        w.change_pass = Field(p, "ChangePass", "text_password_new", 370);
        w.change_pass_again = Field(p, "ChangePassAgain", "text_password_again", 500);
        var change = UiTheme.MakeButton(p, "ButtonChange", UiText.Get("btn_change_password"), UiButtonStyle.Primary, new Vector2(320, 96));
        change.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -48), new Vector2(320, 96));
        change.onClick.AddListener(() => { UiSound.Play(UiSound.WordBubble); w.RequestPassChange(); });
        w.btnChange = change;
        return w;
    }

    // A padlock: the shackle's arc and legs over a rounded body with a keyhole cut out.
    private static Sprite Padlock => Engine.Drawing.TextureCache.shared.GetSprite("option-padlock", 48, 52, p =>
    {
        // Radius 11 around x = 24 ends the arc at 13 and 35, exactly where the two legs begin.
        // Everything is drawn white so that the image's colour can tint it.
        p.StrokeArc(new Vector2(24, 19), 11, 180, 180, 6, Color.white, false);
        p.DrawLine(new Vector2(13, 18), new Vector2(13, 27), 6, Color.white);
        p.DrawLine(new Vector2(35, 18), new Vector2(35, 27), 6, Color.white);
        p.FillRoundedRect(new RectF(6, 24, 36, 26), 6, Color.white);
        // Must follow the body: from here on shapes remove what is already drawn, so the circle
        // and the slot below it become the keyhole.
        p.blendMode = Engine.Drawing.BlendMode.Erase;
        p.FillCircle(new Vector2(24, 34), 4.5f, Color.white);
        p.FillRect(new RectF(22, 35, 4, 8), Color.white);
    });

    private static InputField Field(RectTransform p, string name, string placeholderKey, float y)
    {
        var field = UiTheme.MakeInputField(p, name, UiText.Get(placeholderKey), new Vector2(Size.X - 100, 96));
        ((RectTransform)field.transform).Place(new Vector2(0.5f, 0), new Vector2(0, y), new Vector2(Size.X - 100, 96));
        field.contentType = InputField.ContentType.Password;
        // The limit is applied while typing; RequestPassChange does not measure the length again.
        field.characterLimit = MaxLength;
        return field;
    }

    private const int MaxLength = WindowPassword.MaxLength;
}
