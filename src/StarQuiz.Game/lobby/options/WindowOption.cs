using System.Numerics;
using StarQuiz.Engine;
using StarQuiz.Engine.Rendering;
using StarQuiz.Engine.UI;
using StarQuiz.Game.Core;
using StarQuiz.Game.Login;
using StarQuiz.Game.Platform;
using StarQuiz.Game.UI;

namespace StarQuiz.Game.Lobby;

/// <summary>
/// The option popup: music and effects, language, the account (nickname, user ID with copy, link, restore,
/// delete), the legal and credit pages, the support mail and the version lines.
/// </summary>
public sealed partial class WindowOption : CommonWindow
{
    public const string TemplateName = "WindowOption";
    private static readonly Vector2 Size = new(660, 1180);

    public Text? t_popupOption_title, t_popupOption_title_language, t_popupOption_title_sound, t_popupOption_title_accountInfo;
    public Text? t_popupOption_bgm, t_popupOption_sfx, t_popupOption_nickname_caption, t_popupOption_uid_caption;
    public Text? t_popupOption_btn_copy, t_popupOption_btn_linkAccount, t_popupOption_btn_restorePurchase, t_popupOption_btn_credit;
    public Text? t_popupOption_btn_term_service, t_popupOption_btn_term_pp, t_popupOption_btn_logout, t_popupOption_btn_deleteAccount;
    public Text? t_popupOption_nickname, t_popupOption_uid, t_popupOption_version, t_popupOption_latest_version, t_popupOption_email;
    public ToggleFace? tg_popupOption_Lang_Ko, tg_popupOption_Lang_En, tg_popupOption_BGM_On, tg_popupOption_BGM_Off, tg_popupOption_SFX_On, tg_popupOption_SFX_Off;
    public GameObject? popupCreditObj;

    /// <summary>Restores the store's purchases for this player (the subscription's manager sets it).</summary>
    public static Action? restorePurchases { get; set; }
    /// <summary>Deletes the member (the member session sets it); the answer is handled there.</summary>
    public static Action? deactivateAccount { get; set; }

    public static WindowTemplate Template { get; } = new(TemplateName, Build);

    private static CommonWindow Build(Transform parent)
    {
        var rt = UIFactory.Create(TemplateName, parent);
        var w = rt.gameObject.AddComponent<WindowOption>();
        w.BuildLayout();
        return w;
    }

    /// <summary>Opens the option popup over the lobby (the ranking window's option button calls it too).</summary>
    public static void showOptionPopup(bool show)
    {
        UiSound.Play(UiSound.WordBubble);
        var windows = CommonWindowManager.Instance;
        windows.windowOption ??= Template;
        var open = windows.GetOpenedWindow(windows.windowOption)?.GetComponent<WindowOption>();
        if (!show)
        {
            open?.CloseWindow(false);
            return;
        }
        if (open == null) windows.ShowWindow(windows.windowOption, true);
    }

    protected override string ScreenshotName => "Options";

    public override void InitWindow()
    {
        base.InitWindow();
        SetTexts();
        RefreshToggles();
    }

    private void SetTexts()
    {
        Set(t_popupOption_title, "popup_option_title");
        Set(t_popupOption_title_language, "popup_option_title_language");
        Set(t_popupOption_title_sound, "popup_option_title_sound");
        Set(t_popupOption_title_accountInfo, "popup_option_title_account");
        Set(t_popupOption_bgm, "popup_option_sound_bgm");
        Set(t_popupOption_sfx, "popup_option_sound_sfx");
        Set(t_popupOption_nickname_caption, "popup_option_account_nickname");
        Set(t_popupOption_uid_caption, "popup_option_account_userid");
        Set(t_popupOption_btn_copy, "btn_copy");
        Set(t_popupOption_btn_linkAccount, "btn_link_account");
        Set(t_popupOption_btn_restorePurchase, "btn_restore_purchase");
        Set(t_popupOption_btn_credit, "btn_credit");
        Set(t_popupOption_btn_term_service, "btn_term_service");
        Set(t_popupOption_btn_term_pp, "btn_term_pp");
        Set(t_popupOption_btn_logout, "btn_logout");
        Set(t_popupOption_btn_deleteAccount, "btn_delete_account");
        Set(t_popupOption_email, "btn_inquiry");
        var gm = GameManager.Instance;
        // A guest without a nickname yet reads as the lobby shows it.
        if (t_popupOption_nickname != null)
            t_popupOption_nickname.text = string.IsNullOrEmpty(gm.userInfo.nickname) ? UiText.Get("text_guest") : gm.userInfo.nickname;
        if (t_popupOption_uid != null) t_popupOption_uid.text = SocialLoginManager.Instance.LoadGuestID();
        string test = GameManager.isLiveClient ? "" : " [TEST]";
        string quiz = GameManager.CURRENT_QUIZ_VERSION.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (t_popupOption_version != null)
            t_popupOption_version.text = UiText.Get("current_version").Replace("{app_ver}", GameManager.CURRENT_VERSION, StringComparison.Ordinal).Replace("{quiz_ver}", quiz, StringComparison.Ordinal) + test;
        if (t_popupOption_latest_version != null)
            t_popupOption_latest_version.text = UiText.Get("latest_version").Replace("{app_ver}", gm.LatestVersion, StringComparison.Ordinal).Replace("{quiz_ver}", quiz, StringComparison.Ordinal) + test;
    }

