/*
 * Builds in code the skeleton data that the benchmark's figures share. Build adds the bones parent
 * first, because each child is given its parent's bone object, then hangs one attachment on a slot
 * for each bone and keys a 0.6-second run. Animation tracks find their bones by name, so a renamed
 * bone needs its track renamed too.
 */
using System.Numerics;
using StarQuiz.Engine.Animation;
using StarQuiz.Engine.Drawing;
using StarQuiz.Engine.Rendering;
using StarQuiz.Engine.Tweening;

namespace EngineBench;

/// <summary>A chibi-sized figure: 15 bones, a slot per bone, a looping run with events.</summary>
internal static class BenchFigure
{
    public static SkeletonData Build()
    {
        var d = new SkeletonData("bench");
        var root = d.AddBone("root");
        var hip = d.AddBone("hip", root, y: 0.6f);
        var body = d.AddBone("body", hip, y: 0.2f, length: 0.5f);
        var neck = d.AddBone("neck", body, y: 0.5f);
        var head = d.AddBone("head", neck, y: 0.1f, length: 0.9f);
        var hair = d.AddBone("hair", head, y: 0.5f);
        var armL = d.AddBone("armL", body, x: -0.25f, y: 0.4f, rotation: -160);
        var handL = d.AddBone("handL", armL, x: 0.3f);
        var armR = d.AddBone("armR", body, x: 0.25f, y: 0.4f, rotation: -20);
        var handR = d.AddBone("handR", armR, x: 0.3f);
        var legL = d.AddBone("legL", hip, x: -0.12f, rotation: -90);
        var footL = d.AddBone("footL", legL, x: 0.4f);
        var legR = d.AddBone("legR", hip, x: 0.12f, rotation: -90);
        var footR = d.AddBone("footR", legR, x: 0.4f);
        var prop = d.AddBone("prop", handR, x: 0.1f);
        var sprite = TextureCache.shared.GetSprite("bench/part", 32, 32, p => p.FillRoundedRect(new RectF(1, 1, 30, 30), 8, Color.white));
        // One sprite serves all the attachments, so the parts of a figure draw from the same
        // texture.
        foreach (var b in d.bones)
        {
            var slot = d.AddSlot(b.name, b, b.name);
            d.defaultSkin.SetAttachment(slot, new RegionAttachment(b.name, sprite, 0.1f, 0, 0.3f, 0.2f));
        }
        var run = d.AddAnimation("Run_Front", 0.6f);
        // Each track ends on the value it starts with, here -30 at 0 and at 0.6, so the pose does
        // not jump when the loop wraps.
        run.Rotate("armL").Key(0, -30).Key(0.3f, 30, Ease.InOutSine).Key(0.6f, -30);
        run.Rotate("armR").Key(0, 30).Key(0.3f, -30, Ease.InOutSine).Key(0.6f, 30);
        run.Rotate("legL").Key(0, 20).Key(0.3f, -20).Key(0.6f, 20);
        run.Rotate("legR").Key(0, -20).Key(0.3f, 20).Key(0.6f, -20);
        run.Translate("hip").Key(0, 0, 0).Key(0.15f, 0, 0.05f, Ease.OutQuad).Key(0.3f, 0, 0).Key(0.45f, 0, 0.05f).Key(0.6f, 0, 0);
        run.Rotate("head").Key(0, -3).Key(0.3f, 3).Key(0.6f, -3);
        // Both events fall on the keys where the hip is at its highest, 0.05, which gives two per
        // loop.
        run.Event(0.15f, "step").Event(0.45f, "step");
        _ = Vector2.Zero;
        return d;
    }
}
