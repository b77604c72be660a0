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
public sealed class WindowOption : CommonWindow, IWindowKind<WindowOption>
{
    public const string TemplateName = "WindowOption";

    public Text? t_popupOption_title, t_popupOption_title_language, t_popupOption_title_sound, t_popupOption_title_accountInfo;
    public Text? t_popupOption_bgm, t_popupOption_sfx, t_popupOption_nickname_caption, t_popupOption_uid_caption;
    public Text? t_popupOption_btn_copy, t_popupOption_btn_linkAccount, t_popupOption_btn_restorePurchase, t_popupOption_btn_credit;
    public Text? t_popupOption_btn_term_service, t_popupOption_btn_term_pp, t_popupOption_btn_logout, t_popupOption_btn_deleteAccount;
    public Text? t_popupOption_kind_caption, t_popupOption_kind, t_popupOption_btn_change;
    internal Button? _buttonLinkAccount;
    public Text? t_popupOption_nickname, t_popupOption_uid, t_popupOption_version, t_popupOption_latest_version, t_popupOption_email;
    public ToggleFace? tg_popupOption_Lang_Ko, tg_popupOption_Lang_En, tg_popupOption_BGM_On, tg_popupOption_BGM_Off, tg_popupOption_SFX_On, tg_popupOption_SFX_Off;
    public GameObject? popupCreditObj;
    internal ScrollRect? _sections;
    internal RectTransform? _accountHeader;

    public static WindowTemplate Template => WindowOptionLayout.Template;

    /// <summary>Opens the option popup over the lobby (the ranking window's option button calls it too).</summary>
    public static void showOptionPopup(bool show)
    {
        UiSound.Play(UiSound.WordBubble);
        var windows = CommonWindowManager.Instance;
        var open = windows.GetOpened<WindowOption>();
        if (!show)
        {
            open?.CloseWindow(false);
            return;
        }
        if (open == null) windows.Open<WindowOption>();
    }

    protected override string ScreenshotName => "Options";

