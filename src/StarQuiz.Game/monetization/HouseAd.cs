using System.Globalization;
using System.Numerics;
using StarQuiz.Engine;
using StarQuiz.Engine.Input;
using StarQuiz.Engine.Rendering;
using StarQuiz.Engine.Drawing;
using StarQuiz.Engine.UI;
using StarQuiz.Game.Core;
using StarQuiz.Game.Scenes;
using StarQuiz.Game.Scenes.Art;
using StarQuiz.Game.UI;
using UIKit = StarQuiz.Engine.UI.UI;

namespace StarQuiz.Game.Monetization;

/// <summary>
/// The house advertisement the rewarded-video stand-in shows: a full-screen promotion of the game's characters
/// and packs with a countdown ring that turns into a close button. It runs on unscaled time, since the game's
/// time stands still while it shows. Closing before the end earns nothing.
/// </summary>
public sealed class HouseAd : Behaviour
{
    // Over everything it covers, for the back key too; released when it goes.
    private IDisposable? _claim;

    protected override void OnDestroy() => _claim?.Dispose();

    public const int SortingOrder = 2000;
    private const int FigureCount = 3;

    public Action? shown, clicked, earned, closed;

    private float _length;
    private float _elapsed;
    private bool _earned, _closed, _begun;
    private Image _ring = null!;
    private Text _ringText = null!;
    private GameObject _closeGlyph = null!;
    private Text _rewardLine = null!;
    private Text _packLine = null!;
    private RectTransform _content = null!;
    private readonly RectTransform[] _figures = new RectTransform[FigureCount];
    private readonly Vector2[] _figureHome = new Vector2[FigureCount];
    private readonly List<string> _packs = new();
    private int _packIndex = -1;
    private int _shownSecond = -1;
    private int _popped;

    public float elapsed => _elapsed;
    public float length => _length;
    public bool isEarned => _earned;

    public static HouseAd Create(float seconds)
    {
        var canvas = UIKit.CreateCanvas("HouseAd", SortingOrder);
        GameObject.DontDestroyOnLoad(canvas.gameObject);
        var ad = canvas.gameObject.AddComponent<HouseAd>();
        ad._length = seconds;
        ad.Build(canvas.rectTransform);
        SettleShot.Attach(canvas.gameObject, "Ad", 3.5f);
        return ad;
    }

