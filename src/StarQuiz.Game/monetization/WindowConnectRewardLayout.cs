/*
 * Builds the object tree for WindowConnectReward. Build creates the root, adds the window and lays
 * out a framed panel; Card makes the two reward cards and passes their texts back into the
 * window's fields. The texts, button labels included, are created empty and filled by
 * WindowConnectReward.Start, which also attaches the listeners. The third reward text is a plain
 * line under the cards.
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

/// <summary>The daily connect reward's layout: the three reward cards, the reset time, the more-reward and remove-ads buttons.</summary>
public static class WindowConnectRewardLayout
{
    public static WindowTemplate Template { get; } = new(WindowConnectReward.TemplateName, Build);

    private static CommonWindow Build(Transform parent)
    {
        var rt = UIFactory.Create(WindowConnectReward.TemplateName, parent);
        var w = rt.gameObject.AddComponent<WindowConnectReward>();
        var p = WindowFrame.Build(w, new Vector2(640, 900), null, true);
        w._textTitle = UiTheme.MakeText(p, "Title", "", UiFontSize.Title, UiPalette.Text, TextAnchor.MiddleCenter, true);
        w._textTitle.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(440, 60));
        w._textResetTime = UiTheme.MakeText(p, "ResetTime", "", UiFontSize.Caption, UiPalette.TextSecondary, TextAnchor.MiddleCenter);
        w._textResetTime.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 104), new Vector2(560, 34));

        // Offsets are from the panel's centre. Cards 260 wide at -150 and 150 cover -280 to -20
        // and 20 to 280, which leaves a gap of 40 between them and 40 at each side of the 640
        // panel.
        var basic = Card(p, new Vector2(-150, 160), UiPalette.Gold, out w._textReward1, out w._textAdDesc1);
        var bonus = Card(p, new Vector2(150, 160), UiPalette.Points, out w._textReward2, out w._textAdDesc2);
        // Only the basic card is ticked, and the tick needs no state: Start requests that amount
        // as soon as the window starts.
        var check = UiTheme.MakeImage(basic, "Check", UiArt.circle, UiPalette.O);
        check.rectTransform.Place(new Vector2(1, 0), new Vector2(12, -12), new Vector2(56, 56));
        var tick = UiTheme.MakeImage(check.rectTransform, "Tick", UiArt.check, Color.white);
        tick.rectTransform.Fill(12);
        _ = bonus;

        w._textReward3 = UiTheme.MakeText(p, "Reward3", "", UiFontSize.Caption + 2, UiPalette.TextSecondary, TextAnchor.MiddleCenter);
        w._textReward3.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 520), new Vector2(560, 60));
        w._buttonMoreReward = UiTheme.MakeButton(p, "ButtonMoreReward", "", UiButtonStyle.Points, new Vector2(560, 110));
        ((RectTransform)w._buttonMoreReward.transform).Place(new Vector2(0.5f, 0), new Vector2(0, 590), new Vector2(560, 110));
        w._buttonNoAd = UiTheme.MakeButton(p, "ButtonNoAd", "", UiButtonStyle.Gold, new Vector2(560, 84), UiFontSize.Caption + 2);
        ((RectTransform)w._buttonNoAd.transform).Place(new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(560, 84));
        // The button's own label serves as the window's text field, so Start can set it like the
        // others.
        w._textNoAd = UiTheme.LabelOf(w._buttonNoAd);
        SettleShot.Attach(w.gameObject, "ConnectReward", 0.8f);
        return w;
    }

    /// <summary>
    /// Makes one card centred on at.X with its top at at.Y. The out parameters let Build put the
    /// two texts straight into the window's fields, and the returned transform lets it hang extras,
    /// such as the tick, on the card.
    /// </summary>
    private static RectTransform Card(RectTransform p, Vector2 at, Color color, out Text amount, out Text desc)
    {
        var card = UiTheme.MakeImage(p, "Card", UiArt.rounded, color.WithAlpha(0.16f));
        card.type = Image.Type.Sliced;
        // The 330 height holds the star from 24 to 154, the amount from 166 to 226 and the
        // description from 232 to 316.
        card.rectTransform.Place(new Vector2(0.5f, 0), at, new Vector2(260, 330));
        var star = UiTheme.MakeImage(card.rectTransform, "Star", UiArt.Star("connect", UiPalette.Gold, Color.white), Color.white);
        star.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(130, 130));
        amount = UiTheme.MakeText(card.rectTransform, "Amount", "", UiFontSize.Body, UiPalette.Text, TextAnchor.MiddleCenter, true);
        amount.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 166), new Vector2(240, 60));
        // The amount is formatted from the settings and its width varies, so it may shrink to 18
        // to stay within 240; the description may go down to 16.
        amount.resizeTextForBestFit = true;
        amount.resizeTextMinSize = 18;
        desc = UiTheme.MakeText(card.rectTransform, "Desc", "", UiFontSize.Caption, UiPalette.TextSecondary, TextAnchor.MiddleCenter);
        desc.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 232), new Vector2(240, 84));
        desc.resizeTextForBestFit = true;
        desc.resizeTextMinSize = 16;
        return card.rectTransform;
    }
}
