using StarQuiz.Engine;
using StarQuiz.Engine.UI;
using StarQuiz.Game.UI;

namespace StarQuiz.Game.Lobby;

/// <summary>The lobby's quest button: opens the quest window and shows its dot while a finished quest waits to be paid.</summary>
public sealed class QuestButton : Behaviour
{
    public Button? _buttonClickMe;
    public GameObject? dot;
    private float _sinceCheck;

    protected override void Start()
    {
        _buttonClickMe?.onClick.AddListener(static () => CommonWindowManager.Instance.Open<WindowQuest>());
        UpdateDot();
    }

    protected override void Update()
    {
        _sinceCheck += Time.unscaledDeltaTime;
        if (_sinceCheck < 1f) return;
        _sinceCheck = 0;
        UpdateDot();
    }

    private void UpdateDot()
    {
        if (dot == null) return;
        bool show = MissionManager.Instance.GetRewardableMissionCount() > 0;
        if (dot.activeSelf != show) dot.SetActive(show);
    }
}
