/*
 * Builds character objects from a prefab name in three forms. Create picks the form by the name's
 * suffix, strips the suffix and calls the matching method. Stage characters take their skeleton
 * from FigureFactory.GetStage, which draws from the shared stage atlas, while the large figure and
 * the portrait use FigureFactory.Get and show the skeleton through a FigureGraphic. The large
 * figure and the stage character also carry a character number, found by CharacterNoOf.
 */
using System.Numerics;
using StarQuiz.Engine;
using StarQuiz.Engine.Animation;
using StarQuiz.Engine.Rendering;
using StarQuiz.Engine.UI;
using StarQuiz.Game.Core;
using StarQuiz.Game.Play;
using StarQuiz.Game.UI;
using UIKit = StarQuiz.Engine.UI.UI;

namespace StarQuiz.Game.Scenes.Art;

/// <summary>
/// The character templates by name: the prefab name makes a stage character, "_main" the large interface
/// figure (lobby, results) and "_profile" a round portrait.
/// </summary>
public static class CharacterTemplates
{
    public const string MainSuffix = "_main";
    public const string ProfileSuffix = "_profile";
    /// <summary>Stage figures are drawn at this scale: about 72 px tall among fifty a side.</summary>
    public const float StageScale = 0.72f;

    /// <summary>
    /// Takes the number of the first design entry with this prefab name. With no match, such as
    /// before the design data is filled, it falls back to the position in FigureStyle plus one.
    /// </summary>
    public static int CharacterNoOf(string prefabName)
    {
        var list = GameManager.Instance.characterDesignData;
        for (int i = 0; i < list.Count; i++)
            if (list[i].prefabName == prefabName) return list[i].characterNo;
        return FigureStyle.IndexOf(prefabName) + 1;
    }

    /// <summary>A stage character with its figure, speech bubble and hit effects.</summary>
    public static Character CreateStageCharacter(string prefabName)
    {
        var go = new GameObject(prefabName);
        go.transform.localScale = new Vector2(StageScale, StageScale);
        var skel = go.AddComponent<SkeletonAnimation>();
        skel.sortingLayerName = "Character";
        skel.skeletonData = FigureFactory.GetStage(prefabName);
        // The initializer runs before AddComponent, so CharacterNo and skel are already set when
        // the component is attached.
        var c = go.AddComponent(new Character { CharacterNo = CharacterNoOf(prefabName), skel = skel });
        c.FxHit = RoundEffects.HitPuff(go.transform);
        c.FxSmoke = RoundEffects.Smoke(go.transform);
        // Only the name is passed, not go, so the bubble is not built under the character;
        // chatBubble and chatText are what link the two.
        c.chatBubble = MakeBubble(prefabName, out c.chatText);
        return c;
    }

