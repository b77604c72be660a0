/*
 * Runs rewarded ads from consent to reward. Start settles the consent state, from the stored
 * choice, the region or the dialog, and then loads an ad; ShowRewardedAd shows it and keeps the
 * caller's callback. The ad's events set flags, pause the game and start the next load, while
 * Update ticks the ad, counts down to a retry and turns the closed flag into lastOutcome and the
 * callback. No ad is loaded while consent is pending or the unit id is empty.
 */
using System.Globalization;
using StarQuiz.Engine;
using StarQuiz.Engine.Audio;
using StarQuiz.Game.Core;
using StarQuiz.Game.Platform;
using StarQuiz.Game.UI;

namespace StarQuiz.Game.Monetization;

/// <summary>
/// The rewarded advertisements: consent first where the region asks for it, one ad kept loaded, shown on request,
/// and the outcome reported once, on the frame after the ad closed, to the caller that asked for it.
/// </summary>
public sealed class AdxManager : Singleton<AdxManager>
{
    public const float DefaultAdSeconds = 15f;
    public const float DefaultFillRate = 0.9f;

    public RewardedAd? rewardedAd;
    public bool IsRewardedAdEarned;
    public bool IsRewardedAdClosed;
    /// <summary>
    /// The receiver of the current show request; there is one slot, emptied before the receiver is
    /// called.
    /// </summary>
    private Action<bool>? _onRewardCompleted;
    private string _appId = "", _unitId = "";
    private float _fillRate = DefaultFillRate, _adSeconds = DefaultAdSeconds;
    private bool _initialised;
    private readonly AdLoadBackoff _backoff = new();
    /// <summary>
    /// Zero or more means a retry is counting down in Update; any negative value means none is
    /// waiting.
    /// </summary>
    private float _retryIn = -1f;

    public bool isConsentPending { get; private set; }
    public string consentState { get; private set; } = "";
    public float adSeconds => _adSeconds;
    /// <summary>How the last show request ended, set before its completion runs.</summary>
    public RewardedAdOutcome lastOutcome { get; private set; }
    /// <summary>Seconds until the next try after a failed load; negative when none is waiting.</summary>
    public float retryIn => _retryIn;

    /// <summary>How often the stand-in network fills a load; new loads use it.</summary>
    internal float fillRate
    {
        get => _fillRate;
        set => _fillRate = Math.Clamp(value, 0f, 1f);
    }

    protected override void OnSingletonAwake()
    {
        GameObject.DontDestroyOnLoad(gameObject);
        var config = GameContext.current.environment?.config;
        _appId = config?.Get("AdAppId") ?? "";
        _unitId = config?.Get("AdRewardedUnitId") ?? "";
        // A missing or unreadable setting falls back to the default, and a readable one is forced
        // into its range: "500" for AdSeconds gives 120.
        _fillRate = ReadFloat(config?.Get("AdFillRate"), DefaultFillRate, 0f, 1f);
        _adSeconds = ReadFloat(config?.Get("AdSeconds"), DefaultAdSeconds, 1f, 120f);
    }

    protected override void Start() => InitSdk();

    /// <summary>
    /// NaN parses successfully and would pass through Clamp unchanged, so it is rejected by hand.
    /// Parsing is culture-invariant, so "0.5" reads the same on every system locale.
    /// </summary>
    private static float ReadFloat(string? text, float fallback, float min, float max) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && !float.IsNaN(v) ? Math.Clamp(v, min, max) : fallback;

    private void InitSdk()
    {
        if (_initialised) return;
        _initialised = true;
        // Without an app id, start-up ends here: nobody is asked for consent and consentState
        // stays empty.
        if (_appId.Length == 0) return;
        string stored = AdConsent.Stored;
        if (stored.Length == 0 && AdConsent.RegionAsks(AdConsent.Region()))
        {
            // Set before the dialog opens, because LoadRewardedAd refuses to load while this is
            // true.
            isConsentPending = true;
            ShowConsentDialog();
            return;
        }
        OnADXConsentCompleted(stored.Length == 0 ? AdConsent.NotRequired : stored);
    }

    /// <summary>Opens the consent dialog again so the player can change the choice.</summary>
    public void ShowConsentDialog(string shotName = ConsentDialog.ShotName)
    {
        // One dialog at a time: an open one answers to the newest ask.
        var windows = CommonWindowManager.Instance;
        if (windows.GetOpened<ConsentDialog>() is { } open) open.Ask(OnConsentChosen);
        else windows.Open<ConsentDialog>()?.Ask(OnConsentChosen, shotName);
    }

