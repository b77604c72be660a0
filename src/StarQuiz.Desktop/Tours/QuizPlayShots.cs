/*
 * Polls a quiz round's phase every update and requests each named screenshot once. Update keeps
 * one clock for the whole tour and one restarted at each phase change, and Take drops repeats.
 */
using StarQuiz.Game.UI;
using StarQuiz.Game.Lobby;
using StarQuiz.Game.Core;
using StarQuiz.Game.Scenes;
using StarQuiz.Engine;
using StarQuiz.Engine.Rendering;
using StarQuiz.Game.Play;

namespace StarQuiz.Desktop.Tours;

/// <summary>With screenshots on, asks for pictures of the round's key moments: ready, the split crowd, the sweep.</summary>
public sealed class QuizPlayShots : Behaviour
{
    public QuizFrame? frame;
    private float _t, _phaseTime;
    private QuizFrame.PhaseType _last = QuizFrame.PhaseType.PreStart;
    /// <summary>
    /// Bit set of pictures already requested: after 1 and 2 it holds 3, and 3 &amp; 4 is 0, so
    /// "round-answer" can still pass.
    /// </summary>
    private int _taken;

    protected override void Update()
    {
        if (!Screenshots.enabled || frame == null) return;
        _t += Time.unscaledDeltaTime;
        if (frame.gamePhase != _last)
        {
            _last = frame.gamePhase;
            _phaseTime = 0;
        }
        // Scaled time, unlike _t, so the waits within a phase follow the game's time scale.
        _phaseTime += Time.deltaTime;
        Take(1, _t > 1.2f, "round-ready");
        Take(2, _last == QuizFrame.PhaseType.CountDown && _phaseTime > 4.8f, "round-question");
        Take(4, _last == QuizFrame.PhaseType.AnswerCheckPhase && _phaseTime > 0.7f, "round-answer");
        Take(16, _last == QuizFrame.PhaseType.AnswerCheckPhase && _phaseTime > 1.5f, "round-sweep");
        Take(8, _last == QuizFrame.PhaseType.AnswerCheckPhase && _phaseTime > 2.4f, "round-sweep-late");
    }

    private void Take(int bit, bool when, string name)
    {
        if (!when || (_taken & bit) != 0) return;
        _taken |= bit;
        Screenshots.Request(name);
    }
}
