/*
 * Keeps the current character, the viewed character and the main page's strip in step.
 * InitCharacters wires the buttons, builds the strip and draws the stored character, then sends it
 * through updateSelectedChar. The arrows take one of two paths: on the character page
 * ViewCharacter changes the viewed character locally, elsewhere updateSelectedChar makes a request
 * through PostUseSkin, whose callback updates and saves the player record before redrawing.
 * PlaceStrip sets the strip's target and LateUpdate slides it there frame by frame.
 */
using System.Globalization;
using System.Numerics;
using StarQuiz.Engine;
using StarQuiz.Engine.Animation;
using StarQuiz.Engine.Rendering;
using StarQuiz.Engine.UI;
using StarQuiz.Game.Content;
using StarQuiz.Game.Core;
using StarQuiz.Game.Play;
using StarQuiz.Game.UI;

namespace StarQuiz.Game.Lobby;

/// <summary>
/// Characters and skins: the main page's figure and character strip, the character page with its skin row,
/// wearing and buying skins. Nothing changes on screen before the service has agreed.
/// </summary>
public partial class LobbyFrame
{
    /// <summary>
    /// Also the length of the per-slot arrays below and the divisor of the page arithmetic, so the
    /// scene has to supply parts for this many slots.
    /// </summary>
    public const int SkinsPerPage = 3;
    /// <summary>
    /// Appended to a character's prefabName to ask figureFactory for the large figure;
    /// ProfileSuffix does the same for the strip's portrait.
    /// </summary>
    public const string MainSuffix = "_main";
    public const string ProfileSuffix = "_profile";
    /// <summary>String keys of the shop's popups.</summary>
    public const string NotEnoughCoinText = "popup_not_enough_coin";
    public const string PurchaseDoneText = "popup_purchase_done";
    private const string CoinRefusal = "coin", LevelRefusal = "level";
    public static readonly Color DotCurrent = new(0.682353f, 1.0f, 0.145098f);
    public static readonly Color DotOther = new(0.8f, 0.8f, 0.8f);
    private static readonly Color StripOther = new(0.55f, 0.58f, 0.66f, 1f);
    private static readonly Color LockedTint = new(0.42f, 0.4f, 0.55f, 1f);

    /// <summary>Makes a figure from a template name ("…_main" or "…_profile") under a parent; the scene supplies it.</summary>
    public Func<string, Transform, GameObject>? figureFactory;

    /// <summary>
    /// The character in use, drawn on the main page. It differs from viewCharData while the player
    /// browses the character page.
    /// </summary>
    public CharacterDesignData? curCharData;
    public CharacterDesignData? viewCharData;
    /// <summary>
    /// Character number of viewCharData, counted from 1, whereas list positions count from 0.
    /// </summary>
    public int viewIndex;
    /// <summary>
    /// Zero-based page of the skin row; slot i shows skin page * SkinsPerPage + i.
    /// </summary>
    public int page;
    public GameObject? MyCharacter;
    public RectTransform? figureStandObj;
    public GameObject? cpMainCharacter;
    public RectTransform? characterRoot;
    /// <summary>
    /// Holds figures of filled slots only, so its count can be below SkinsPerPage.
    /// </summary>
    public readonly List<GameObject> cpSkins = new();
    public RectTransform? characterGrid;
    public float characterGridCellWidth = 132;
    public bool moveCharGrid;
    public Vector2 targetCharPos, curCharPos;
    /// <summary>
    /// Least distance the strip moves in a frame. It grows during a slide and PlaceStrip sets it
    /// back to 0.
    /// </summary>
    public float step;
    public float charSelectSpeed = 7500;
    public bool bPrevShowMarker;

