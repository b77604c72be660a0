/*
 * Builds the option window in code and hands its labels, toggles and rows to the WindowOption
 * component, which receives the presses. Template carries Build, which works from top to bottom:
 * each helper adds one row to the scrolling list and returns the label to be kept in a field of
 * the window. The list stacks rows in the order they are created, so moving a call moves the row
 * on screen. Nothing is remembered here between builds; the window component is the only link
 * between the widgets and their handlers.
 */
using System.Numerics;
using StarQuiz.Engine;
using StarQuiz.Engine.Rendering;
using StarQuiz.Engine.UI;
using StarQuiz.Game.UI;

namespace StarQuiz.Game.Lobby;

/// <summary>The option popup's layout: the sound, language and account sections in one scrolling list, the
/// button pairs below them, the version lines and the hidden credit page.</summary>
public static class WindowOptionLayout
{
    /// <summary>
    /// Width shared by all rows. The list is inset by 40 on both sides of a 660 wide popup, leaving
    /// 580, and its padding of 6 a side leaves 568, so 560 fits. Half widths, value widths and
    /// button widths are derived from it.
    /// </summary>
    private const float Inner = 560;
    private static readonly Vector2 Size = new(660, 1180);
    private static readonly Color TrackColor = Color.Hex("#E5E8EF");

    /// <summary>
    /// Created once with the class. It carries Build as a delegate, and each call of that makes a
    /// new window under the parent it is given.
    /// </summary>
    public static WindowTemplate Template { get; } = new(WindowOption.TemplateName, Build);

