/*
 * Changes the worn skin or the current character, and buys skins, by asking the members service
 * first and touching saved data and figures once it accepts. SelectSkin and UseThisCharacter go
 * through PostUseSkin, while a confirmed purchase goes through RequestBuySkin to ApplyPurchase or
 * RefusedPurchase. These requests share characterRequestPending, which makes further taps do
 * nothing until the answer arrives. Skins have two identities here: userInfo stores a position
 * within skinDatas, whereas the service takes a skin number, and SkinNoAt and FindSkinIndexFromID
 * translate between them.
 */
using System.Globalization;
using System.Numerics;
using StarQuiz.Engine;
using StarQuiz.Engine.Animation;
using StarQuiz.Engine.Rendering;
using StarQuiz.Engine.UI;
using StarQuiz.Game.Content;
using StarQuiz.Game.Core;
using StarQuiz.Game.Net;
using StarQuiz.Game.Play;
using StarQuiz.Game.UI;

namespace StarQuiz.Game.Lobby;

/// <summary>Putting on and buying skins, and making a character current, each confirmed by the service.</summary>
public partial class LobbyFrame
{
    // ---- wearing and buying ----

    /// <summary>Slot 0–2 of the skin page: puts on an owned skin, or offers to buy it.</summary>
    public void SelectSkin(int index)
    {
        UiSound.Play("SkinSetChange");
        var data = viewCharData;
        if (data == null || characterRequestPending) return;
        // The slot counts within the shown page: with three skins per page, slot 1 of page 2 is
        // position 7. Slots past the last skin are dropped by the check below.
        int p = index + page * SkinsPerPage;
        if (p < 0 || p >= data.skinDatas.Count) return;
        bool viewedIsCurrent = data.characterNo == userInfo.currentCharacterNo;
        // Only the current character's worn skin is a no-op; tapping the selected skin of a
        // browsed character goes on, because that makes the character current.
        if (viewedIsCurrent && p == userInfo.GetSelectedSkinIndex(data.characterNo)) return;
        var skin = data.skinDatas[p];
        // Position 0 needs no purchase, so it skips both the rank check and the buy offer; a rank
        // refusal from the service is then reported by PostUseSkin.
        if (p != 0 && !userInfo.isSkinPurchased(skin.skinNo))
        {
            if (userInfo.level < data.unlockLv)
            {
                ShowPopupOk(RankRequiredText(data), null);
                return;
            }
            ShowPopupYesNo(string.Format(CultureInfo.InvariantCulture, Str("popup_skin_buy"), Str(skin.displayName), skin.price), () =>
            {
                // Coins are checked when Yes is pressed, not when the offer opens. ClosePopup
                // hides the box and clears its actions before running this, so the box opened here
                // stays up.
                if (userInfo.CanPurchase(skin.skinNo, skin.price)) RequestBuySkin(data, skin);
                else ShowPopupOk(Str(NotEnoughCoinText), null);
            }, null);
            return;
        }
        PostUseSkin(data.characterNo, skin.skinNo, _ =>
        {
            userInfo.SelectSkin(data.characterNo, p);
            GameManager.Instance.SaveMyData();
            // viewedIsCurrent was taken before the request, so a newly chosen character gets the
            // full page, strip and arrow update, while the current one just has its two figures
            // redressed.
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
        // The character returns in the skin last selected for it, so no skin selection needs
        // storing when the service accepts.
        int skinNo = SkinNoAt(data, userInfo.GetSelectedSkinIndex(data.characterNo));
        PostUseSkin(data.characterNo, skinNo, _ =>
        {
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
        characterRequestPending = true;
        CoreManager.Instance.service.members.BuySkin(skin.skinNo, answer =>
        {
            if (answer.refused) return;
            characterRequestPending = false;
            if (!isAlive) return;
            if (!answer.ok)
            {
                RefusedPurchase(answer.status is >= 200 and < 300 ? "" : answer.text, answer.status, data);
                return;
            }
            ApplyPurchase(data, answer.value!);
        }, this);
    }

    // The members client has taken the answer's coins, skins and worn character; the skin's position is the lobby's.
    private void ApplyPurchase(CharacterDesignData viewed, MemberRecord record)
    {
        // A missing character id, or one below 1, falls back to the character whose skin was
        // bought; a missing skin id gives position 0.
        int charNo = record.currentCharacterId is int c && c >= 1 ? c : viewed.characterNo;
        int position = record.currentSkinId is int skinId ? viewed.FindSkinIndexFromID(skinId) : 0;
        userInfo.SelectSkin(charNo, position);

        UpdateCoin();
        UpdateSkinStates();
        // Buying also puts the skin on, so the viewed character becomes the current one without a
        // separate UseSkin call.
        curCharData = viewed;
        UpdateCharacterPage(false);
        GameManager.Instance.SaveMyData();
        UpdateMainChracter();
        PlaceStrip(viewed.characterNo, false);
        UpdateCharacterArrows();
        RefreshStripSkin(viewed);
        UiSound.Play("SkinPurchase");
        UpdateCoin();
        ShowPopupOk(Str(PurchaseDoneText), null);
    }

    /// <summary>
    /// A purchase the service refused: its reason is shown, then the service's own coins and skins are read
    /// back (through the appearance call, which answers the member record) so the screen shows what it says.
    /// </summary>
    private void RefusedPurchase(string text, long code, CharacterDesignData viewed)
    {
        // These cases end in HandleWebCallFail with no read-back: status 0 with an empty text, for
        // example, shows NoAnswerText, and OK then quits the app.
        if (code is 401 or 0 || text == CoreManager.LoginRequiredText || text == CoreManager.NoAnswerText)
        {
            HandleWebCallFail(text);
            return;
        }
        // The two known refusal words are turned into player texts; any other reason is shown as
        // received.
        ShowPopupOk(text switch
        {
            CoinRefusal => Str(NotEnoughCoinText),
            LevelRefusal => RankRequiredText(viewed),
            _ => text,
        }, null);
        var current = GameManager.Instance.FindCharacter(userInfo.currentCharacterNo);
        if (current == null) return;
        // Sending the skin already selected for the current character leaves the outfit as it is
        // while still fetching the record. The call does not set characterRequestPending, and a
        // failure here shows nothing.
        CoreManager.Instance.service.members.UseSkin(current.characterNo, SkinNoAt(current, userInfo.GetSelectedSkinIndex(current.characterNo)), answer =>
        {
            if (!answer.ok || !isAlive) return;
            UpdateCoin();
            UpdateSkinStates();
        });
    }

    private void PostUseSkin(int characterId, int skinId, Action<MemberRecord?> onSuccess)
    {
        var data = GameManager.Instance.FindCharacter(characterId);
        if (characterRequestPending) return;
        characterRequestPending = true;
        CoreManager.Instance.service.members.UseSkin(characterId, skinId, answer =>
        {
            if (answer.refused) return;
            // Cleared before the result is looked at, so a failed request does not leave the skin
            // controls blocked.
            characterRequestPending = false;
            if (!isAlive) return;
            if (!answer.ok)
            {
                string text = answer.text;
                // The service's reason for a locked rank is a word for programs; the player reads the requirement.
                if (text == LevelRefusal && data != null) ShowPopupOk(RequireText(data), null);
                else HandleWebCallFail(text);
                return;
            }
            // The appearance answer is the member record: the members client took its coins and skins.
            UpdateCoin();
            // Runs after the failure checks, so callers can save and redraw here without testing
            // the answer again.
            onSuccess(answer.value);
        }, this);
    }

    /// <summary>
    /// A position outside the list falls back to the character number used as a skin number: with
    /// three skins, position 3 gives data.characterNo.
    /// </summary>
    private static int SkinNoAt(CharacterDesignData data, int position) =>
        position >= 0 && position < data.skinDatas.Count ? data.skinDatas[position].skinNo : data.characterNo;

    private void RefreshStripSkin(CharacterDesignData data)
    {
        if (characterGrid == null) return;
        // Strip figures are laid out by character number starting at 1, so character 4 is child 3.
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
        // When SetSkin returns false for a named skin the pose is left alone. Otherwise the setup
        // pose is restored and Advance(0) updates the figure without moving its animation on.
        if (skel.skeleton.SetSkin(name) || name == "default")
        {
            skel.skeleton.SetToSetupPose();
            skel.Advance(0);
        }
    }

    private static string RandomTouchText(CharacterDesignData data, bool lookUp)
    {
        // A character without touch texts answers with its idle text; lookUp false returns the
        // bare key in either case.
        if (data.touchText.Count == 0) return lookUp ? Str(data.idleText) : data.idleText;
        string key = data.touchText[GameHost.current.random.Next(data.touchText.Count)];
        return lookUp ? Str(key) : key;
    }

    /// <summary>
    /// data.rank is itself a text key, so it is looked up before being placed in the message.
    /// </summary>
    private static string RankRequiredText(CharacterDesignData data) =>
        string.Format(CultureInfo.InvariantCulture, Str("popup_skin_need_rank"), Str(data.rank));
}
