using StarQuiz.Engine;
using StarQuiz.Engine.UI;
using StarQuiz.Game.Core;
using StarQuiz.Game.Login;
using StarQuiz.Game.UI;

namespace StarQuiz.Game.Lobby;

/// <summary>
/// The lobby's points counter as a button: once a second it asks whether a lobby advertisement reward is left
/// today and shows the red dot when one is; a press then opens the advertisement reward window. Where that
/// window is not installed the reward path stays hidden and a press does nothing.
/// </summary>
public sealed class GuiPoint : Behaviour
{
    public const float CheckSeconds = 1f;

    public Button? _buttonClickMe;
    public GameObject? redDot;
    public bool _isCanGetReward;
    private float _untilCheck;

    protected override void Start()
    {
        _buttonClickMe?.onClick.AddListener(OnClick);
        Check();
    }

    protected override void Update()
    {
        _untilCheck -= Time.unscaledDeltaTime;
        if (_untilCheck <= 0) Check();
    }

    private void Check()
    {
        _untilCheck = CheckSeconds;
        _isCanGetReward = false;
        if (GameHost.current.scenes.activeScene.name == CoreManager.SceneLobby)
            _isCanGetReward = GameContext.current.lobbyAdRewardLeft?.Invoke() ?? CloudRecordHasAdReward();
        if (redDot != null && redDot.activeSelf != _isCanGetReward) redDot.SetActive(_isCanGetReward);
    }

    private static bool CloudRecordHasAdReward() => FirebaseUserManager.HasInstance && FirebaseUserManager.Instance.IsCanGetAdRewardPointLobby(false);

    private void OnClick()
    {
        if (!_isCanGetReward) return;
        UiSound.Play(UiSound.WordBubble);
        CommonWindowManager.Instance.Open<Monetization.WindowClickAdReward>()?.InitClickAdRewardWindow();
    }
}