    /// <summary>
    /// The component is added before any widget because the handlers below capture it and the
    /// helpers' results are stored in its fields. Labels made with an empty text get their words
    /// through those fields; the ones that call UiText.Get are worded once, at build time.
    /// </summary>
    private static CommonWindow Build(Transform parent)
    {
        var rt = UIFactory.Create(WindowOption.TemplateName, parent);
        var w = rt.gameObject.AddComponent<WindowOption>();
        var p = WindowFrame.Build(w, Size, null, true);
        w.t_popupOption_title = UiTheme.MakeText(p, "Title", "", UiFontSize.Title, UiPalette.Text, TextAnchor.MiddleCenter, true);
        w.t_popupOption_title.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 34), new Vector2(Size.X - 200, 64));

        var list = UiTheme.MakeScrollList(p, "Sections", out var scroll, spacing: 14, padding: 6);
        w._sections = scroll;
        var view = scroll.rectTransform;
        view.anchorMin = Vector2.Zero;
        view.anchorMax = Vector2.One;
        // Offsets count downwards from the top: the title covers 34 to 98, so the list starts at
        // 118, and it ends 28 above the popup's lower edge.
        view.offsetMin = new Vector2(40, 118);
        view.offsetMax = new Vector2(-40, -28);

        w.t_popupOption_title_sound = Header(list, "SoundTitle");
        // The handler's argument means "mute", so the On half passes false and the Off half true.
        // The effects row below follows the same rule.
        w.t_popupOption_bgm = PairRow(list, "Bgm", out w.tg_popupOption_BGM_On, out w.tg_popupOption_BGM_Off, "text_on", "text_off",
            () => w.toggleMuteBGM(false), () => w.toggleMuteBGM(true));
        w.t_popupOption_sfx = PairRow(list, "Sfx", out w.tg_popupOption_SFX_On, out w.tg_popupOption_SFX_Off, "text_on", "text_off",
            () => w.toggleMuteSFX(false), () => w.toggleMuteSFX(true));

        w.t_popupOption_title_language = Header(list, "LanguageTitle");
        var lang = Row(list, "Language", 88);
        // The groove is created before the two faces so that they are drawn over it.
        Track(lang, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Inner, 88));
        // Each face is 560 / 2 - 6 = 274 wide. Korean covers 4 to 278 and English 282 to 556,
        // which leaves a margin of 4 at both ends and between them.
        w.tg_popupOption_Lang_Ko = ToggleFace.Create(lang, "Korean", UiText.Get("text_language_ko"), UiPalette.O, w.toggleLanguageKo);
        ((RectTransform)w.tg_popupOption_Lang_Ko.transform).Place(new Vector2(0, 0.5f), new Vector2(4, 0), new Vector2(Inner / 2 - 6, 80));
        w.tg_popupOption_Lang_En = ToggleFace.Create(lang, "English", UiText.Get("text_language_en"), UiPalette.O, w.toggleLanguageEn);
        ((RectTransform)w.tg_popupOption_Lang_En.transform).Place(new Vector2(1, 0.5f), new Vector2(-4, 0), new Vector2(Inner / 2 - 6, 80));

        w.t_popupOption_title_accountInfo = Header(list, "AccountTitle");
        // Header returns only its text, so the row is reached as the text's parent. Switching that
        // row off takes the coloured bar away along with the words.
        w._accountHeader = (RectTransform?)w.t_popupOption_title_accountInfo.rectTransform.parent;
        var kind = Row(list, "AccountKind", 56);
        w.t_popupOption_kind_caption = Caption(kind, "Caption");
        // No button shares this row, so no room is held back on the right; the nickname and id
        // rows reserve 150 for their 136 wide buttons.
        w.t_popupOption_kind = Value(kind, "Value", 0);
        var nick = Row(list, "Nickname", 88);
        w.t_popupOption_nickname_caption = Caption(nick, "Caption");
        w.t_popupOption_nickname = Value(nick, "Value", 150);
        var change = UiTheme.MakeButton(nick, "ButtonChangeNickname", "", UiButtonStyle.Secondary, new Vector2(136, 80), UiFontSize.Caption);
        change.rectTransform.Place(new Vector2(1, 0.5f), Vector2.Zero, new Vector2(136, 80));
        change.onClick.AddListener(() => { UiSound.Play(UiSound.WordBubble); w.OnClickChangeNickname(); });
        w.t_popupOption_btn_change = UiTheme.LabelOf(change);
        var uid = Row(list, "UserId", 88);
        w.t_popupOption_uid_caption = Caption(uid, "Caption");
        w.t_popupOption_uid = Value(uid, "Value", 150);
        var copy = UiTheme.MakeButton(uid, "ButtonCopy", "", UiButtonStyle.Secondary, new Vector2(136, 80), UiFontSize.Caption);
        copy.rectTransform.Place(new Vector2(1, 0.5f), Vector2.Zero, new Vector2(136, 80));
        copy.onClick.AddListener(() => { UiSound.Play(UiSound.WordBubble); w.OnClickCopyUID(); });
        w.t_popupOption_btn_copy = UiTheme.LabelOf(copy);

        // Both labels are worded here and not kept in the window. The password button is built
        // whatever the account is; WindowPassword.RequestPassChange itself turns a guest away.
        var records = ButtonPair(list, "Records", UiButtonStyle.Secondary, w.OpenStatistics, out var password, w.OpenPassword);
        records.text = UiText.Get("btn_statistics");
        if (password != null) password.text = UiText.Get("btn_password");

        // Wrapped in a lambda because the handler takes a flag, while ButtonPair expects an action
        // without arguments.
        w.t_popupOption_btn_linkAccount = ButtonPair(list, "Account", UiButtonStyle.Primary, () => w.OnClickLinkAccount(true),
            out w.t_popupOption_btn_restorePurchase, w.OnClickRestorePurchase);
        // ButtonPair hands back labels, not buttons, so the button is found by climbing from its
        // label.
        w._buttonLinkAccount = w.t_popupOption_btn_linkAccount.GetComponentInParent<Button>();
        w.t_popupOption_btn_credit = ButtonPair(list, "Info", UiButtonStyle.Secondary, () => w.OnClickShowCredit(true),
            out w.t_popupOption_email, w.OnClickSendEmail);
        w.t_popupOption_btn_term_service = ButtonPair(list, "Terms", UiButtonStyle.Secondary, w.OnClickTerm_EULA,
            out w.t_popupOption_btn_term_pp, w.OnClickTerm_Privacy);
        // The row is kept in the window, so it can be shown or hidden later without rebuilding the
        // list.
        w.consentRow = Row(list, "AdConsent", 92);
        var consent = UiTheme.MakeButton(w.consentRow, "ButtonAdConsent", UiText.Get("btn_ad_consent"), UiButtonStyle.Secondary, new Vector2(Inner, 88), UiFontSize.Caption + 2);
        consent.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Inner, 88));
        consent.onClick.AddListener(() => { UiSound.Play(UiSound.WordBubble); w.OnClickAdConsent(); });
        // Read once, while building: a later change of AdConsentAsked does not move this row by
        // itself. An inactive row takes no space in the list.
        w.consentRow.gameObject.SetActive(WindowOption.AdConsentAsked);

        // The only pair whose halves differ in style, which keeps account deletion from looking
        // like the logout beside it.
        w.t_popupOption_btn_logout = ButtonPair(list, "Leave", UiButtonStyle.Secondary, w.OnClickLogout,
            out w.t_popupOption_btn_deleteAccount, w.OnClickDeleteAccount, UiButtonStyle.X);

        // Two lines of 34 at 0 and 36 end at 70, inside the row's 72. A taller font or a third
        // line needs a higher row.
        var versions = Row(list, "Versions", 72);
        w.t_popupOption_version = UiTheme.MakeText(versions, "Version", "", UiFontSize.Caption, UiPalette.TextSecondary, TextAnchor.UpperCenter);
        w.t_popupOption_version.rectTransform.Place(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(Inner, 34));
        w.t_popupOption_latest_version = UiTheme.MakeText(versions, "LatestVersion", "", UiFontSize.Caption, UiPalette.TextSecondary, TextAnchor.UpperCenter);
        w.t_popupOption_latest_version.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 36), new Vector2(Inner, 34));

        // Built last and under the same parent as the list, so that the page covers everything
        // made before it when it is shown.
        w.popupCreditObj = BuildCredit(w, p);
        return w;
    }

    /// <summary>
    /// Creates an empty list entry for the caller to fill. Children are placed by hand inside it,
    /// so they must fit the given height; the row does not grow with them.
    /// </summary>
    private static RectTransform Row(RectTransform list, string name, float height)
    {
        var row = UIFactory.Create(name, list);
        row.sizeDelta = new Vector2(Inner, height);
        // The list takes a row's height from this preferred height, so it must agree with the size
        // set above.
        row.gameObject.AddComponent<LayoutElement>().preferredHeight = height;
        return row;
    }

    /// <summary>
    /// Makes a section heading and returns its text, whose direct parent must remain the row: Build
    /// relies on that for the account section. The bar covers 0 to 8 and the text starts at 22, in
    /// line with the captions of the rows below.
    /// </summary>
    private static Text Header(RectTransform list, string name)
    {
        var row = Row(list, name, 52);
        var bar = UiTheme.MakeImage(row, "Bar", UiArt.pill, UiPalette.O);
        bar.raycastTarget = false;
        bar.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 4), new Vector2(8, 30));
        var t = UiTheme.MakeText(row, "Text", "", UiFontSize.Body, UiPalette.Text, TextAnchor.MiddleLeft, true);
        t.rectTransform.Stretch(22, 8, 0, 0);
        return t;
    }

    // The groove an on/off pair sits in: the lit half stands out of it, the other half reads as its floor.
    private static void Track(RectTransform row, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var track = UiTheme.MakeImage(row, "Track", UiArt.pill, TrackColor);
        // Decoration only, so it must not catch presses or drags meant for the controls.
        track.raycastTarget = false;
        track.rectTransform.Place(anchor, offset, size);
    }

    private static Text Caption(RectTransform row, string name)
    {
        var t = UiTheme.MakeText(row, name, "", UiFontSize.Caption, UiPalette.TextSecondary, TextAnchor.MiddleLeft);
        t.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(22, 0), new Vector2(150, 50));
        return t;
    }

    /// <summary>
    /// Starts at 176, just past the caption, which covers 22 to 172. With a rightRoom of 150 the
    /// width is 560 - 176 - 150 - 12 = 222, so the text ends at 398, clear of a button that begins
    /// at 424.
    /// </summary>
    private static Text Value(RectTransform row, string name, float rightRoom)
    {
        var t = UiTheme.MakeText(row, name, "", UiFontSize.Caption + 2, UiPalette.Text, TextAnchor.MiddleLeft, true);
        // A nickname or id is shown as it is, never read as markup.
        t.supportRichText = false;
        // A long value shrinks by up to two sizes and stays on one line instead of wrapping into
        // the neighbouring rows.
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = UiFontSize.Caption;
        t.bestFitMaxLines = 1;
        t.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(176, 0), new Vector2(Inner - 176 - rightRoom - 12, 50));
        return t;
    }

    /// <summary>
    /// Builds a caption with two faces and returns the caption; the faces leave through the out
    /// parameters. A press only runs the given action: which half is lit is not decided here, so
    /// the window has to set it.
    /// </summary>
    private static Text PairRow(RectTransform list, string name, out ToggleFace? on, out ToggleFace? off, string onKey, string offKey, Action pressOn, Action pressOff)
    {
        var row = Row(list, name, 88);
        var caption = UiTheme.MakeText(row, "Caption", "", UiFontSize.Body, UiPalette.Text, TextAnchor.MiddleLeft);
        caption.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(22, 0), new Vector2(220, 60));
        // The groove is 2 * 144 + 8 = 296 wide and covers 264 to 560. On sits at 268 to 412 and
        // Off at 412 to 556, so the faces touch and keep a margin of 4 around them. The caption
        // ends at 242.
        Track(row, new Vector2(1, 0.5f), Vector2.Zero, new Vector2(2 * 144 + 8, 88));
        on = ToggleFace.Create(row, "On", UiText.Get(onKey), UiPalette.O, pressOn);
        ((RectTransform)on.transform).Place(new Vector2(1, 0.5f), new Vector2(-148, 0), new Vector2(144, 80));
        off = ToggleFace.Create(row, "Off", UiText.Get(offKey), UiPalette.Retired, pressOff);
        ((RectTransform)off.transform).Place(new Vector2(1, 0.5f), new Vector2(-4, 0), new Vector2(144, 80));
        return caption;
    }

    /// <summary>
    /// Returns the left label and passes the right one out, so one call can fill two fields. Each
    /// button is 560 / 2 - 8 = 272 wide, leaving a gap of 16 in the middle. Without a rightStyle
    /// both take the same style.
    /// </summary>
    private static Text ButtonPair(RectTransform list, string name, UiButtonStyle style, Action left, out Text? rightLabel, Action right, UiButtonStyle? rightStyle = null)
    {
        var row = Row(list, name, 92);
        var a = UiTheme.MakeButton(row, "ButtonLeft", "", style, new Vector2(Inner / 2 - 8, 88), UiFontSize.Caption + 2);
        a.rectTransform.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(Inner / 2 - 8, 88));
        // The sound comes first, so it is heard even when the action closes the window.
        a.onClick.AddListener(() => { UiSound.Play(UiSound.WordBubble); left(); });
        var b = UiTheme.MakeButton(row, "ButtonRight", "", rightStyle ?? style, new Vector2(Inner / 2 - 8, 88), UiFontSize.Caption + 2);
        b.rectTransform.Place(new Vector2(1, 0.5f), Vector2.Zero, new Vector2(Inner / 2 - 8, 88));
        b.onClick.AddListener(() => { UiSound.Play(UiSound.WordBubble); right(); });
        rightLabel = UiTheme.LabelOf(b);
        return UiTheme.LabelOf(a);
    }

    /// <summary>
    /// Makes the credit page as a cover over the whole popup and returns its object, which the
    /// window switches on and off. Unlike the decorative images, the cover keeps its raycastTarget,
    /// so presses do not fall through to the list underneath.
    /// </summary>
    private static GameObject BuildCredit(WindowOption w, RectTransform p)
    {
        var cover = UiTheme.MakeImage(p, "PopupCredit", UiArt.panel, Color.white);
        cover.rectTransform.Fill();
        var title = UiTheme.MakeText(cover.rectTransform, "Title", UiText.Get("popup_credit_title"), UiFontSize.Title, UiPalette.Text, TextAnchor.MiddleCenter, true);
        title.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(Size.X - 80, 64));
        var star = UiTheme.MakeImage(cover.rectTransform, "Star", UiArt.circle, UiPalette.Gold);
        star.raycastTarget = false;
        star.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 160), new Vector2(120, 120));
        var body = UiTheme.MakeText(cover.rectTransform, "Body", UiText.Get("popup_credit_text"), UiFontSize.Body, UiPalette.Text, TextAnchor.UpperCenter);
        body.lineSpacing = 1.25f;
        body.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 320), new Vector2(Size.X - 100, 600));
        var close = UiTheme.MakeButton(cover.rectTransform, "ButtonClose", UiText.Get("btn_close"), UiButtonStyle.Primary, new Vector2(300, 96));
        close.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(300, 96));
        // Counterpart of the Info pair's left button, which calls the same method with true.
        close.onClick.AddListener(() => { UiSound.Play(UiSound.WordBubble); w.OnClickShowCredit(false); });
        // Hidden only after its children are made; the popup opens on the option list.
        cover.gameObject.SetActive(false);
        return cover.gameObject;
    }
}
