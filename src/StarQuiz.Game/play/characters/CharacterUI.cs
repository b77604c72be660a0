using StarQuiz.Engine;
using StarQuiz.Engine.Animation;
using StarQuiz.Game.Content;
using StarQuiz.Game.Core;

namespace StarQuiz.Game.Play;

/// <summary>
/// A character figure in the interface (lobby, result popups) that can be touched and reports when it should
/// talk: <see cref="chat"/>(false) on a touch, and after every three completed animations chat(true) unless the
/// figure is back in its idle animation, then chat(false).
/// </summary>
public sealed class CharacterUI : Behaviour
{
    public SkeletonAnimation? skel;
    public FigureGraphic? graphic;
    public List<string> touchAnims = new();
    public Action<bool>? chat;
    public bool bAnimLoop;
    /// <summary>Completed animations left before the next chat call (it holds no animation).</summary>
    public int idleAnim = 3;
    public CharacterDesignData? characterData;
    public int CharacterNo;

    protected override void Awake()
    {
        skel ??= GetComponent<SkeletonAnimation>();
        graphic ??= GetComponent<FigureGraphic>();
        characterData ??= GameManager.Instance.FindCharacter(CharacterNo);
    }

    protected override void Start()
    {
        if (skel != null && skel.valid) skel.state.Complete += OnComplete;
    }

    protected override void OnDestroy()
    {
        if (skel != null && skel.valid) skel.state.Complete -= OnComplete;
    }

    public void PlayAnim(string Anim, bool bLoop)
    {
        if (skel == null || !skel.valid || !skel.state.HasAnimation(Anim)) return;
        skel.state.SetAnimation(0, Anim, bLoop);
        bAnimLoop = bLoop;
        idleAnim = 3;
    }

    public void UpdateSkin(string skinName)
    {
        if (skel == null || !skel.valid) return;
        if (skinName != "default" && skel.skeletonData!.FindSkin(skinName) == null) return;
        skel.skeleton.SetSkin(skinName);
        skel.skeleton.SetToSetupPose();
        skel.Advance(0);
    }

    private void OnComplete(TrackEntry entry)
    {
        if (chat == null || skel == null || skel.state.trackCount != 1) return;
        idleAnim--;
        if (idleAnim > 0) return;
        idleAnim = 3;
        var current = skel.state.GetCurrent(0);
        string idle = characterData?.idleAnim ?? "";
        chat(current == null || current.animation.name != idle);
    }

    protected override void Update()
    {
        var input = GameHost.current.input;
        if (!input.pointerUp || graphic == null) return;
        if (graphic.HitFigure(input.pointerPosition)) OnTouch();
    }

    public void OnTouch()
    {
        chat?.Invoke(false);
        RoundSound.Play(RoundSound.CharacterTouch);
    }
}
