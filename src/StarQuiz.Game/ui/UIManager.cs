/*
 * Registers itself as the game context's loading cover on awake, then forwards cover and
 * busy-indicator calls to the two widgets held in its public fields. Show and hide calls do
 * nothing, and the queries return false, while the widget is unset or no longer alive.
 */
using StarQuiz.Game.Core;

namespace StarQuiz.Game.UI;

/// <summary>The way other parts reach the loading cover and the busy indicator.</summary>
public sealed class UIManager : Singleton<UIManager>, ILoadingCover
{
    public GUILoadingCover? _ctrlLoadingCover;
    public NetworkLoading? _networkLoading;

    protected override void OnSingletonAwake() => GameContext.current.loadingCover = this;

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // Clears the slot only if it still holds this object, so a cover registered later by
        // another object is kept.
        if (GameContext.current.loadingCover == this) GameContext.current.loadingCover = null;
    }

    protected override void Start()
    {
        EventManager.Instance.AddListenerPermanent<EvntInGameResult>(static _ => { });
        EventManager.Instance.AddListenerPermanent<EvntLobbyEnter>(static _ => { });
    }

    public void ShowLoadingCover(bool enterGame, string? title, string? voice)
    {
        // A destroyed widget can leave a non-null reference here, so both checks are needed.
        if (_ctrlLoadingCover != null && _ctrlLoadingCover.isAlive) _ctrlLoadingCover.ShowCover(enterGame, title, voice);
    }

    public void HideLoadingCover()
    {
        if (_ctrlLoadingCover != null && _ctrlLoadingCover.isAlive) _ctrlLoadingCover.HideCover();
    }

    public bool IsOpenLoadingCover() => _ctrlLoadingCover != null && _ctrlLoadingCover.isAlive && _ctrlLoadingCover.IsOpenPanel;

    public void ShowNetworkLoading(bool isShowLoading)
    {
        if (_networkLoading != null && _networkLoading.isAlive) _networkLoading.ShowLoading(isShowLoading);
    }

    public bool IsShowNetworkLoading() => _networkLoading != null && _networkLoading.isAlive && _networkLoading.IsShowLoading();
}