    /// <summary>Scrolls the sections so the account part starts at the top (as far as the list goes).</summary>
    public void ScrollToAccount()
    {
        var content = _sections?.content;
        if (_sections == null || content == null || _accountHeader == null) return;
        float below = _accountHeader.canvasBounds.y - content.canvasBounds.y;
        content.anchoredPosition = new Vector2(content.anchoredPosition.X, -below);
        _sections.verticalNormalizedPosition = Math.Clamp(_sections.verticalNormalizedPosition, 0f, 1f);
        _sections.StopMovement();
    }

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
        Set(t_popupOption_kind_caption, "popup_option_account_kind");
        Set(t_popupOption_btn_change, "btn_change");
        var gm = GameManager.Instance;
        if (!_bound)
        {
            _bound = true;
            // A guest without a nickname yet reads as the lobby shows it; a changed nickname shows at once.
            gm.session.nickname.BindTo(this, n => { if (t_popupOption_nickname != null) t_popupOption_nickname.text = string.IsNullOrEmpty(n) ? UiText.Get("text_guest") : n; });
            gm.session.memberCode.BindTo(this, c => { if (t_popupOption_uid != null) t_popupOption_uid.text = c; });
        }
        ShowAccountKind();
        string test = GameManager.isLiveClient ? "" : " [TEST]";
        string quiz = GameManager.CURRENT_QUIZ_VERSION.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (t_popupOption_version != null)
            t_popupOption_version.text = UiText.Get("current_version").Replace("{app_ver}", GameManager.CURRENT_VERSION, StringComparison.Ordinal).Replace("{quiz_ver}", quiz, StringComparison.Ordinal) + test;
        if (t_popupOption_latest_version != null)
            t_popupOption_latest_version.text = UiText.Get("latest_version").Replace("{app_ver}", gm.LatestVersion, StringComparison.Ordinal).Replace("{quiz_ver}", quiz, StringComparison.Ordinal) + test;
    }

    private bool _bound;

    // A linked account names its kind and e-mail, and its link button says it is linked instead of offering it.
    private void ShowAccountKind()
    {
        var login = SocialLoginManager.Instance.CurrentLoginData;
        bool linked = login.IsSocial;
        if (t_popupOption_kind != null)
        {
            string kind = linked ? login.GetCurrentLoginTypeString() : UiText.Get("text_login_guest");
            string email = linked ? (GameContext.current.cloudAuth?.currentUser?.email is { Length: > 0 } e ? e : login.Email) : "";
            t_popupOption_kind.text = email.Length > 0 ? kind + " · " + email : kind;
        }
        Set(t_popupOption_btn_linkAccount, linked ? "btn_linked" : "btn_link_account");
        if (_buttonLinkAccount != null) _buttonLinkAccount.interactable = !linked;
    }

    /// <summary>
    /// Labels not built are skipped, so SetTexts does not have to check each one.
    /// </summary>
    private static void Set(Text? t, string key)
    {
        if (t != null) t.text = UiText.Get(key);
    }

    /// <summary>
    /// Shows the state without changing it. Each pair is set to opposite values, and a language
    /// that is not Korean lights the English switch.
    /// </summary>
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
        // Pressing the language already in use must not send the player through the login scene.
        if (gm.userInfo.language == language) return;
        // LoadStringTable is given no language, so the new one has to be set before it is called.
        gm.SetCurLangKey(language);
        gm.LoadStringTable();
        CloseWindow(false);
        // Runs on CoreManager because this window has just been closed and cannot be relied on to
        // carry the coroutine.
        CoreManager.Instance.StartCoroutine(CoreManager.Instance.LoadingLogin());
    }

    /// <summary>Mutes or unmutes the music; unmuting starts the lobby's playlist again.</summary>
    public void toggleMuteBGM(bool mute)
    {
        var gm = GameManager.Instance;
        // Pressing the switch that is already lit would otherwise save again and restart the
        // playlist from a call that changes nothing.
        if (gm.userInfo.bMuteBGM == mute) return;
        gm.userInfo.bMuteBGM = mute;
        // The new mute state is applied before the playlist starts, so that unmuted music is not
        // started on a channel still muted.
        ApplyMute();
        if (mute) GameAudio.StopAllPlaylists();
        else GameAudio.PlayPlaylist("Lobby");
        RefreshToggles();
    }

    /// <summary>
    /// Effects have no playlist to stop or start, so applying the flag is enough.
    /// </summary>
    public void toggleMuteSFX(bool mute)
    {
        var gm = GameManager.Instance;
        if (gm.userInfo.bMuteSFX == mute) return;
        gm.userInfo.bMuteSFX = mute;
        ApplyMute();
        RefreshToggles();
    }

    /// <summary>
    /// Hands both flags to the audio together, so the callers must have written theirs to userInfo
    /// first, and then saves the player's data.
    /// </summary>
    private static void ApplyMute()
    {
        var info = GameManager.Instance.userInfo;
        GameAudio.SetMuted(info.bMuteBGM, info.bMuteSFX);
        GameManager.Instance.SaveMyData();
    }

    /// <summary>Copies the public member code (the guest id would sign anyone in as this player).</summary>
    public void OnClickCopyUID()
    {
        string code = GameManager.Instance.session.memberCode.Value;
        if (string.IsNullOrEmpty(code)) return;
        var device = GameContext.current.environment?.device;
        if (device == null) return;
        device.clipboard = code;
        CommonWindowManager.Instance.ShowCommonToast(UiText.Get("text_toast_copied"));
    }

    /// <summary>The row that reopens the advertising-consent dialog; only where the region asks for consent.</summary>
    public RectTransform? consentRow;

    internal static bool AdConsentAsked =>
        !string.IsNullOrEmpty(BuildValues.Get("AdAppId")) && Monetization.AdConsent.RegionAsks(Monetization.AdConsent.Region());

    public const string ConsentShot = "ConsentFromOptions";

    /// <summary>Lets the player change the advertising choice made in the first dialog.</summary>
    public void OnClickAdConsent()
    {
        if (!AdConsentAsked) return;
        Monetization.AdxManager.Instance.ShowConsentDialog(ConsentShot);
    }

    public void OnClickLinkAccount(bool _)
    {
        if (SocialLoginManager.Instance.CurrentLoginData.IsSocial) return;
        CommonWindowManager.Instance.Open<WindowChangeAccount>();
    }

    /// <summary>The nickname window of the first start, for a new nickname under the same rules.</summary>
    public void OnClickChangeNickname() => WindowNickname.OpenForChange();

    public void OnClickRestorePurchase()
    {
        GameContext.current.restorePurchases?.Invoke();
        CloseWindow(false);
        CoreManager.Instance.StartCoroutine(CoreManager.Instance.LoadingLogin());
    }

    /// <summary>
    /// Called with true by the credit button and with false by the page's own close button.
    /// </summary>
    public void OnClickShowCredit(bool show) => popupCreditObj?.SetActive(show);

    /// <summary>
    /// Logs out after asking; a guest first hears that an unlinked guest cannot come back and is offered the link.
    /// </summary>
    public void OnClickLogout()
    {
        var windows = CommonWindowManager.Instance;
        if (SocialLoginManager.Instance.CurrentLoginData.IsSocial)
        {
            AskLogOut();
            return;
        }
        windows.AddPopup("", UiText.Get("logout_guest_warning"), () => OnClickLinkAccount(true), UiText.Get("btn_link_account"),
            AskLogOut, UiText.Get("logout_anyway"), "LogoutGuestWarning");
    }

    private void AskLogOut() => CommonWindowManager.Instance.AddPopup("", UiText.Get("logout_ask"), () =>
    {
        if (gameObject.isAlive) CloseWindow(false);
        VmLoginManager.Instance.LogOut();
    }, UiText.Get("btn_logout"), static () => { }, UiText.Get("btn_cancel"), "LogoutAsk");

    public void OnClickDeleteAccount()
    {
        var windows = CommonWindowManager.Instance;
        windows.AddPopup("", UiText.Get("delete_account_ask_1"), () =>
            windows.AddPopup("", UiText.Get("delete_account_ask_2"), () =>
            {
                UIManager.Instance.ShowNetworkLoading(true);
                GameContext.current.deactivateAccount?.Invoke();
            }, UiText.Get("btn_yes"), static () => { }, UiText.Get("btn_no")),
            UiText.Get("btn_yes"), static () => { }, UiText.Get("btn_no"));
    }

    public void OnClickTerm_EULA() => OpenPage("TermsPage");

    public void OnClickTerm_Privacy() => OpenPage("PrivacyPage");

    // Korean pages for a Korean system, English ones otherwise.
    private static void OpenPage(string name)
    {
        var device = GameContext.current.environment?.device;
        if (device == null) return;
        bool korean = device.systemLanguage.StartsWith("Korean", StringComparison.OrdinalIgnoreCase);
        string? url = BuildValues.Get(name + (korean ? "Ko" : "En"));
        if (string.IsNullOrEmpty(url)) url = BuildValues.Get(name);
        if (!string.IsNullOrEmpty(url)) device.OpenURL(url);
    }

    /// <summary>The period records and the password page, opened over the options.</summary>
    public void OpenStatistics() => CommonWindowManager.Instance.Open<WindowStatisticsSearch>();

    public void OpenPassword() => CommonWindowManager.Instance.Open<WindowPassword>();

    public void OnClickSendEmail() => GameContext.current.environment?.device.OpenURL(SupportMail.Link());
}
