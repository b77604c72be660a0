using StarQuiz.Game.UI;
using StarQuiz.Game.Lobby;
using StarQuiz.Game.Core;
using StarQuiz.Game.Scenes;
using StarQuiz.Engine;
using StarQuiz.Engine.Rendering;
using StarQuiz.Game.Play;

namespace StarQuiz.Desktop.Tours;

/// <summary>
/// With screenshots on, plays the run by itself (right on the first bridges, wrong on the third) and asks for
/// pictures of its key moments: ready, a bridge crossing, a lane explosion and the result popup.
/// </summary>
public sealed class RankPlayShots : Behaviour
{
    public RankQuizFrame? frame;
    private float _phaseTime;
    private RankQuizFrame.PhaseType _last = RankQuizFrame.PhaseType.PreStart;
    private int _taken, _answered;

    protected override void Update()
    {
        // Only a round opened directly for its pictures plays itself; a player's own round is left alone.
        if (!Screenshots.enabled || frame == null || !frame.startedDirectly) return;
        if (frame.gamePhase != _last)
        {
            _last = frame.gamePhase;
            _phaseTime = 0;
        }
        _phaseTime += Time.unscaledDeltaTime;
        Take(1, _last == RankQuizFrame.PhaseType.CountDown && _phaseTime > 1.2f, "rank-ready");
        if (_last == RankQuizFrame.PhaseType.ShowQuiz && _phaseTime > 1.2f && frame.currentQuiz != null)
        {
            _answered++;
            // Right on the first two bridges, then wrong: the run shows a crossing, a blast and a fall.
            bool right = _answered <= 2;
            frame.Answer(right ? frame.currentQuiz.answer : !frame.currentQuiz.answer);
        }
        Take(2, _answered == 2 && _last == RankQuizFrame.PhaseType.AnswerCheckPhase && _phaseTime > 0.75f, "rank-crossing");
        Take(4, _answered == 2 && _last == RankQuizFrame.PhaseType.AnswerCheckPhase && _phaseTime > 1.55f, "rank-explosion");
        Take(8, (frame.winPopup.root.activeSelf || frame.lostPopup.root.activeSelf) && _phaseTime > 2.5f, "rank-result");
    }

    private void Take(int bit, bool when, string name)
    {
        if (!when || (_taken & bit) != 0) return;
        _taken |= bit;
        Screenshots.Request(name);
    }
}