    private static void Set(Text? t, string key)
    {
        if (t != null) t.text = UiText.Get(key);
    }

    private void RefreshToggles()
    {
        var info = GameManager.Instance.userInfo;
        bool korean = info.language == UserInfo.LanguageKorean;
        tg_popupOption_Lang_Ko?.SetOn(korean);
        tg_popupOption_Lang_En?.SetOn(!korean);
        tg_popupOption_BGM_On?.SetOn(!info.bMuteBGM);
        tg_popupOption_BGM_Off?.SetOn(info.bMuteBGM);
        tg_popupOption_SFX_On?.SetOn(!info.bMuteSFX);
        tg_popupOption_SFX_Off?.SetOn(info.bMuteSFX);
    }

    public void toggleLanguageKo() => SwitchLanguage(UserInfo.LanguageKorean);

    public void toggleLanguageEn() => SwitchLanguage(UserInfo.LanguageEnglish);

    // The whole game is rebuilt in the new language from the login scene, which brings the player back here.
    private void SwitchLanguage(int language)
    {
        var gm = GameManager.Instance;
        if (gm.userInfo.language == language) return;
        gm.SetCurLangKey(language);
        gm.LoadStringTable();
        CloseWindow(false);
        CoreManager.Instance.StartCoroutine(CoreManager.Instance.LoadingLogin());
    }

    /// <summary>Mutes or unmutes the music; unmuting starts the lobby's playlist again.</summary>
    public void toggleMuteBGM(bool mute)
    {
        var gm = GameManager.Instance;
        if (gm.userInfo.bMuteBGM == mute) return;
        gm.userInfo.bMuteBGM = mute;
        ApplyMute();
        if (mute) GameAudio.StopAllPlaylists();
        else GameAudio.PlayPlaylist("Lobby");
        RefreshToggles();
    }

    public void toggleMuteSFX(bool mute)
    {
        var gm = GameManager.Instance;
        if (gm.userInfo.bMuteSFX == mute) return;
        gm.userInfo.bMuteSFX = mute;
        ApplyMute();
        RefreshToggles();
    }

    private static void ApplyMute()
    {
        var info = GameManager.Instance.userInfo;
        GameAudio.SetMuted(info.bMuteBGM, info.bMuteSFX);
        GameManager.Instance.SaveMyData();
    }

    public void OnClickCopyUID()
    {
        string id = SocialLoginManager.Instance.LoadGuestID();
        if (string.IsNullOrEmpty(id)) return;
        // The id signs the player in, so the log names only its first letters.
        Debug.Log("Copy Text : " + (id.Length > 4 ? id[..4] + "…" : "…"));
        var device = GameServices.environment?.device;
        if (device == null) return;
        device.clipboard = id;
        CommonWindowManager.Instance.ShowCommonToast(UiText.Get("text_toast_copied"));
    }

    /// <summary>The row that reopens the advertising-consent dialog; only where the region asks for consent.</summary>
    public RectTransform? consentRow;

    private static bool AdConsentAsked =>
        !string.IsNullOrEmpty(BuildValues.Get("AdAppId")) && Monetization.AdConsent.RegionAsks(Monetization.AdConsent.Region());

    public const string ConsentShot = "ConsentFromOptions";

    /// <summary>Lets the player change the advertising choice made in the first dialog.</summary>
    public void OnClickAdConsent()
    {
        if (!AdConsentAsked) return;
        Monetization.AdxManager.Instance.ShowConsentDialog(ConsentShot);
    }

    public void OnClickLinkAccount(bool _) => CommonWindowManager.Instance.ShowWindowChangeAccount();

    public void OnClickRestorePurchase()
    {
        restorePurchases?.Invoke();
        CloseWindow(false);
        CoreManager.Instance.StartCoroutine(CoreManager.Instance.LoadingLogin());
    }

    public void OnClickShowCredit(bool show) => popupCreditObj?.SetActive(show);

    public void OnClickLogout() => Debug.Log("OnClickLogout");

    public void OnClickDeleteAccount()
    {
        var windows = CommonWindowManager.Instance;
        windows.AddPopup("", UiText.Get("delete_account_ask_1"), () =>
            windows.AddPopup("", UiText.Get("delete_account_ask_2"), () =>
            {
                UIManager.Instance.ShowNetworkLoading(true);
                deactivateAccount?.Invoke();
            }, UiText.Get("btn_yes"), static () => { }, UiText.Get("btn_no")),
            UiText.Get("btn_yes"), static () => { }, UiText.Get("btn_no"));
    }

    public void OnClickTerm_EULA() => OpenPage("TermsPage");

    public void OnClickTerm_Privacy() => OpenPage("PrivacyPage");

    // Korean pages for a Korean system, English ones otherwise.
    private static void OpenPage(string name)
    {
        var device = GameServices.environment?.device;
        if (device == null) return;
        bool korean = device.systemLanguage.StartsWith("Korean", StringComparison.OrdinalIgnoreCase);
        string? url = BuildValues.Get(name + (korean ? "Ko" : "En"));
        if (string.IsNullOrEmpty(url)) url = BuildValues.Get(name);
        if (!string.IsNullOrEmpty(url)) device.OpenURL(url);
    }

    /// <summary>The period records and the password page, opened over the options.</summary>
    public void OpenStatistics() => WindowStatisticsSearch.Open();

    public void OpenPassword() => WindowPassword.Open();

    public void OnClickSendEmail() => GameServices.environment?.device.OpenURL(SupportMail.Link());
}