    public Text? mainCharacterText;
    public GameObject? mainCharacterBubble;
    public Text? characterText;
    public Text? characterFlavorText;
    public Text? characterRank;
    public Text? characterName;
    public GameObject? selectMarker;
    public GameObject? selectBtn;
    public Text? requireText;
    public GameObject? lockBadge;
    public readonly RectTransform[] skinRoots = new RectTransform[SkinsPerPage];
    public readonly Text?[] skinNames = new Text?[SkinsPerPage];
    public readonly GameObject?[] skinSelectMarkers = new GameObject?[SkinsPerPage];
    public readonly GameObject?[] skinBgSelectedObj = new GameObject?[SkinsPerPage];
    public readonly GameObject?[] skinBgObj = new GameObject?[SkinsPerPage];
    public readonly GameObject?[] purchaseObj = new GameObject?[SkinsPerPage];
    public readonly Text?[] purchaseTexts = new Text?[SkinsPerPage];
    public readonly GameObject?[] skinSlotObj = new GameObject?[SkinsPerPage];
    public Button? nextSkinBtn, prevSkinBtn;
    public Button? btn_prevChar, btn_nextChar;
    public Button? btn_cpPrevChar, btn_cpNextChar;
    public Button? btn_select;
    public readonly Button?[] skinButtons = new Button?[SkinsPerPage];
    public RectTransform? currentCharacterDot;
    public Text? t_skinPage;

    /// <summary>
    /// The three strip lists are filled in table order by BuildStrip. PlaceStrip takes position n -
    /// 1 as character n, so each portrait has to add its entry for the positions to match.
    /// </summary>
    private readonly List<Image> _stripRings = new();
    private readonly List<SkeletonAnimation> _stripFigures = new();
    private readonly List<GameObject> _stripLocks = new();

    /// <summary>The badge put on strip cells of ranks not reached yet; the scene supplies it.</summary>
    public Sprite? lockSpriteForStrip;

    /// <summary>True while a character or skin request waits for the service; presses in between are ignored.</summary>
    public bool characterRequestPending { get; private set; }

    /// <summary>
    /// Read from the manager at each use; the strip and the clamping treat entry i as character
    /// number i + 1.
    /// </summary>
    private static List<CharacterDesignData> characters => GameManager.Instance.characterDesignData;

    private void InitCharacters()
    {
        btn_prevChar?.onClick.AddListener(prevCharacter);
        btn_nextChar?.onClick.AddListener(nextCharacter);
        btn_cpPrevChar?.onClick.AddListener(prevCharacter);
        btn_cpNextChar?.onClick.AddListener(nextCharacter);
        btn_select?.onClick.AddListener(UseThisCharacter);
        nextSkinBtn?.onClick.AddListener(nextSkin);
        prevSkinBtn?.onClick.AddListener(prevSkin);
        for (int i = 0; i < SkinsPerPage; i++)
        {
            // Each listener needs its own copy. The loop variable is shared by the lambdas, so
            // without the copy every button would pass its final value, 3.
            int slot = i;
            skinButtons[i]?.onClick.AddListener(() => SelectSkin(slot));
        }
        // Has to come before PlaceStrip, which colours the rings, figures and locks made here.
        BuildStrip();
        // Brings a stored number into the table's range: 9 with 6 characters becomes 6. The inner
        // Max keeps the upper bound at 1 for an empty table, because Clamp throws when the upper
        // bound is below the lower.
        int no = Math.Clamp(userInfo.currentCharacterNo, 1, Math.Max(1, characters.Count));
        curCharData = viewCharData = GameManager.Instance.FindCharacter(no);
        viewIndex = no;
        // Figure, strip and arrows are drawn from the stored record at once, so the page is not
        // empty while the request sent by the last call is pending.
        UpdateMainChracter();
        PlaceStrip(no, true);
        UpdateCharacterArrows();
        updateSelectedChar(userInfo.currentCharacterNo, true);
    }

    // ---- main page ----

    /// <summary>Makes character <paramref name="newCharNo"/> (clamped to the table) current once the service agrees.</summary>
    public void updateSelectedChar(int newCharNo, bool bInit)
    {
        if (characters.Count == 0) return;
        // Stepping past either end stays on the first or last character here, unlike
        // ViewCharacter, which wraps around.
        int n = Math.Clamp(newCharNo, 1, characters.Count);
        var data = GameManager.Instance.FindCharacter(n);
        if (data == null) return;
        // The start-up call passes bInit and skips this test, so the stored character is sent
        // without a popup.
        if (!bInit && userInfo.level < data.unlockLv)
        {
            // The service refuses a locked rank; say why instead of sending a request bound to fail.
            ShowPopupOk(RequireText(data), null);
            return;
        }
        // The worn skin goes with the character, so the service keeps it for the next sign-in.
        int skinNo = SkinNoAt(data, userInfo.GetSelectedSkinIndex(n));
        // The state is changed inside the callback, so until it runs the old character stays
        // current on screen and in the record.
        PostUseSkin(n, skinNo, _ =>
        {
            // Compared before curCharData is overwritten in the next step. An unchanged character
            // keeps its figure unless there is none yet.
            bool changed = curCharData != data;
            viewCharData = curCharData = data;
            viewIndex = n;
            // Must be set before saving and before UpdateCharacterArrows, which reads it from the
            // record.
            userInfo.currentCharacterNo = n;
            GameManager.Instance.SaveMyData();
            PlaceStrip(n, bInit);
            UpdateCharacterArrows();
            if (changed || MyCharacter == null) UpdateMainChracter();
            Say(mainCharacterText, RandomTouchText(data, lookUp: true));
            // If the character page is open when the answer comes, it is redrawn too and turns to
            // the page of the worn skin.
            if (currentPage == PageCharacter) UpdateCharacterPage(true);
        });
    }

