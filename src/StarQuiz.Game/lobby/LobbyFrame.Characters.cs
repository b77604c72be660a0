using System.Globalization;
using System.Numerics;
using System.Text.Json;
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
    public const int SkinsPerPage = 3;
    public const string MainSuffix = "_main";
    public const string ProfileSuffix = "_profile";
    public const string NotEnoughCoinText = "코인이 부족합니다.";
    public const string PurchaseDoneText = "구매 성공";
    private const string CoinRefusal = "coin", LevelRefusal = "level";
    public static readonly Color DotCurrent = new(0.682353f, 1.0f, 0.145098f);
    public static readonly Color DotOther = new(0.8f, 0.8f, 0.8f);
    private static readonly Color StripOther = new(0.55f, 0.58f, 0.66f, 1f);
    private static readonly JsonSerializerOptions RequestJson = new() { WriteIndented = true };

    /// <summary>Makes a figure from a template name ("…_main" or "…_profile") under a parent; the scene supplies it.</summary>
    public Func<string, Transform, GameObject>? figureFactory;

    public CharacterDesignData? curCharData;
    public CharacterDesignData? viewCharData;
    public int viewIndex;
    public int page;
    public GameObject? MyCharacter;
    public RectTransform? figureStandObj;
    public GameObject? cpMainCharacter;
    public RectTransform? characterRoot;
    public readonly List<GameObject> cpSkins = new();
    public RectTransform? characterGrid;
    public float characterGridCellWidth = 132;
    public bool moveCharGrid;
    public Vector2 targetCharPos, curCharPos;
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

    private readonly List<Image> _stripRings = new();
    private readonly List<SkeletonAnimation> _stripFigures = new();

    /// <summary>True while a character or skin request waits for the service; presses in between are ignored.</summary>
    public bool characterRequestPending { get; private set; }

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
            int slot = i;
            skinButtons[i]?.onClick.AddListener(() => SelectSkin(slot));
        }
        BuildStrip();
        int no = Math.Clamp(userInfo.currentCharacterNo, 1, Math.Max(1, characters.Count));
        curCharData = viewCharData = GameManager.Instance.FindCharacter(no);
        viewIndex = no;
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
        int n = Math.Clamp(newCharNo, 1, characters.Count);
        var data = GameManager.Instance.FindCharacter(n);
        if (data == null) return;
        if (!bInit && userInfo.level < data.unlockLv)
        {
            // The service refuses a locked rank; say why instead of sending a request bound to fail.
            ShowPopupOk(RequireText(data), null);
            return;
        }
        // The worn skin goes with the character, so the service keeps it for the next sign-in.
        int skinNo = SkinNoAt(data, userInfo.GetSelectedSkinIndex(n));
        PostUseSkin(n, skinNo, _ =>
        {
            bool changed = curCharData != data;
            viewCharData = curCharData = data;
            viewIndex = n;
            userInfo.currentCharacterNo = n;
            GameManager.Instance.SaveMyData();
            PlaceStrip(n, bInit);
            UpdateCharacterArrows();
            if (changed || MyCharacter == null) UpdateMainChracter();
            Say(mainCharacterText, RandomTouchText(data, lookUp: true));
            if (currentPage == PageCharacter) UpdateCharacterPage(true);
        });
    }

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
        int n = no > characters.Count ? 1 : no < 1 ? characters.Count : no;
        var data = GameManager.Instance.FindCharacter(n);
        if (data == null) return;
        viewCharData = data;
        viewIndex = n;
        UpdateCharacterPage(true);
    }

    private void UpdateCharacterArrows()
    {
        btn_prevChar?.gameObject.SetActive(userInfo.currentCharacterNo > 1);
        btn_nextChar?.gameObject.SetActive(userInfo.currentCharacterNo < characters.Count);
    }

    /// <summary>Rebuilds the main page's large figure in the worn skin.</summary>
    public void UpdateMainChracter()
    {
        if (MyCharacter != null) GameObject.Destroy(MyCharacter);
        MyCharacter = null;
        if (curCharData == null || figureStandObj == null || figureFactory == null) return;
        var data = curCharData;
        MyCharacter = figureFactory(data.prefabName + MainSuffix, figureStandObj);
        var rt = (RectTransform)MyCharacter.transform;
        rt.Place(new Vector2(0.5f, 1f), new Vector2(0, -20), rt.sizeDelta);
        rt.localScale = new Vector2(0.85f, 0.85f);
        var ui = MyCharacter.GetComponent<CharacterUI>();
        if (ui != null)
        {
            ui.characterData = data;
            ui.chat = idle => Say(mainCharacterText, idle ? Str(data.idleText) : RandomTouchText(data, lookUp: true));
        }
        WearSkin(MyCharacter, data, userInfo.GetSelectedSkinIndex(data.characterNo));
    }

    private void Say(Text? target, string text)
    {
        if (target == null) return;
        target.text = text;
        if (target == mainCharacterText && mainCharacterBubble != null) mainCharacterBubble.SetActive(text.Length > 0);
    }

    // ---- character strip ----

    private void BuildStrip()
    {
        if (characterGrid == null || figureFactory == null) return;
        for (int i = 0; i < characters.Count; i++)
        {
            var cell = UIFactory.Create("Cell" + (i + 1).ToString(CultureInfo.InvariantCulture), characterGrid);
            cell.Place(new Vector2(0, 0.5f), new Vector2((i - 1) * characterGridCellWidth, 0), new Vector2(characterGridCellWidth, characterGridCellWidth));
            var portrait = figureFactory(characters[i].prefabName + ProfileSuffix, cell);
            var prt = (RectTransform)portrait.transform;
            prt.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(104, 104));
            var ring = portrait.GetComponent<Image>();
            if (ring != null) _stripRings.Add(ring);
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
        targetCharPos = new Vector2(characterGridCellWidth * (1.5f - n), characterGrid.anchoredPosition.Y);
        if (atOnce)
        {
            characterGrid.anchoredPosition = targetCharPos;
            moveCharGrid = false;
        }
        else
        {
            curCharPos = characterGrid.anchoredPosition;
            step = 0;
            moveCharGrid = true;
        }
        for (int i = 0; i < _stripRings.Count; i++)
        {
            bool current = i == n - 1;
            _stripRings[i].color = current ? Color.white : StripOther;
            _stripRings[i].rectTransform.localScale = current ? new Vector2(1.12f, 1.12f) : Vector2.One;
        }
        for (int i = 0; i < _stripFigures.Count; i++) _stripFigures[i].skeleton.color = i == n - 1 ? Color.white : StripOther;
    }

    protected override void LateUpdate()
    {
        if (!moveCharGrid || characterGrid == null) return;
        step += charSelectSpeed * Time.deltaTime * Time.deltaTime;
        var pos = characterGrid.anchoredPosition;
        var delta = targetCharPos - pos;
        float distance = delta.Length();
        float move = Math.Max(step, distance * Math.Min(1f, 12f * Time.deltaTime));
        if (distance <= move)
        {
            characterGrid.anchoredPosition = targetCharPos;
            moveCharGrid = false;
            return;
        }
        characterGrid.anchoredPosition = pos + delta / distance * move;
    }

    // ---- character page ----

    public void UpdateCharacterPage(bool bChangePage)
    {
        var data = viewCharData;
        if (data == null) return;
        if (bChangePage) page = Math.Max(0, userInfo.GetSelectedSkinIndex(viewIndex) / SkinsPerPage);

        if (cpMainCharacter != null) GameObject.Destroy(cpMainCharacter);
        cpMainCharacter = null;
        if (characterRoot != null && figureFactory != null)
        {
            cpMainCharacter = figureFactory(data.prefabName + MainSuffix, characterRoot);
            var rt = (RectTransform)cpMainCharacter.transform;
            rt.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, rt.sizeDelta);
            rt.localScale = new Vector2(-0.75f, 0.75f);
            WearSkin(cpMainCharacter, data, userInfo.GetSelectedSkinIndex(viewIndex));
            var ui = cpMainCharacter.GetComponent<CharacterUI>();
            if (ui != null && data.touchText.Count > 0)
            {
                int k = GameHost.current.random.Next(data.touchText.Count);
                Say(characterText, data.touchText[k]);
                if (k < data.touchAnim.Count) ui.PlayAnim(data.touchAnim[k], true);
            }
            else
            {
                Say(characterText, data.idleText);
                ui?.PlayAnim(data.idleAnim, true);
            }
            // The page's bubble shows the line in the player's language.
            if (characterText != null) characterText.text = Str(characterText.text);
        }

        bool locked = userInfo.level < data.unlockLv;
        selectBtn?.SetActive(!locked && data.characterNo != userInfo.currentCharacterNo);
        lockBadge?.SetActive(locked);
        if (requireText != null)
        {
            requireText.gameObject.SetActive(locked);
            requireText.text = RequireText(data);
        }
        SetText(characterFlavorText, Str(data.flavorText));
        SetText(characterName, Str(data.displayName));
        SetText(characterRank, data.rank);
        bool current = data.characterNo == userInfo.currentCharacterNo;
        selectMarker?.SetActive(current);
        bPrevShowMarker = current;
        UpdateDotInfo();
        UpdateSkinFigures();
        UpdateSkinStates();
    }

    public static string RequireText(CharacterDesignData data) => "Lv" + data.unlockLv.ToString(CultureInfo.InvariantCulture) + " 필요";

    private void UpdateSkinFigures()
    {
        for (int i = 0; i < cpSkins.Count; i++) GameObject.Destroy(cpSkins[i]);
        cpSkins.Clear();
        var data = viewCharData;
        if (data == null) return;
        for (int i = 0; i < SkinsPerPage; i++)
        {
            int p = page * SkinsPerPage + i;
            bool has = p < data.skinDatas.Count;
            skinSlotObj[i]?.SetActive(true);
            if (skinNames[i] is { } name)
            {
                name.gameObject.SetActive(has);
                if (has) name.text = data.skinDatas[p].displayName;
            }
            if (!has || skinRoots[i] == null || figureFactory == null) continue;
            var figure = figureFactory(data.prefabName + MainSuffix, skinRoots[i]);
            var rt = (RectTransform)figure.transform;
            rt.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 29), rt.sizeDelta);
            rt.localScale = new Vector2(0.35f, 0.35f);
            figure.GetComponent<CharacterUI>()?.PlayAnim(data.idleAnim, true);
            WearSkin(figure, data, p);
            cpSkins.Add(figure);
        }
        if (t_skinPage != null) t_skinPage.text = (page + 1).ToString(CultureInfo.InvariantCulture) + " / " + (LastSkinPage(data) + 1).ToString(CultureInfo.InvariantCulture);
    }

    private void UpdateSkinStates()
    {
        var data = viewCharData;
        if (data == null) return;
        int chosen = userInfo.GetSelectedSkinIndex(viewIndex);
        for (int i = 0; i < SkinsPerPage; i++)
        {
            int p = page * SkinsPerPage + i;
            if (p < data.skinDatas.Count)
            {
                var skin = data.skinDatas[p];
                bool owned = p == 0 || userInfo.isSkinPurchased(skin.skinNo);
                purchaseObj[i]?.SetActive(!owned);
                if (!owned && purchaseTexts[i] is { } price) price.text = skin.price.ToString("N0", CultureInfo.InvariantCulture);
                bool selected = p == chosen;
                skinSelectMarkers[i]?.SetActive(selected);
                skinBgSelectedObj[i]?.SetActive(selected);
                skinBgObj[i]?.SetActive(!selected);
            }
            else
            {
                skinSelectMarkers[i]?.SetActive(false);
                purchaseObj[i]?.SetActive(false);
                skinBgSelectedObj[i]?.SetActive(false);
                skinBgObj[i]?.SetActive(true);
            }
        }
    }

    public static int LastSkinPage(CharacterDesignData data) => Math.Max(0, (data.skinDatas.Count - 1) / SkinsPerPage);

    public void nextSkin()
    {
        if (viewCharData == null) return;
        UiSound.Play(UiSound.WordBubble);
        page = page >= LastSkinPage(viewCharData) ? 0 : page + 1;
        UpdateSkinFigures();
        UpdateSkinStates();
    }

    public void prevSkin()
    {
        if (viewCharData == null) return;
        UiSound.Play(UiSound.WordBubble);
        page = page <= 0 ? LastSkinPage(viewCharData) : page - 1;
        UpdateSkinFigures();
        UpdateSkinStates();
    }

    public void UpdateDotInfo()
    {
        if (currentCharacterDot == null) return;
        for (int k = 0; k < currentCharacterDot.childCount; k++)
        {
            var dot = currentCharacterDot.GetChild(k).gameObject.GetComponent<Image>();
            if (dot != null) dot.color = viewIndex == k + 1 ? DotCurrent : DotOther;
        }
    }

    // ---- wearing and buying ----

    /// <summary>Slot 0–2 of the skin page: puts on an owned skin, or offers to buy it.</summary>
    public void SelectSkin(int index)
    {
        UiSound.Play("SkinSetChange");
        var data = viewCharData;
        if (data == null || characterRequestPending) return;
        int p = index + page * SkinsPerPage;
        if (p < 0 || p >= data.skinDatas.Count) return;
        bool viewedIsCurrent = data.characterNo == userInfo.currentCharacterNo;
        if (viewedIsCurrent && p == userInfo.GetSelectedSkinIndex(data.characterNo)) return;
        var skin = data.skinDatas[p];
        if (p != 0 && !userInfo.isSkinPurchased(skin.skinNo))
        {
            if (userInfo.level < data.unlockLv)
            {
                ShowPopupOk(data.rank + " 직위가 되어야 구매할 수 있습니다.", null);
                return;
            }
            ShowPopupYesNo(skin.displayName + " 스킨을 " + skin.price.ToString(CultureInfo.InvariantCulture) + " 골드로 구매 하시겠습니까?", () =>
            {
                if (userInfo.CanPurchase(skin.skinNo, skin.price)) RequestBuySkin(data, skin);
                else ShowPopupOk(NotEnoughCoinText, null);
            }, null);
            return;
        }
        PostUseSkin(data.characterNo, skin.skinNo, _ =>
        {
            userInfo.currentCharacterNo = data.characterNo;
            userInfo.SelectSkin(data.characterNo, p);
            GameManager.Instance.SaveMyData();
            if (!viewedIsCurrent)
            {
                curCharData = data;
                UpdateMainChracter();
                PlaceStrip(data.characterNo, false);
                UpdateCharacterArrows();
                UpdateCharacterPage(true);
            }
            else
            {
                UpdateSkinStates();
                WearSkin(cpMainCharacter, data, p);
                WearSkin(MyCharacter, data, p);
            }
            RefreshStripSkin(data);
        });
    }

    public void UseThisCharacter()
    {
        UiSound.Play("CharacterChange");
        var data = viewCharData;
        if (data == null || characterRequestPending || data.characterNo == userInfo.currentCharacterNo) return;
        if (userInfo.level < data.unlockLv) return;
        int skinNo = SkinNoAt(data, userInfo.GetSelectedSkinIndex(data.characterNo));
        PostUseSkin(data.characterNo, skinNo, _ =>
        {
            userInfo.currentCharacterNo = data.characterNo;
            curCharData = data;
            UpdateCharacterPage(true);
            GameManager.Instance.SaveMyData();
            UpdateMainChracter();
            PlaceStrip(data.characterNo, false);
            UpdateCharacterArrows();
        });
    }

    private void RequestBuySkin(CharacterDesignData data, SkinData skin)
    {
        string json = JsonSerializer.Serialize(new BuySkin { skinId = skin.skinNo }, RequestJson);
        characterRequestPending = true;
        CoreManager.Instance.RequestWebcall(CoreManager.web_buySkin, json, (ok, text, code) =>
        {
            characterRequestPending = false;
            if (!isAlive) return;
            var record = ok ? MemberRecord.Parse(text) : null;
            if (record == null)
            {
                RefusedPurchase(ok ? "" : text, code, data);
                return;
            }
            ApplyPurchase(data, record);
        }, true);
    }

    private void ApplyPurchase(CharacterDesignData viewed, MemberRecord record)
    {
        if (record.coin is int coin) userInfo.coin = coin;
        if (!string.IsNullOrEmpty(record.nickname)) userInfo.nickname = record.nickname;
        int charNo = record.currentCharacterId is int c && c >= 1 ? c : viewed.characterNo;
        userInfo.currentCharacterNo = charNo;
        int position = record.currentSkinId is int skinId ? viewed.FindSkinIndexFromID(skinId) : 0;
        userInfo.SelectSkin(charNo, position);
        if (record.skins != null) userInfo.collectedSkins = new List<int>(record.skins);

        UpdateCoin();
        UpdateSkinStates();
        userInfo.currentCharacterNo = viewed.characterNo;
        curCharData = viewed;
        UpdateCharacterPage(false);
        GameManager.Instance.SaveMyData();
        UpdateMainChracter();
        PlaceStrip(viewed.characterNo, false);
        UpdateCharacterArrows();
        RefreshStripSkin(viewed);
        UiSound.Play("SkinPurchase");
        UpdateCoin();
        ShowPopupOk(PurchaseDoneText, null);
    }

    /// <summary>
    /// A purchase the service refused: its reason is shown, then the service's own coins and skins are read
    /// back (through the appearance call, which answers the member record) so the screen shows what it says.
    /// </summary>
    private void RefusedPurchase(string text, long code, CharacterDesignData viewed)
    {
        if (code is 401 or 0 || text == CoreManager.LoginRequiredText || text == CoreManager.NoAnswerText)
        {
            HandleWebCallFail(text);
            return;
        }
        ShowPopupOk(text switch
        {
            CoinRefusal => NotEnoughCoinText,
            LevelRefusal => viewed.rank + " 직위가 되어야 구매할 수 있습니다.",
            _ => text,
        }, null);
        var current = GameManager.Instance.FindCharacter(userInfo.currentCharacterNo);
        if (current == null) return;
        string json = JsonSerializer.Serialize(new UseSkin { characterId = current.characterNo, skinId = SkinNoAt(current, userInfo.GetSelectedSkinIndex(current.characterNo)) }, RequestJson);
        CoreManager.Instance.RequestWebcall(CoreManager.web_useSkin, json, (ok, answer, _) =>
        {
            if (!ok || !isAlive) return;
            var record = MemberRecord.Parse(answer);
            if (record == null) return;
            record.ApplyWallet(userInfo);
            GameManager.Instance.SaveMyData();
            UpdateCoin();
            UpdateSkinStates();
        }, true);
    }

    private void PostUseSkin(int characterId, int skinId, Action<MemberRecord?> onSuccess)
    {
        var data = GameManager.Instance.FindCharacter(characterId);
        if (characterRequestPending) return;
        characterRequestPending = true;
        string json = JsonSerializer.Serialize(new UseSkin { characterId = characterId, skinId = skinId }, RequestJson);
        CoreManager.Instance.RequestWebcall(CoreManager.web_useSkin, json, (ok, text, _) =>
        {
            characterRequestPending = false;
            if (!isAlive) return;
            if (!ok)
            {
                // The service's reason for a locked rank is a word for programs; the player reads the requirement.
                if (text == LevelRefusal && data != null) ShowPopupOk(RequireText(data), null);
                else HandleWebCallFail(text);
                return;
            }
            var record = MemberRecord.Parse(text);
            // The appearance answer is the member record: its coins and skins are the service's word.
            if (record != null)
            {
                record.ApplyWallet(userInfo);
                UpdateCoin();
            }
            onSuccess(record);
        }, true);
    }

    private static int SkinNoAt(CharacterDesignData data, int position) =>
        position >= 0 && position < data.skinDatas.Count ? data.skinDatas[position].skinNo : data.characterNo;

    private void RefreshStripSkin(CharacterDesignData data)
    {
        if (characterGrid == null) return;
        int i = data.characterNo - 1;
        if (i < 0 || i >= characterGrid.childCount) return;
        WearSkin(characterGrid.GetChild(i).gameObject, data, userInfo.GetSelectedSkinIndex(data.characterNo));
    }

    /// <summary>Puts skin position <paramref name="position"/> of the character on a figure (the object or a child holds the skeleton).</summary>
    private static void WearSkin(GameObject? figure, CharacterDesignData data, int position)
    {
        if (figure == null || !figure.isAlive) return;
        var skel = figure.GetComponentInChildren<SkeletonAnimation>(true);
        if (skel == null || !skel.valid) return;
        string name = position >= 0 && position < data.skinDatas.Count ? data.skinDatas[position].skinName : "default";
        if (skel.skeleton.SetSkin(name) || name == "default")
        {
            skel.skeleton.SetToSetupPose();
            skel.Advance(0);
        }
    }

    private static string RandomTouchText(CharacterDesignData data, bool lookUp)
    {
        if (data.touchText.Count == 0) return lookUp ? Str(data.idleText) : data.idleText;
        string key = data.touchText[GameHost.current.random.Next(data.touchText.Count)];
        return lookUp ? Str(key) : key;
    }
}

/// <summary>Makes a character current with a skin.</summary>
public sealed class UseSkin
{
    public int characterId { get; set; }
    public int skinId { get; set; }
}

/// <summary>Buys a skin with gold.</summary>
public sealed class BuySkin
{
    public int skinId { get; set; }
}