    private void OnConsentChosen(string choice)
    {
        AdConsent.Store(choice);
        // The first answer releases the load that was held back, and the pending flag must be
        // cleared before that or LoadRewardedAd would return at once. A later change of mind just
        // updates the state and leaves the current ad alone.
        bool first = isConsentPending;
        isConsentPending = false;
        if (first) OnADXConsentCompleted(choice);
        else consentState = choice;
    }

    private void OnADXConsentCompleted(string state)
    {
        consentState = state;
        Debug.Log(":::onADXConsentCompleted : " + state);
        LoadRewardedAd();
    }

    /// <summary>Shows the loaded ad and answers true; otherwise reports false at once, starts a load and answers false.</summary>
    public bool ShowRewardedAd(Action<bool> onRewardCompleted)
    {
        _onRewardCompleted = onRewardCompleted;
        if (IsLoaded())
        {
            // Flags left from an earlier ad are cleared before Show, so Update cannot report them
            // as the result of this one.
            IsRewardedAdEarned = false;
            IsRewardedAdClosed = false;
            rewardedAd!.Show();
            return true;
        }
        LoadRewardedAd();
        // The slot is emptied and lastOutcome set before the callback runs, so the callback can
        // read the reason or make a new request.
        _onRewardCompleted = null;
        lastOutcome = RewardedAdOutcome.NotReady;
        onRewardCompleted(false);
        return false;
    }

    public bool IsLoaded() => rewardedAd != null && rewardedAd.isLoaded;

    public bool IsShowing() => rewardedAd?.showing is { isAlive: true };

    public void LoadRewardedAd()
    {
        // A loaded ad is kept, and so is one on screen. One that is neither is destroyed, and a
        // new one takes its place if the unit id and consent allow it.
        if (rewardedAd != null && rewardedAd.isLoaded) return;
        if (rewardedAd != null && rewardedAd.showing == null)
        {
            rewardedAd.Destroy();
            rewardedAd = null;
        }
        else if (rewardedAd != null) return;
        if (_unitId.Length == 0 || isConsentPending) return;
        // This load takes the place of a waiting retry, so the countdown is cancelled.
        _retryIn = -1f;
        var ad = new RewardedAd(_unitId, _fillRate, _adSeconds);
        ad.OnAdLoaded += OnAdLoaded;
        ad.OnAdFailedToLoad += OnAdFailedToLoad;
        ad.OnAdShown += OnAdShown;
        ad.OnAdClicked += static () => { };
        ad.OnAdFailedToShow += static () => { };
        ad.OnAdEarnedReward += OnAdEarnedReward;
        ad.OnAdClosed += OnAdClosed;
        // Stored before Load, so a handler raised during that call already finds the ad in the
        // field.
        rewardedAd = ad;
        ad.Load();
    }

    private void OnAdLoaded() => _backoff.Reset();

    private void OnAdFailedToLoad()
    {
        // Failures in a row wait 2, 4, 8, 16, 32 and then 60 seconds; a successful load starts
        // again at 2.
        _retryIn = _backoff.NextDelay();
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "rewarded ad did not load; next try in {0} s", _retryIn));
    }

    private static void OnAdShown()
    {
        // Stops scaled time behind the ad. Update passes unscaled time to Tick, so the ad itself
        // keeps running.
        Time.timeScale = 0f;
        FadeMusic(0f);
    }

    private void OnAdEarnedReward() => IsRewardedAdEarned = true;

    private void OnAdClosed()
    {
        Time.timeScale = 1f;
        FadeMusic(1f);
        var closed = rewardedAd;
        // The field is emptied before LoadRewardedAd, which would otherwise return early for an ad
        // that still counts as loaded or showing.
        rewardedAd = null;
        closed?.Destroy();
        LoadRewardedAd();
        IsRewardedAdClosed = true;
    }

    private static void FadeMusic(float volume)
    {
        var audio = AudioManager.instance;
        if (audio == null || !audio.isReady) return;
        audio.GetPlaylistController(AudioManager.DefaultPlaylistController).FadeToVolume(volume, 0.1f);
    }

    protected override void Update()
    {
        rewardedAd?.Tick(Time.unscaledDeltaTime);
        if (_retryIn >= 0f)
        {
            _retryIn -= Time.unscaledDeltaTime;
            // Passing below zero fires the retry once; the value is then negative, so the
            // countdown stays off until another load fails.
            if (_retryIn < 0f) LoadRewardedAd();
        }
        if (!IsRewardedAdClosed) return;
        // The callback and result are copied and the fields reset before the call, so a callback
        // that asks for another ad does not have its new request wiped.
        var completion = _onRewardCompleted;
        bool earned = IsRewardedAdEarned;
        _onRewardCompleted = null;
        IsRewardedAdClosed = false;
        IsRewardedAdEarned = false;
        lastOutcome = earned ? RewardedAdOutcome.Earned : RewardedAdOutcome.ClosedEarly;
        completion?.Invoke(earned);
    }
}