    /// <summary>
    /// The same button handler serves both pages: browsing on the character page, a request to
    /// change the current character elsewhere.
    /// </summary>
    public void nextCharacter()
    {
        UiSound.Play(UiSound.WordBubble);
        if (currentPage == PageCharacter) ViewCharacter(viewIndex + 1);
        else updateSelectedChar(viewIndex + 1, false);
    }

    public void prevCharacter()
    {
        UiSound.Play(UiSound.WordBubble);
        if (currentPage == PageCharacter) ViewCharacter(viewIndex - 1);
        else updateSelectedChar(viewIndex - 1, false);
    }

    /// <summary>The character page browses without asking the service; making a character current is <see cref="UseThisCharacter"/>.</summary>
    private void ViewCharacter(int no)
    {
        if (characters.Count == 0) return;
        // Wraps at both ends: with 6 characters, 7 becomes 1 and 0 becomes 6.
        int n = no > characters.Count ? 1 : no < 1 ? characters.Count : no;
        var data = GameManager.Instance.FindCharacter(n);
        if (data == null) return;
        // Only the viewed character changes; curCharData and the player record stay as they are.
        viewCharData = data;
        viewIndex = n;
        UpdateCharacterPage(true);
    }

    /// <summary>
    /// Hides the arrow that would lead past the first or last character, where updateSelectedChar
    /// would only clamp back to the same one.
    /// </summary>
    private void UpdateCharacterArrows()
    {
        btn_prevChar?.gameObject.SetActive(userInfo.currentCharacterNo > 1);
        btn_nextChar?.gameObject.SetActive(userInfo.currentCharacterNo < characters.Count);
    }

    /// <summary>Rebuilds the main page's large figure in the worn skin.</summary>
    public void UpdateMainChracter()
    {
        if (MyCharacter != null) GameObject.Destroy(MyCharacter);
        // Stays null when the figure cannot be built, which updateSelectedChar takes as a sign to
        // try again.
        MyCharacter = null;
        if (curCharData == null || figureStandObj == null || figureFactory == null) return;
        var data = curCharData;
        MyCharacter = figureFactory(data.prefabName + MainSuffix, figureStandObj);
        var rt = (RectTransform)MyCharacter.transform;
        rt.Place(new Vector2(0.5f, 1f), new Vector2(0, -20), rt.sizeDelta);
        rt.localScale = new Vector2(0.85f, 0.85f);
        if (arrived) Pop(rt, 0.85f);
        var ui = MyCharacter.GetComponent<CharacterUI>();
        if (ui != null)
        {
            ui.characterData = data;
            // The callback holds the local data, not the field, so a figure speaks the lines of
            // its own character even if curCharData changes.
            ui.chat = idle => Say(mainCharacterText, idle ? Str(data.idleText) : RandomTouchText(data, lookUp: true));
        }
        WearSkin(MyCharacter, data, userInfo.GetSelectedSkinIndex(data.characterNo));
    }

    private void Say(Text? target, string text)
    {
        if (target == null) return;
        target.text = text;
        // The bubble of the main page disappears with an empty line; other targets have no bubble
        // handled here.
        if (target == mainCharacterText && mainCharacterBubble != null) mainCharacterBubble.SetActive(text.Length > 0);
    }

    // ---- character strip ----

