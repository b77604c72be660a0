using StarQuiz.Engine;
using StarQuiz.Game.UI;

namespace StarQuiz.Game.Monetization;

/// <summary>
/// The rewarded-video stand-in: an ad object for one unit that loads (filled at the configured rate after a
/// short wait), shows our own house advertisement and raises the seven notifications an advertising kit raises.
/// </summary>
public sealed class RewardedAd
{
    public const float LoadSeconds = 1.5f;

    private readonly string _unitId;
    private readonly float _fillRate;
    private readonly float _adSeconds;
    private float _loadingFor = -1f;
    private HouseAd? _showing;

    public RewardedAd(string unitId, float fillRate, float adSeconds)
    {
        _unitId = unitId;
        _fillRate = fillRate;
        _adSeconds = adSeconds;
    }

    public event Action? OnAdLoaded, OnAdFailedToLoad, OnAdShown, OnAdClicked, OnAdFailedToShow, OnAdEarnedReward, OnAdClosed;

    public string unitId => _unitId;
    public bool isLoaded { get; private set; }
    public bool isDestroyed { get; private set; }

    public void Load()
    {
        if (isDestroyed || isLoaded) return;
        _loadingFor = 0f;
    }

    /// <summary>Moves a running load on; called every frame on unscaled time by the manager.</summary>
    public void Tick(float unscaledDelta)
    {
        if (_loadingFor < 0f || isDestroyed) return;
        _loadingFor += unscaledDelta;
        if (_loadingFor < LoadSeconds) return;
        _loadingFor = -1f;
        if (GameRandom.value < _fillRate)
        {
            isLoaded = true;
            OnAdLoaded?.Invoke();
        }
        else OnAdFailedToLoad?.Invoke();
    }

    public void Show()
    {
        if (!isLoaded || isDestroyed || (_showing != null && _showing.isAlive))
        {
            OnAdFailedToShow?.Invoke();
            return;
        }
        isLoaded = false;
        _showing = CommonWindowManager.Instance.Open<HouseAd>(once: false)!;
        _showing.Play(_adSeconds);
        _showing.shown = () => OnAdShown?.Invoke();
        _showing.clicked = () => OnAdClicked?.Invoke();
        _showing.earned = () => OnAdEarnedReward?.Invoke();
        _showing.closed = () =>
        {
            _showing = null;
            OnAdClosed?.Invoke();
        };
        _showing.Begin();
    }

    public void Destroy()
    {
        isDestroyed = true;
        isLoaded = false;
        _loadingFor = -1f;
    }

    internal HouseAd? showing => _showing;
}
