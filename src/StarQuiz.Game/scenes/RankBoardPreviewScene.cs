using StarQuiz.Engine;
using StarQuiz.Engine.Rendering;
using StarQuiz.Engine.UI;
using StarQuiz.Game.Core;
using StarQuiz.Game.Login;
using StarQuiz.Game.Lobby;
using StarQuiz.Game.Platform;
using StarQuiz.Game.UI;
using UIKit = StarQuiz.Engine.UI.UI;

namespace StarQuiz.Game.Scenes;

/// <summary>
/// "rankBoard": the ranked boards opened on their own (for trying and picturing them without the lobby): signs in
/// as the stored guest, opens the competition page and, with screenshots on, the hall of fame after it.
/// </summary>
public static class RankBoardPreviewScene
{
    public const string SceneName = "rankBoard";

    [GameScene(SceneName)]
    public static void Build(Scene scene)
    {
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.backgroundColor = Color.Hex("#3B6FD8");
        var canvas = UIKit.CreateCanvas("BoardBackdrop", 0);
        var sky = UiTheme.MakeImage(canvas.rectTransform, "Sky", Art.RankStageArt.Sky(), Color.white);
        sky.rectTransform.Fill();
        new GameObject("BoardPreview").AddComponent<BoardPreview>();
    }

    private sealed class BoardPreview : Behaviour
    {
        private bool _signedIn, _opened, _hall, _leaving;

        protected override void Start()
        {
            _ = CoreManager.Instance;
            if (GameManager.Instance.quizRule.Count == 0) LoginFrame.LoadDesignData();
            RankGameBoard.current = new RankGameBoard();
            StartCoroutine(DirectStartSession.SignIn(_ => _signedIn = true));
        }

        protected override void Update()
        {
            if (!_signedIn) return;
            if (!_opened)
            {
                _opened = true;
                CommonWindowManager.Instance.Open<WindowRankBoard>();
                return;
            }
            // Closing the boards leads to the lobby, as from the lobby's own page; nothing is left under them.
            var windows = CommonWindowManager.Instance;
            if (!_leaving && !windows.IsOpened<WindowRankBoard>() && !windows.IsOpened<WindowHallOfFame>())
            {
                _leaving = true;
                var core = CoreManager.Instance;
                core.StartCoroutine(core.LoadingLobby());
                return;
            }
            // The competition page's picture is taken once its boards are in; the hall of fame follows it.
            if (!_hall && Screenshots.enabled && !CommonWindowManager.Instance.IsOpened<WindowHallOfFame>() && ShotTaken())
            {
                _hall = true;
                CommonWindowManager.Instance.Open<WindowHallOfFame>();
            }
        }

        private float _since;

        private bool ShotTaken()
        {
            if (!RankGameBoard.current.IsRankUpdated()) return false;
            _since += Time.unscaledDeltaTime;
            return _since > 1.5f;
        }
    }
}