    private void BuildStrip()
    {
        if (characterGrid == null || figureFactory == null) return;
        for (int i = 0; i < characters.Count; i++)
        {
            var cell = UIFactory.Create("Cell" + (i + 1).ToString(CultureInfo.InvariantCulture), characterGrid);
            // Cells stand side by side, the first one cell width left of the origin: -132, 0, 132
            // and so on. PlaceStrip's formula relies on this offset.
            cell.Place(new Vector2(0, 0.5f), new Vector2((i - 1) * characterGridCellWidth, 0), new Vector2(characterGridCellWidth, characterGridCellWidth));
            var portrait = figureFactory(characters[i].prefabName + ProfileSuffix, cell);
            var prt = (RectTransform)portrait.transform;
            prt.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(104, 104));
            var ring = portrait.GetComponent<Image>();
            if (ring != null) _stripRings.Add(ring);
            if (lockSpriteForStrip != null)
            {
                var badge = UIFactory.Create<Image>("Lock", cell);
                badge.sprite = lockSpriteForStrip;
                badge.color = Color.white;
                // Lets a press on the lock go through to what lies under it.
                badge.raycastTarget = false;
                badge.rectTransform.Place(new Vector2(1, 0.5f), new Vector2(-14, -24), new Vector2(36, 36));
                _stripLocks.Add(badge.gameObject);
            }
            var skel = portrait.GetComponentInChildren<SkeletonAnimation>();
            if (skel != null)
            {
                _stripFigures.Add(skel);
                WearSkin(portrait, characters[i], userInfo.GetSelectedSkinIndex(characters[i].characterNo));
            }
        }
    }

    /// <summary>Puts the strip's cell of character <paramref name="n"/> in the middle, at once or sliding.</summary>
    private void PlaceStrip(int n, bool atOnce)
    {
        if (characterGrid == null) return;
        // Character 3 has its cell at 132, so its middle is at 132 + 66 = 198, and the strip moves
        // to 132 * (1.5 - 3) = -198 to bring that middle to 0. The height is kept.
        targetCharPos = new Vector2(characterGridCellWidth * (1.5f - n), characterGrid.anchoredPosition.Y);
        if (atOnce)
        {
            characterGrid.anchoredPosition = targetCharPos;
            moveCharGrid = false;
        }
        else
        {
            // A new slide starts from wherever the strip is, even in the middle of an earlier one,
            // and builds up its speed again from 0.
            curCharPos = characterGrid.anchoredPosition;
            step = 0;
            moveCharGrid = true;
        }
        // The highlight changes at once and does not wait for the slide to end.
        for (int i = 0; i < _stripRings.Count; i++)
        {
            bool current = i == n - 1;
            _stripRings[i].color = current ? Color.white : StripOther;
            _stripRings[i].rectTransform.localScale = current ? new Vector2(1.12f, 1.12f) : Vector2.One;
        }
        for (int i = 0; i < _stripFigures.Count; i++) _stripFigures[i].skeleton.color = i == n - 1 ? Color.white : StripOther;
        // Lock badges follow the player's level at each call, and the second bound keeps the index
        // inside the table.
        for (int i = 0; i < _stripLocks.Count && i < characters.Count; i++) _stripLocks[i].SetActive(userInfo.level < characters[i].unlockLv);
    }

    /// <summary>
    /// Slides the strip towards targetCharPos while moveCharGrid is set, and clears the flag on
    /// arrival.
    /// </summary>
    protected override void LateUpdate()
    {
        if (!moveCharGrid || characterGrid == null) return;
        // Adds an acceleration: at 60 frames a second, 7500 / 3600 or about 2.1 units more per
        // frame each frame.
        step += charSelectSpeed * Time.deltaTime * Time.deltaTime;
        var pos = characterGrid.anchoredPosition;
        var delta = targetCharPos - pos;
        float distance = delta.Length();
        // Takes the larger of step and a share of the remaining way. At 60 frames a second the
        // share is 12 / 60 = 0.2, so 132 units begin with a move of 26.4. The share shrinks with
        // the distance and would never quite arrive; the growing step finishes the slide. The cap
        // of 1 keeps a long frame from overshooting.
        float move = Math.Max(step, distance * Math.Min(1f, 12f * Time.deltaTime));
        // Ends on the exact target. It also catches a distance of 0, which would otherwise be
        // divided by below.
        if (distance <= move)
        {
            characterGrid.anchoredPosition = targetCharPos;
            moveCharGrid = false;
            return;
        }
        characterGrid.anchoredPosition = pos + delta / distance * move;
    }

}
