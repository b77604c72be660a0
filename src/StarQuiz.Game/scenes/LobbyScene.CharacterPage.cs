/*
 * Builds the lobby's character page: a figure area with name, rank and speech bubble, the select
 * controls, and a row of skin slots below. BuildCharacterPage creates the widgets from back to
 * front, calls BuildSkinRow for the row and leaves the page switched off. Widgets that change
 * later are stored in LobbyFrame, with their texts still empty, so the frame must exist before the
 * build. FollowActive ties one object's visibility to another's and serves the requirement pill
 * here.
 */
using StarQuiz.Game.Net;
using System.Numerics;
using StarQuiz.Engine;
using StarQuiz.Engine.Rendering;
using StarQuiz.Engine.UI;
using StarQuiz.Game.Lobby;
using StarQuiz.Game.Play;
using StarQuiz.Game.Scenes.Art;
using StarQuiz.Game.UI;
using UIKit = StarQuiz.Engine.UI.UI;

namespace StarQuiz.Game.Scenes;

public static partial class LobbyScene
{
    /// <summary>
    /// Three slots with two gaps of 14 take 3 * 184 + 28 = 580 of the row's 680 units, so a wider
    /// slot eats into the side margins where the row's arrows sit.
    /// </summary>
    private const float SlotWidth = 184, SlotHeight = 216;

