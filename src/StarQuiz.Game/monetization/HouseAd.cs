using System.Globalization;
using System.Numerics;
using StarQuiz.Engine;
using StarQuiz.Engine.Input;
using StarQuiz.Engine.Rendering;
using StarQuiz.Engine.Drawing;
using StarQuiz.Engine.UI;
using StarQuiz.Game.Core;
using StarQuiz.Game.UI;
using UIKit = StarQuiz.Engine.UI.UI;

namespace StarQuiz.Game.Monetization;

/// <summary>
/// The house advertisement the rewarded-video stand-in shows: a full-screen promotion of the game's characters
/// and packs with a countdown ring that turns into a close button. It runs on unscaled time, since the game's
/// time stands still while it shows. Closing before the end earns nothing. Opened by the window service like
/// any window, then started with <see cref="Play"/>.
/// </summary>
public sealed class HouseAd : CommonWindow, IWindowKind<HouseAd>
{
    public const string TemplateName = "HouseAd";
    public const int SortingOrder = 2000;
    internal const int FigureCount = 3;

    /// <summary>
    /// The flags _begun, _earned and _closed let shown, earned and closed fire once at most;
    /// clicked fires on each tap that reaches the backdrop.
    /// </summary>
    public Action? shown, clicked, earned, closed;

    private float _length;
    private float _elapsed;
    private bool _earned, _closed, _begun;
    internal Image _ring = null!;
    internal Text _ringText = null!;
    internal GameObject _closeGlyph = null!;
    internal Text _rewardLine = null!;
    internal Text _packLine = null!;
    internal RectTransform _content = null!;
    internal readonly RectTransform[] _figures = new RectTransform[FigureCount];
    internal readonly Vector2[] _figureHome = new Vector2[FigureCount];
    private readonly List<string> _packs = new();
    /// <summary>
    /// Starting at -1, which no real index or second can equal, makes the first pass write the
    /// labels.
    /// </summary>
    private int _packIndex = -1;
    private int _shownSecond = -1;
    /// <summary>
    /// How many figures have had their pop sound, so each sounds once.
    /// </summary>
    private int _popped;

    public float elapsed => _elapsed;
    public float length => _length;
    public bool isEarned => _earned;

    public static WindowTemplate Template => HouseAdLayout.Template;

    /// <summary>Starts the countdown of <paramref name="seconds"/> and the packs the promotion cycles through.</summary>
    public void Play(float seconds)
    {
        _length = seconds;
        var gm = GameManager.Instance;
        for (int i = 0; i < gm.quizSetList.Count; i++)
        {
            var set = gm.quizSetList[i];
            string name = gm.curLangKey == "ko" ? set.quizSetText_ko : set.quizSetText_en;
            if (!string.IsNullOrEmpty(name)) _packs.Add(name);
        }
        if (_packs.Count == 0) _packs.Add("O X QUIZ");
        UpdateLabels();
    }

    public override void InitWindow()
    {
    }

    // The back key closes the ad early, as the ring does before the end.
    public override void ClickBackButton(bool callByBackKey) => Close();

    /// <summary>Announces the ad as shown; the kit does this once the ad is on screen.</summary>
    public void Begin()
    {
        if (_begun) return;
        _begun = true;
        UiSound.Play("QuizReady");
        shown?.Invoke();
    }

    protected override void Update()
    {
        if (_closed) return;
        float dt = Time.unscaledDeltaTime;
        _elapsed += dt;
        Animate();
        if (!_earned && _elapsed >= _length)
        {
            _earned = true;
            UiSound.Play("AnswerRight");
            earned?.Invoke();
        }
        UpdateLabels();
    }

    private void Animate()
    {
        // Figures pop in one after another, then bob; packs change every 2.5 s.
        for (int i = 0; i < FigureCount; i++)
        {
            // Seconds since this figure's own start: they begin at 0.4, 0.85 and 1.3 and take 0.35
            // each, so the last is at full size at 1.65.
            float t = _elapsed - 0.4f - i * 0.45f;
            float s = t <= 0 ? 0 : t >= 0.35f ? 1 : EaseOutBack(t / 0.35f);
            _figures[i].localScale = new Vector2(s, s);
            if (t > 0 && _popped <= i)
            {
                _popped = i + 1;
                UiSound.Play("SkinSetChange");
            }
            // The absolute sine gives hops of 0 to 18, shifted by the index so the figures are out
            // of step; subtracting it moves a figure up.
            float bob = MathF.Abs(MathF.Sin((_elapsed * 2.4f) + i)) * 18f;
            _figures[i].anchoredPosition = new Vector2(_figureHome[i].X, _figureHome[i].Y - bob);
        }
        // Wraps round the list: with two packs, at 6 seconds 6 / 2.5 is cut to 2, and 2 % 2 shows
        // the first again. The text is written only when the index changes.
        int pack = (int)(_elapsed / 2.5f) % _packs.Count;
        if (pack != _packIndex)
        {
            _packIndex = pack;
            _packLine.text = _packs[pack];
        }
    }

    /// <summary>
    /// Runs from 0 at x = 0 to 1 at x = 1 but overshoots on the way, about 1.09 at x = 0.5, which
    /// gives the pop its bounce.
    /// </summary>
    private static float EaseOutBack(float x)
    {
        const float c1 = 1.70158f, c3 = c1 + 1;
        return 1 + c3 * MathF.Pow(x - 1, 3) + c1 * MathF.Pow(x - 1, 2);
    }

    private void UpdateLabels()
    {
        float left = MathF.Max(0, _length - _elapsed);
        // A length of zero or less would divide by zero or turn the fraction round, so the ring is
        // simply empty then.
        _ring.fillAmount = _length <= 0 ? 0 : left / _length;
        // Rounded up, so 0.1 seconds left still reads 1 and 0 appears only when the full length
        // has passed, the same condition that earns the reward.
        int second = (int)MathF.Ceiling(left);
        // The ring moves on each call, but texts and visibility change only when the whole second
        // does.
        if (second == _shownSecond) return;
        _shownSecond = second;
        bool done = second <= 0;
        _ringText.gameObject.SetActive(!done);
        _closeGlyph.SetActive(done);
        if (!done) _ringText.text = second.ToString(CultureInfo.InvariantCulture);
        _rewardLine.text = done ? UiText.Get("text_housead_reward_done")
            : string.Format(CultureInfo.InvariantCulture, UiText.Get("text_housead_reward_in"), second);
    }

    public void Close()
    {
        if (_closed) return;
        _closed = true;
        CloseWindow(false);
        closed?.Invoke();
    }
}
