/*
 * Builds the skeleton data shared by the animation tests: a root, body, head and arm, a default
 * and a pink skin, and three clips. Bones come first, then the slots that hang on them, then
 * attachments and keys that refer to both by slot or name. The tests' expected numbers follow from
 * the values here, so a change to any of them reaches the asserts.
 */
using System.Numerics;
using StarQuiz.Engine.Animation;
using StarQuiz.Engine.Drawing;
using StarQuiz.Engine.Rendering;
using StarQuiz.Engine.Tweening;

namespace StarQuiz.Engine.Tests.Animation;

/// <summary>A small figure built the way the game's characters are: painted parts on a bone tree, skins, clips.</summary>
internal static class TinyFigure
{
    public static SkeletonData Build()
    {
        var data = new SkeletonData("tiny");
        var root = data.AddBone("root");
        var body = data.AddBone("body", root, y: 1f, length: 1f);
        var head = data.AddBone("head", body, y: 1f, length: 0.8f);
        // At -90 degrees the arm's own x axis points down, so the part placed 0.3 along it hangs
        // below the shoulder.
        var arm = data.AddBone("arm", body, x: 0.5f, y: 0.8f, rotation: -90, length: 0.6f);

        // Slots are drawn in the order they are added: the eyes must follow the head or it would
        // cover them.
        var bodySlot = data.AddSlot("body", body, "body");
        var headSlot = data.AddSlot("head", head, "head");
        var eyes = data.AddSlot("eyes", head, "eyes_open");
        var hair = data.AddSlot("hair", head, "hair");
        data.AddSlot("arm", arm, "arm");

        data.defaultSkin
            .SetAttachment(bodySlot, Part("body", 0, 0.5f, 1f, 1f, Color.Hex("#2F80ED")))
            .SetAttachment(headSlot, Part("head", 0, 0.4f, 0.8f, 0.8f, Color.Hex("#FCE7C8")))
            .SetAttachment(eyes, Part("eyes_open", 0, 0.4f, 0.4f, 0.1f, Color.black))
            .SetAttachment(eyes, Part("eyes_closed", 0, 0.4f, 0.4f, 0.02f, Color.black))
            .SetAttachment(hair, Part("hair", 0, 0.7f, 0.9f, 0.3f, Color.Hex("#4B5563")))
            .SetAttachment(data.FindSlot("arm")!, Part("arm", 0.3f, 0, 0.6f, 0.15f, Color.Hex("#FCE7C8")));
        // Stored under the name "hair", which the slot asks for, while the attachment itself is
        // called "hair_pink"; that is how the skin swaps it.
        data.AddSkin("pink").SetAttachment(hair, "hair", Part("hair_pink", 0, 0.7f, 1f, 0.4f, Color.Hex("#FF8A80")));

        var run = data.AddAnimation("Run_Front", 1f);
        // An ease shapes the stretch that starts at its key, so this one covers 0.5 to 1.
        run.Rotate("arm").Key(0, -30).Key(0.5f, 30, Ease.InOutSine).Key(1f, -30);
        run.Translate("body").Key(0, 0, 0).Key(0.25f, 0, 0.2f).Key(0.5f, 0, 0).Key(0.75f, 0, 0.2f).Key(1f, 0, 0);
        run.Event(0.25f, "step").Event(0.75f, "step2");

        var idle = data.AddAnimation("Idle_Front", 2f);
        idle.Attachment("eyes").Key(0, "eyes_open").Key(1.8f, "eyes_closed").Key(1.9f, "eyes_open");
        idle.Scale("head").Key(0, 1, 1).Key(1, 1.1f, 0.9f).Key(2, 1, 1);

        // No duration is given; the last keys and event at 1 mark its end.
        var happy = data.AddAnimation("Happy_Front01");
        happy.Rotate("head").Key(0, 0).Key(0.5f, 20).Key(1f, 0, step: true);
        happy.Color("body").Key(0, Color.white).Key(1f, Color.white.WithAlpha(0));
        happy.Event(0, "OnEnter").Event(1f, "Exit");
        return data;
    }

    private static RegionAttachment Part(string name, float x, float y, float w, float h, Color color)
    {
        // The texture name, "tiny/" plus the part's name, is what the draw order test compares.
        var sprite = TextureCache.shared.GetSprite("tiny/" + name, 32, 32, p => p.FillRoundedRect(new RectF(1, 1, 30, 30), 8, color));
        return new RegionAttachment(name, sprite, x, y, w, h);
    }
}