    private void Build(RectTransform root)
    {
        var back = UiTheme.MakeImage(root, "Backdrop", Backdrop(), Color.white);
        back.rectTransform.Fill();
        var ray = UIKit.Create<Graphic>("Blocker", root);
        ray.color = Color.clear;
        ray.rectTransform.Fill();
        var tap = ray.gameObject.AddComponent<Button>();
        tap.onClick.AddListener(() => clicked?.Invoke());

        _content = UIKit.Create("Content", root);
        _content.Fill();

        var badge = UiTheme.MakeImage(_content, "AdBadge", UiArt.pill, Color.black.WithAlpha(0.35f));
        badge.rectTransform.Place(Vector2.Zero, new Vector2(24, 72), new Vector2(92, 40));
        var badgeText = UiTheme.MakeText(badge.rectTransform, "Text", "AD", UiFontSize.Caption, Color.white, TextAnchor.MiddleCenter, true);
        badgeText.rectTransform.Fill();

        var plate = UiTheme.MakeImage(_content, "Logo", SceneArt.TitlePlate(), Color.white);
        plate.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(600, 220));
        var logo = UiTheme.MakeText(plate.rectTransform, "Title", "STAR QUIZ", 80, UiPalette.Gold, TextAnchor.MiddleCenter, true);
        logo.rectTransform.Fill(20);
        logo.outline = true;
        logo.outlineWidth = 5;
        logo.outlineColor = Color.Hex("#3B1E8C");
        var tagline = UiTheme.MakeText(_content, "Tagline", UiText.Get("text_housead_tagline"), UiFontSize.Body + 4, Color.white, TextAnchor.MiddleCenter, true);
        tagline.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 400), new Vector2(640, 90));
        tagline.shadow = true;

        var stage = UiTheme.MakeImage(_content, "Stage", UiArt.circle, Color.white.WithAlpha(0.22f));
        stage.raycastTarget = false;
        stage.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 900), new Vector2(640, 110));
        var names = FigureStyle.PrefabNames;
        for (int i = 0; i < FigureCount; i++)
        {
            var holder = UIKit.Create("Figure" + i, _content);
            _figureHome[i] = new Vector2((i - 1) * 210, 700 - (i == 1 ? 30 : 0));
            holder.Place(new Vector2(0.5f, 0), _figureHome[i], new Vector2(240, 300));
            if (names.Length > 0)
            {
                var fig = CharacterTemplates.CreateMain(names[GameRandom.Range(0, names.Length)], holder);
                ((RectTransform)fig.transform).Fill();
                fig.GetComponent<Play.CharacterUI>()?.PlayAnim("Happy_Front01", true);
            }
            holder.localScale = Vector2.Zero;
            _figures[i] = holder;
        }

        var packPill = UiTheme.MakeImage(_content, "PackPill", UiArt.pill, Color.Hex("#3B1E8C"));
        packPill.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 1010), new Vector2(560, 72));
        _packLine = UiTheme.MakeText(packPill.rectTransform, "Pack", "", UiFontSize.Body, Color.white, TextAnchor.MiddleCenter, true);
        _packLine.rectTransform.Fill(12);
        var gm = GameManager.Instance;
        for (int i = 0; i < gm.quizSetList.Count; i++)
        {
            var set = gm.quizSetList[i];
            string name = gm.curLangKey == "ko" ? set.quizSetText_ko : set.quizSetText_en;
            if (!string.IsNullOrEmpty(name)) _packs.Add(name);
        }
        if (_packs.Count == 0) _packs.Add("O X QUIZ");

        _rewardLine = UiTheme.MakeText(_content, "Reward", "", UiFontSize.Body, Color.white, TextAnchor.MiddleCenter, true);
        _rewardLine.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(640, 50));
        _rewardLine.shadow = true;

        // The ring counts the seconds down and becomes the close button at the end; pressed early it closes
        // without the reward, as the reward line says.
        var ringHit = UIKit.Create<Graphic>("Close", root);
        ringHit.color = Color.clear;
        ringHit.rectTransform.Place(new Vector2(1, 0), new Vector2(-24, 60), new Vector2(96, 96));
        var ringBack = UiTheme.MakeImage(ringHit.rectTransform, "RingBack", UiArt.circle, Color.black.WithAlpha(0.45f));
        ringBack.raycastTarget = false;
        ringBack.rectTransform.Fill(6);
        _ring = UiTheme.MakeImage(ringHit.rectTransform, "Ring", Ring(), UiPalette.Gold);
        _ring.raycastTarget = false;
        _ring.type = Image.Type.Filled;
        _ring.fillMethod = Image.FillMethod.Radial360;
        _ring.rectTransform.Fill(6);
        _ringText = UiTheme.MakeText(ringHit.rectTransform, "Seconds", "", UiFontSize.Body, Color.white, TextAnchor.MiddleCenter, true);
        _ringText.rectTransform.Fill();
        var glyph = UiTheme.MakeImage(ringHit.rectTransform, "Glyph", UiArt.cross, Color.white);
        glyph.raycastTarget = false;
        glyph.rectTransform.Fill(30);
        _closeGlyph = glyph.gameObject;
        _closeGlyph.SetActive(false);
        var close = ringHit.gameObject.AddComponent<Button>();
        close.targetGraphic = ringBack;
        close.onClick.AddListener(Close);
        UpdateLabels();
    }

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
        if (_claim == null) _claim = CommonWindowManager.Instance.ClaimBackKey(this);
        if (Input.GetKeyDown(KeyCode.Escape) && CommonWindowManager.Instance.OwnsBackKey(this))
        {
            GameHost.current.input.ConsumeKey(KeyCode.Escape);
            Close();
            return;
        }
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
            float t = _elapsed - 0.4f - i * 0.45f;
            float s = t <= 0 ? 0 : t >= 0.35f ? 1 : EaseOutBack(t / 0.35f);
            _figures[i].localScale = new Vector2(s, s);
            if (t > 0 && _popped <= i)
            {
                _popped = i + 1;
                UiSound.Play("SkinSetChange");
            }
            float bob = MathF.Abs(MathF.Sin((_elapsed * 2.4f) + i)) * 18f;
            _figures[i].anchoredPosition = new Vector2(_figureHome[i].X, _figureHome[i].Y - bob);
        }
        int pack = (int)(_elapsed / 2.5f) % _packs.Count;
        if (pack != _packIndex)
        {
            _packIndex = pack;
            _packLine.text = _packs[pack];
        }
    }

    private static float EaseOutBack(float x)
    {
        const float c1 = 1.70158f, c3 = c1 + 1;
        return 1 + c3 * MathF.Pow(x - 1, 3) + c1 * MathF.Pow(x - 1, 2);
    }

    private void UpdateLabels()
    {
        float left = MathF.Max(0, _length - _elapsed);
        _ring.fillAmount = _length <= 0 ? 0 : left / _length;
        int second = (int)MathF.Ceiling(left);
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
        closed?.Invoke();
        GameObject.Destroy(gameObject);
    }

    private static Sprite Backdrop() => TextureCache.shared.GetSprite("ad-backdrop", 32, 256, p =>
        p.FillRect(new RectF(0, 0, 32, 256), Paint.Linear(new Vector2(0, 0), new Vector2(0, 256),
            new GradientStop(0f, Color.Hex("#3B1E8C")), new GradientStop(0.5f, Color.Hex("#BB6BD9")), new GradientStop(1f, Color.Hex("#FFB4D8")))));

    private static Sprite Ring() => TextureCache.shared.GetSprite("ad-ring", 128, 128, p =>
        p.FillRing(new Vector2(64, 64), 51, 60, Color.white));
}