    /// <summary>
    /// Builds the bubble box with its tail and text, and returns it inactive, so it stays hidden
    /// until other code activates it.
    /// </summary>
    private static RectTransform MakeBubble(string name, out Text text)
    {
        var box = UiTheme.MakeImage(null!, name + "Bubble", StageArt.Bubble(), Color.white);
        box.raycastTarget = false;
        var rt = box.rectTransform;
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        // The pivot lies at the middle of the edge that also holds the tail, so the box grows away
        // from the tail when its size changes.
        rt.pivot = new Vector2(0.5f, 1f);
        rt.sizeDelta = new Vector2(196, 52);
        var tail = UiTheme.MakeImage(rt, "Tail", StageArt.BubbleTail(), Color.white);
        tail.raycastTarget = false;
        tail.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, 14), new Vector2(20, 16));
        text = UiTheme.MakeText(rt, "Text", "", UiFontSize.Caption - 2, UiPalette.Text, TextAnchor.MiddleCenter, true);
        text.rectTransform.Stretch(12, 4, 12, 6);
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = 14;
        text.bestFitMaxLines = 2;
        rt.localPosition = Vector2.Zero;
        rt.gameObject.SetActive(false);
        return rt;
    }

    /// <summary>The large interface figure: idle animation, touchable, talking through <see cref="CharacterUI.chat"/>.</summary>
    public static GameObject CreateMain(string prefabName, Transform? parent)
    {
        var rt = UIKit.Create(prefabName + MainSuffix, parent);
        rt.sizeDelta = new Vector2(420, 520);
        var skel = rt.gameObject.AddComponent<SkeletonAnimation>();
        // The skeleton does not draw itself in this mode; the FigureGraphic below draws it through
        // its figure reference.
        skel.renderMode = SkeletonRenderMode.External;
        skel.startingAnimation = Character.IdleAnimation;
        skel.skeletonData = FigureFactory.Get(prefabName);
        var g = rt.gameObject.AddComponent<FigureGraphic>();
        g.figure = skel;
        g.focus = new Vector2(0, 0.5f);
        // Centred on y 0.5, a height of 1.12 shows about -0.06 to 1.06, which is the whole
        // one-unit figure with a small margin.
        g.unitsTall = 1.12f;
        var data = GameManager.Instance.FindCharacter(CharacterNoOf(prefabName));
        var ui = rt.gameObject.AddComponent(new CharacterUI { CharacterNo = CharacterNoOf(prefabName), skel = skel, graphic = g });
        // Without a design entry the figure is still built, only with no touch animations added.
        if (data != null) ui.touchAnims.AddRange(data.touchAnim);
        return rt.gameObject;
    }

    /// <summary>A round portrait: the head and shoulders in a ring.</summary>
    public static GameObject CreateProfile(string prefabName, Transform? parent)
    {
        var ring = UiTheme.MakeImage(parent!, prefabName + ProfileSuffix, UiArt.circle, Color.white);
        ring.raycastTarget = false;
        ring.rectTransform.sizeDelta = new Vector2(112, 112);
        var face = UiTheme.MakeImage(ring.rectTransform, "Back", UiArt.circle, UiPalette.OHighlight.WithAlpha(0.35f));
        face.raycastTarget = false;
        face.rectTransform.Fill(6);
        var holder = UIKit.Create("Figure", ring.rectTransform);
        holder.Fill(6);
        // Clips the figure to the holder, 100 units a side after the inset of 6 on the 112 ring;
        // otherwise the body would hang out below the portrait.
        holder.gameObject.AddComponent<RectMask2D>();
        var fig = UIKit.Create("Skeleton", holder);
        fig.Stretch(0, 0, 0, 0);
        var skel = fig.gameObject.AddComponent<SkeletonAnimation>();
        skel.renderMode = SkeletonRenderMode.External;
        skel.startingAnimation = Character.IdleAnimation;
        skel.skeletonData = FigureFactory.Get(prefabName);
        var g = fig.gameObject.AddComponent<FigureGraphic>();
        g.figure = skel;
        g.focus = new Vector2(0, 0.7f);
        // Centred on y 0.7, a height of 0.74 shows about 0.33 to 1.07, so the legs fall outside
        // the view.
        g.unitsTall = 0.74f;
        return ring.gameObject;
    }

    /// <summary>Any template by name: a stage character, or a "_main" or "_profile" figure under <paramref name="parent"/>.</summary>
    public static GameObject Create(string templateName, Transform? parent)
    {
        // Cuts the suffix by its length: "abc_main" becomes "abc". FigureFactory and the design
        // data are looked up by the bare prefab name.
        if (templateName.EndsWith(MainSuffix, StringComparison.Ordinal)) return CreateMain(templateName[..^MainSuffix.Length], parent);
        if (templateName.EndsWith(ProfileSuffix, StringComparison.Ordinal)) return CreateProfile(templateName[..^ProfileSuffix.Length], parent);
        var c = CreateStageCharacter(templateName);
        // The stage character is built without a parent and attached afterwards; a null parent
        // leaves it where it was created.
        if (parent != null) c.transform.SetParent(parent);
        return c.gameObject;
    }
}