    /// <summary>
    /// Offsets count downwards from the top anchors, so the y values below read as a layout from
    /// top to bottom. Creation order matters too: the full-size sky comes first because everything
    /// else has to appear over it.
    /// </summary>
    private static void BuildCharacterPage(RectTransform root, LobbyFrame frame, Image lobbySky)
    {
        var page = UIKit.Create("CharacterPage", root);
        page.Fill();
        frame.characterPage = page.gameObject;
        // Presses on the page stay on it.
        var catcher = page.gameObject.AddComponent<Graphic>();
        // Invisible, but still a raycast target. The decorations below switch raycastTarget off
        // instead, so that they don't take presses meant for the controls.
        catcher.color = Color.clear;

        var sky = UiTheme.MakeImage(page, "Sky", LobbyArt.LitSky((0, 0)), Color.white);
        sky.rectTransform.Fill();
        sky.raycastTarget = false;
        // The page's own sky hides the lobby's whole: that one is not drawn while the page shows.
        page.gameObject.AddComponent(new HidesWhileShown { hidden = lobbySky });

        // Only handed to the frame; no click handler is attached here. The same goes for the
        // character arrows, the select button and the skin buttons.
        frame._buttonCharacterClose = IconButton(page, "Back", LobbyArt.Chevron(), Color.white, UiPalette.Points, TopLeft, new Vector2(24, 176), 76);

        var rankPill = UiTheme.MakeImage(page, "RankPill", UiArt.pill, UiPalette.Points);
        rankPill.rectTransform.Place(TopCenter, new Vector2(0, 180), new Vector2(220, 48));
        rankPill.raycastTarget = false;
        frame.characterRank = UiTheme.MakeText(rankPill.rectTransform, "Rank", "", UiFontSize.Caption, Color.white, TextAnchor.MiddleCenter, true);
        frame.characterRank.rectTransform.Fill(6);
        Fit(frame.characterRank, 16);

        frame.characterName = UiTheme.MakeText(page, "Name", "", UiFontSize.Title, Color.white, TextAnchor.MiddleCenter, true);
        frame.characterName.rectTransform.Place(TopCenter, new Vector2(0, 234), new Vector2(520, 60));
        frame.characterName.shadow = true;
        frame.characterName.shadowColor = new Color(0.1f, 0, 0.3f, 0.5f);
        Fit(frame.characterName, UiFontSize.Body);

        frame.characterFlavorText = UiTheme.MakeText(page, "Flavor", "", UiFontSize.Caption, OnDarkSoft, TextAnchor.UpperCenter);
        frame.characterFlavorText.rectTransform.Place(TopCenter, new Vector2(0, 298), new Vector2(600, 60));
        Fit(frame.characterFlavorText, 18, 2);

        // Created before the figure's holder so that the figure stands in front of it. The holder
        // spans y 296 to 816 and the podium 616 to 774, which puts the podium behind the figure's
        // lower part.
        var podium = UiTheme.MakeImage(page, "Podium", LobbyArt.Stage(), Color.white);
        podium.rectTransform.Place(TopCenter, new Vector2(0, 616), new Vector2(440, 158));
        podium.raycastTarget = false;

        // Covers y 360 to 780 across 720 units, including the places of both character arrows (y
        // 540 to 620). The arrows are created later and so lie above it.
        var swipe = UIFactory.Create<SwipeArea>("SwipeArea", page);
        swipe.rectTransform.Place(TopCenter, new Vector2(0, 360), new Vector2(720, 420));
        // The content follows the finger: a swipe to the left brings in the next character from
        // the right.
        swipe.onSwipeLeft = frame.nextCharacter;
        swipe.onSwipeRight = frame.prevCharacter;

        var holder = UIKit.Create("CharacterRoot", page);
        holder.Place(TopCenter, new Vector2(0, 296), new Vector2(420, 520));
        frame.characterRoot = holder;

        var bubble = UiTheme.MakeImage(page, "Bubble", StageArt.Bubble(), Color.white);
        // Slicing keeps the rounded corners undistorted when the art is stretched to 220 by 84.
        bubble.type = Image.Type.Sliced;
        bubble.rectTransform.Place(TopLeft, new Vector2(30, 384), new Vector2(220, 84));
        bubble.raycastTarget = false;
        var tail = UiTheme.MakeImage(bubble.rectTransform, "Tail", StageArt.BubbleTail(), Color.white);
        // Anchored at 80% of the bubble's width on its lower edge and pushed 16 units down, so the
        // tail hangs out on the side nearer the figure.
        tail.rectTransform.Place(new Vector2(0.8f, 1f), new Vector2(0, 16), new Vector2(28, 20));
        tail.raycastTarget = false;
        frame.characterText = UiTheme.MakeText(bubble.rectTransform, "Text", "", UiFontSize.Caption, UiPalette.Text, TextAnchor.MiddleCenter, true);
        frame.characterText.rectTransform.Stretch(14, 6, 14, 8);
        Fit(frame.characterText, 16, 2);

        var marker = UiTheme.MakeImage(page, "CurrentMarker", UiArt.pill, Color.Hex("#27AE60"));
        marker.rectTransform.Place(TopRight, new Vector2(-40, 400), new Vector2(150, 48));
        marker.raycastTarget = false;
        var markerText = UiTheme.MakeText(marker.rectTransform, "Text", LobbyFrame.Str(LobbyFrame.CurrentCharacterKey), UiFontSize.Caption, Color.white, TextAnchor.MiddleCenter, true);
        markerText.rectTransform.Fill(4);
        Fit(markerText, 16);
        // The frame gets the whole pill, so switching this object takes the label with it.
        frame.selectMarker = marker.gameObject;

        var lockBadge = UiTheme.MakeImage(page, "Lock", UiArt.circle, new Color(0.1f, 0.06f, 0.25f, 0.8f));
        lockBadge.rectTransform.Place(TopCenter, new Vector2(0, 500), new Vector2(120, 120));
        lockBadge.raycastTarget = false;
        var lockIcon = UiTheme.MakeImage(lockBadge.rectTransform, "Icon", LobbyArt.Lock(), Color.white);
        lockIcon.rectTransform.Fill(18);
        lockIcon.raycastTarget = false;
        frame.lockBadge = lockBadge.gameObject;

        frame.btn_cpPrevChar = IconButton(page, "PrevCharacter", LobbyArt.Chevron(), Color.white, UiPalette.Points, TopLeft, new Vector2(24, 540), 80);
        frame.btn_cpNextChar = IconButton(page, "NextCharacter", LobbyArt.Chevron(), Color.white, UiPalette.Points, TopRight, new Vector2(-24, 540), 80, mirror: true);

        // Shares its centre with the requirement pill: 772 + 84 / 2 and 776 + 76 / 2 are both 814.
        // The two are alternatives for one spot, so move them together.
        var select = UiTheme.MakeButton(page, "SelectButton", LobbyFrame.Str("btn_select"), UiButtonStyle.O, new Vector2(280, 84));
        ((RectTransform)select.transform).Place(TopCenter, new Vector2(0, 772), new Vector2(280, 84));
        frame.btn_select = select;
        frame.selectBtn = select.gameObject;

        // Not stored in the frame: its visibility is driven by the FollowActive on the text.
        var require = UiTheme.MakeImage(page, "Require", UiArt.pill, new Color(0.1f, 0.06f, 0.25f, 0.75f));
        require.rectTransform.Place(TopCenter, new Vector2(0, 776), new Vector2(280, 76));
        require.raycastTarget = false;
        // The text is the pill's sibling so that showing it can bring its pill back.
        frame.requireText = UiTheme.MakeText(page, "RequireText", "", UiFontSize.Body, UiPalette.Gold, TextAnchor.MiddleCenter, true);
        frame.requireText.rectTransform.Place(TopCenter, new Vector2(0, 776), new Vector2(280, 76));
        // The requirement pill shows and hides with its text.
        frame.requireText.gameObject.AddComponent(new FollowActive { target = require.gameObject });

        var dots = UIKit.Create("CharacterDots", page);
        // Twelve steps of 26 give a width of 312. The dots are 16 wide and start at 4, so the last
        // one spans 290 to 306. The number 12 appears here and in the loop, and both must change
        // together.
        dots.Place(TopCenter, new Vector2(0, 868), new Vector2(12 * 26, 18));
        for (int i = 0; i < 12; i++)
        {
            var d = UiTheme.MakeImage(dots, "Dot" + i, UiArt.circle, LobbyFrame.DotOther);
            d.rectTransform.Place(TopLeft, new Vector2(i * 26 + 4, 0), new Vector2(16, 16));
            d.raycastTarget = false;
        }
        // The frame receives just the container, so a dot is reached as a child, in the order
        // created above.
        frame.currentCharacterDot = dots;

        BuildSkinRow(page, frame);
        // Done last, once the widgets are in place. While the page is off, HidesWhileShown leaves
        // the lobby's own sky visible.
        page.gameObject.SetActive(false);
    }

