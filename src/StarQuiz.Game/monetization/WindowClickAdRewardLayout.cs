/*
 * Builds the object tree for WindowClickAdReward. Build creates the root, adds the window, draws a
 * screen with a play sign as decoration, and stores the texts and buttons in the window's fields.
 * Title, message and the Yes and No labels stay empty until InitClickAdRewardWindow runs, which
 * also attaches the listeners.
 */
using StarQuiz.Game.Net;
using System.Globalization;
using System.Numerics;
using StarQuiz.Engine;
using StarQuiz.Engine.Rendering;
using StarQuiz.Engine.UI;
using StarQuiz.Game.Core;
using StarQuiz.Game.Login;
using StarQuiz.Game.Platform;
using StarQuiz.Game.UI;

namespace StarQuiz.Game.Monetization;

/// <summary>The advertisement reward offer's layout: title, message, yes and no, and the remove-ads button.</summary>
public static class WindowClickAdRewardLayout
{
    public static WindowTemplate Template { get; } = new(WindowClickAdReward.TemplateName, Build);

    private static CommonWindow Build(Transform parent)
    {
        var rt = UIFactory.Create(WindowClickAdReward.TemplateName, parent);
        var w = rt.gameObject.AddComponent<WindowClickAdReward>();
        var p = WindowFrame.Build(w, new Vector2(620, 700), null, true);
        w._textTitle = UiTheme.MakeText(p, "Title", "", UiFontSize.Title, UiPalette.Text, TextAnchor.MiddleCenter, true);
        w._textTitle.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(440, 60));
        var tv = UiTheme.MakeImage(p, "Screen", UiArt.rounded, UiPalette.Points);
        tv.type = Image.Type.Sliced;
        tv.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 124), new Vector2(300, 190));
        var play = UiTheme.MakeImage(tv.rectTransform, "Play", UiArt.circle, Color.white);
        play.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(96, 96));
        var tri = UiTheme.MakeText(play.rectTransform, "Glyph", "▶", 44, UiPalette.Points, TextAnchor.MiddleCenter, true);
        tri.rectTransform.Fill();
        var star = UiTheme.MakeImage(tv.rectTransform, "Star", UiArt.Star("adreward", UiPalette.Gold, Color.white), Color.white);
        // Anchored to the screen's top right corner and pushed 30 beyond it both ways, so the star
        // overhangs the edge.
        star.rectTransform.Place(new Vector2(1, 0), new Vector2(30, -30), new Vector2(90, 90));
        w._textMessage = UiTheme.MakeText(p, "Message", "", UiFontSize.Body, UiPalette.Text, TextAnchor.MiddleCenter);
        // Lets the message wording carry markup.
        w._textMessage.supportRichText = true;
        w._textMessage.lineSpacing = 1.15f;
        w._textMessage.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 336), new Vector2(560, 120));
        // The two buttons fill the 620 width exactly: 40 + 250 + 40 + 250 + 40.
        // UpdateClickAdReward passes the same 40 and -120 when it moves No, so change them in both
        // places.
        w._buttonNo = UiTheme.MakeButton(p, "ButtonNo", "", UiButtonStyle.Secondary, new Vector2(250, 96));
        ((RectTransform)w._buttonNo.transform).Place(new Vector2(0, 1), new Vector2(40, -120), new Vector2(250, 96));
        w._buttonYes = UiTheme.MakeButton(p, "ButtonYes", "", UiButtonStyle.Points, new Vector2(250, 96));
        ((RectTransform)w._buttonYes.transform).Place(new Vector2(1, 1), new Vector2(-40, -120), new Vector2(250, 96));
        w._textNo = UiTheme.LabelOf(w._buttonNo);
        w._textYes = UiTheme.LabelOf(w._buttonYes);
        // The label is given here because the window never sets it. The button takes up the bottom
        // 24 + 80 = 104, which leaves 16 below the Yes and No row at 120.
        w._buttonNoAd = UiTheme.MakeButton(p, "ButtonNoAd", UiText.Get("btn_removead"), UiButtonStyle.Gold, new Vector2(540, 80), UiFontSize.Caption + 2);
        ((RectTransform)w._buttonNoAd.transform).Place(new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(540, 80));
        SettleShot.Attach(w.gameObject, "AdReward", 0.8f);
        return w;
    }
}
