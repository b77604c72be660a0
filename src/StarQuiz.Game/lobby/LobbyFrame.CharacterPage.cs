/*
 * Draws the character page from viewCharData, viewIndex and page, which the browsing code sets
 * beforehand. UpdateCharacterPage rebuilds everything: the large figure with its line, the lock
 * state, the texts, the dots and the skin row. The skin row is split in two, UpdateSkinFigures for
 * figures and names and UpdateSkinStates for prices and markers, and turning a skin page runs just
 * these two. Ownership and the chosen skin are read from the player record, and nothing here
 * writes to it.
 */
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

/// <summary>The character page: the viewed character large, its requirement, the dots and the skin row.</summary>
public partial class LobbyFrame
{
    // ---- character page ----

    public void UpdateCharacterPage(bool bChangePage)
    {
        var data = viewCharData;
        if (data == null) return;
        // Opens the skin page that holds the worn skin: index 4 with 3 per page gives page 1. With
        // bChangePage false the page the player turned to is kept.
        if (bChangePage) page = Math.Max(0, userInfo.GetSelectedSkinIndex(viewIndex) / SkinsPerPage);

        if (cpMainCharacter != null) GameObject.Destroy(cpMainCharacter);
        cpMainCharacter = null;
        if (characterRoot != null && figureFactory != null)
        {
            cpMainCharacter = figureFactory(data.prefabName + MainSuffix, characterRoot);
            var rt = (RectTransform)cpMainCharacter.transform;
            rt.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, rt.sizeDelta);
            // The negative X scale mirrors the figure, so it faces the other way from the main
            // page's.
            rt.localScale = new Vector2(-0.75f, 0.75f);
            WearSkin(cpMainCharacter, data, userInfo.GetSelectedSkinIndex(viewIndex));
            var ui = cpMainCharacter.GetComponent<CharacterUI>();
            // A random touch line is shown with the animation at the same position in touchAnim.
            // That list may be shorter than the texts, in which case the line appears without an
            // animation. A character without touch lines falls back to its idle line and
            // animation.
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

        // The unlock level itself is enough: with unlockLv 5, level 4 is locked and level 5 is
        // not.
        bool locked = userInfo.level < data.unlockLv;
        // A rank not reached yet stands in shadow behind its lock.
        var figureSkel = cpMainCharacter?.GetComponentInChildren<SkeletonAnimation>(true);
        if (figureSkel != null && figureSkel.valid) figureSkel.skeleton.color = locked ? LockedTint : Color.white;
        // Offered only for an unlocked character that is not already the current one.
        selectBtn?.SetActive(!locked && data.characterNo != userInfo.currentCharacterNo);
        lockBadge?.SetActive(locked);
        if (requireText != null)
        {
            requireText.gameObject.SetActive(locked);
            requireText.text = RequireText(data);
        }
        SetText(characterFlavorText, Str(data.flavorText));
        SetText(characterName, Str(data.displayName));
        SetText(characterRank, Str(data.rank));
        bool current = data.characterNo == userInfo.currentCharacterNo;
        selectMarker?.SetActive(current);
        bPrevShowMarker = current;
        UpdateDotInfo();
        UpdateSkinFigures();
        UpdateSkinStates();
    }

    /// <summary>
    /// Shared by the lock text on this page and the popup that updateSelectedChar shows for a
    /// locked character.
    /// </summary>
    public static string RequireText(CharacterDesignData data) =>
        string.Format(CultureInfo.InvariantCulture, UiText.Get("text_require_level"), data.unlockLv);

    private void UpdateSkinFigures()
    {
        // Figures are rebuilt from scratch on each call, so the old ones must be destroyed before
        // the list that holds them is cleared.
        for (int i = 0; i < cpSkins.Count; i++) GameObject.Destroy(cpSkins[i]);
        cpSkins.Clear();
        var data = viewCharData;
        if (data == null) return;
        for (int i = 0; i < SkinsPerPage; i++)
        {
            // Turns the slot into a skin index: slot 2 on page 1 is 1 * 3 + 2 = 5. Slots past the
            // last skin stay visible but get no name or figure.
            int p = page * SkinsPerPage + i;
            bool has = p < data.skinDatas.Count;
            skinSlotObj[i]?.SetActive(true);
            if (skinNames[i] is { } name)
            {
                name.gameObject.SetActive(has);
                if (has) name.text = Str(data.skinDatas[p].displayName);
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
        // Pages count from 0 inside and from 1 on screen: 7 skins on the first page read "1 / 3".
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
                // The first skin of a character counts as owned without a purchase; the others are
                // looked up in the record by skinNo, not by their position.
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
                // The slot objects are reused from page to page, so an empty slot must clear the
                // marker and price that an earlier page may have left.
                skinSelectMarkers[i]?.SetActive(false);
                purchaseObj[i]?.SetActive(false);
                skinBgSelectedObj[i]?.SetActive(false);
                skinBgObj[i]?.SetActive(true);
            }
            // An empty slot fades back so the row reads as the end of the skins.
            if (skinBgObj[i]?.GetComponent<Image>() is { } bg) bg.color = p < data.skinDatas.Count ? Color.white : new Color(1, 1, 1, 0.35f);
        }
    }

    /// <summary>
    /// Zero-based index of the last page: 3 skins give 2 / 3 = 0 and 4 skins give 3 / 3 = 1. No
    /// skins also gives 0, so there is at least one page.
    /// </summary>
    public static int LastSkinPage(CharacterDesignData data) => Math.Max(0, (data.skinDatas.Count - 1) / SkinsPerPage);

    public void nextSkin()
    {
        if (viewCharData == null) return;
        UiSound.Play(UiSound.WordBubble);
        // Wraps from the last page to the first; with a single page it stays at 0.
        page = page >= LastSkinPage(viewCharData) ? 0 : page + 1;
        UpdateSkinFigures();
        UpdateSkinStates();
    }

    public void prevSkin()
    {
        if (viewCharData == null) return;
        UiSound.Play(UiSound.WordBubble);
        // Wraps the other way, from the first page to the last.
        page = page <= 0 ? LastSkinPage(viewCharData) : page - 1;
        UpdateSkinFigures();
        UpdateSkinStates();
    }

    public void UpdateDotInfo()
    {
        if (currentCharacterDot == null) return;
        // Dots follow the strip's order, child 0 standing for character number 1, hence the k + 1.
        for (int k = 0; k < currentCharacterDot.childCount; k++)
        {
            var dot = currentCharacterDot.GetChild(k).gameObject.GetComponent<Image>();
            if (dot != null) dot.color = viewIndex == k + 1 ? DotCurrent : DotOther;
        }
    }
}