    /// <summary>
    /// Fills the frame's parallel skin arrays: index i means the same slot in each of them, and
    /// each must hold at least SkinsPerPage entries.
    /// </summary>
    private static void BuildSkinRow(RectTransform page, LobbyFrame frame)
    {
        var row = UiTheme.MakePanel(page, "SkinRow", new Vector2(680, 244));
        // From a bottom anchor a negative y moves up, so the panel rests 8 units above the bottom
        // bar.
        row.Place(BottomCenter, new Vector2(0, -(BottomBarHeight + 8)), new Vector2(680, 244));
        // Centres the slots: (680 - 552 - 28) / 2 = 50, so they start at x 50, 248 and 446. The 3
        // and 2 here assume three slots and must follow any change to SkinsPerPage.
        float left = (680 - 3 * SlotWidth - 2 * 14) / 2;
        for (int i = 0; i < LobbyFrame.SkinsPerPage; i++)
        {
            var slot = UIKit.Create("SkinSlot" + i, row);
            slot.Place(TopLeft, new Vector2(left + i * (SlotWidth + 14), 16), new Vector2(SlotWidth, SlotHeight));
            var normal = UiTheme.MakeImage(slot, "Bg", UiArt.field, Color.white);
            normal.rectTransform.Fill();
            var selected = UiTheme.MakeImage(slot, "BgSelected", UiArt.rounded, Color.Hex("#E3F2FD"));
            selected.rectTransform.Fill();
            selected.raycastTarget = false;
            var ring = UiTheme.MakeImage(selected.rectTransform, "Ring", LobbyArt.Ring(), UiPalette.O);
            // The negative margin lets the ring stand 2 units outside the slot's background.
            ring.rectTransform.Fill(-2);
            ring.raycastTarget = false;
            var button = slot.gameObject.AddComponent<Button>();
            button.targetGraphic = normal;
            frame.skinButtons[i] = button;
            frame.skinBgObj[i] = normal.gameObject;
            frame.skinBgSelectedObj[i] = selected.gameObject;
            frame.skinSlotObj[i] = slot.gameObject;

            var figureRoot = UIKit.Create("Figure", slot);
            figureRoot.Place(TopCenter, new Vector2(0, 0), new Vector2(SlotWidth - 8, 150));
            // Clips the skin figure to its 176 by 150 window so that it can't spill over the
            // neighbouring slots.
            figureRoot.gameObject.AddComponent<RectMask2D>();
            frame.skinRoots[i] = figureRoot;

            var name = UiTheme.MakeText(slot, "Name", "", UiFontSize.Caption, UiPalette.Text, TextAnchor.MiddleCenter, true);
            name.rectTransform.Place(BottomCenter, new Vector2(0, -8), new Vector2(SlotWidth - 16, 52));
            Fit(name, 16, 2);
            frame.skinNames[i] = name;

            var mark = UiTheme.MakeImage(slot, "SelectMark", UiArt.circle, UiPalette.O);
            mark.rectTransform.Place(TopLeft, new Vector2(8, 8), new Vector2(40, 40));
            mark.raycastTarget = false;
            var check = UiTheme.MakeImage(mark.rectTransform, "Check", UiArt.check, Color.white);
            check.rectTransform.Fill(4);
            check.raycastTarget = false;
            frame.skinSelectMarkers[i] = mark.gameObject;

            var tag = UiTheme.MakeImage(slot, "PriceTag", UiArt.pill, UiPalette.Gold);
            // Spans 62 to 102 units above the slot's bottom edge, just clear of the name, which
            // ends at 60. It overlaps the lower part of the figure window and is created later to
            // lie over it.
            tag.rectTransform.Place(BottomCenter, new Vector2(0, -62), new Vector2(132, 40));
            tag.raycastTarget = false;
            var coin = UiTheme.MakeImage(tag.rectTransform, "Coin", LobbyArt.Coin(), Color.white);
            coin.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(4, 0), new Vector2(34, 34));
            coin.raycastTarget = false;
            var price = UiTheme.MakeText(tag.rectTransform, "Price", "", UiFontSize.Caption, Color.Hex("#5A3B00"), TextAnchor.MiddleCenter, true);
            // The left margin of 38 is the coin's offset plus its width (4 + 34), so the price is
            // centred in the space that remains.
            price.rectTransform.Stretch(38, 0, 8, 0);
            Fit(price, 16);
            frame.purchaseObj[i] = tag.gameObject;
            frame.purchaseTexts[i] = price;
        }
        // Hangs 22 units outside the panel and reaches 34 inside, leaving 16 before the first slot
        // at x 50. The next arrow uses the same chevron mirrored.
        frame.prevSkinBtn = IconButton(row, "PrevSkin", LobbyArt.Chevron(), UiPalette.Field, UiPalette.TextSecondary, new Vector2(0, 0.5f), new Vector2(-22, 0), 56);
        frame.nextSkinBtn = IconButton(row, "NextSkin", LobbyArt.Chevron(), UiPalette.Field, UiPalette.TextSecondary, new Vector2(1, 0.5f), new Vector2(22, 0), 56, mirror: true);
    }
}

/// <summary>Keeps another object's active state equal to this one's (a backdrop that belongs to a text).</summary>
public sealed class FollowActive : Behaviour
{
    /// <summary>
    /// Must not be a parent of this object: under a switched-off parent this one could not become
    /// active and switch it on again.
    /// </summary>
    public GameObject? target;

    protected override void OnEnable() => target?.SetActive(true);

    protected override void OnDisable()
    {
        // The target may already be destroyed when both objects are torn down together, so it is
        // touched only while alive.
        if (target != null && target.isAlive) target.SetActive(false);
    }
}
