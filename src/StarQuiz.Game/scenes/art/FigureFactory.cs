using System.Numerics;
using StarQuiz.Engine.Animation;
using StarQuiz.Engine.Drawing;
using StarQuiz.Engine.Rendering;

namespace StarQuiz.Game.Scenes.Art;

/// <summary>
/// The skeleton of every character: one bone tree, a skin per look painted once, and the shared animations.
/// Interface figures (large, few) get a texture per look; stage figures (small, a crowd of a hundred) are painted
/// at stage resolution into one shared atlas, so the whole crowd draws in a run or two whatever its size.
/// Figures stand on their feet at y = 0 and are about one unit tall.
/// </summary>
public static class FigureFactory
{
    /// <summary>Texture pixels per skeleton unit of interface figures: sharp on the large lobby figure.</summary>
    public const float PixelsPerUnit = 220f;
    /// <summary>The same for stage figures, about 72 canvas pixels tall: a little above what they show.</summary>
    public const float StagePixelsPerUnit = 100f;

    private static readonly Dictionary<string, SkeletonData> Cache = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, SkeletonData> StageCache = new(StringComparer.Ordinal);
    private static readonly Lock CacheLock = new();

    private static TextureAtlas? _stageAtlas;

    /// <summary>All looks of all stage figures on one page, sized to hold exactly them (twelve characters of four looks).</summary>
    public static TextureAtlas stageAtlas
    {
        get
        {
            lock (CacheLock)
            {
                if (_stageAtlas != null) return _stageAtlas;
                Pack(StagePixelsPerUnit, StageBlockWidth, out int blockHeight);
                const int width = 2048;
                int columns = width / (StageBlockWidth + 2);
                int looks = FigureStyle.PrefabNames.Length * FigureStyle.SkinNames.Length;
                int rows = (looks + columns - 1) / columns;
                return _stageAtlas = new TextureAtlas("figure-stage", width, rows * (blockHeight + 2));
            }
        }
    }

    /// <summary>The shared skeleton of a character template (its prefab name); built on first use.</summary>
    public static SkeletonData Get(string prefabName)
    {
        lock (CacheLock)
        {
            if (Cache.TryGetValue(prefabName, out var data)) return data;
            data = Build(prefabName, stage: false);
            Cache[prefabName] = data;
            return data;
        }
    }

    /// <summary>The same skeleton, skins and animations drawn from the stage atlas.</summary>
    public static SkeletonData GetStage(string prefabName)
    {
        lock (CacheLock)
        {
            if (StageCache.TryGetValue(prefabName, out var data)) return data;
            data = Build(prefabName, stage: true);
            StageCache[prefabName] = data;
            return data;
        }
    }

    private static SkeletonData Build(string prefabName, bool stage)
    {
        var data = new SkeletonData(prefabName);
        var root = data.AddBone("root");
        var hip = data.AddBone("hip", root, y: 0.21f);
        var legL = data.AddBone("legL", root, x: -0.065f, y: 0.21f);
        var legR = data.AddBone("legR", root, x: 0.065f, y: 0.21f);
        var torso = data.AddBone("torso", hip);
        var head = data.AddBone("head", torso, y: 0.3f);
        var armL = data.AddBone("armL", torso, x: -0.175f, y: 0.27f, rotation: -12f);
        var armR = data.AddBone("armR", torso, x: 0.175f, y: 0.27f, rotation: 12f);

        var slots = new Dictionary<string, SlotData>
        {
            ["cape"] = data.AddSlot("cape", torso, "cape"),
            ["hairBack"] = data.AddSlot("hairBack", head, "hair_back"),
            ["legL"] = data.AddSlot("legL", legL, "leg"),
            ["legR"] = data.AddSlot("legR", legR, "leg"),
            ["torso"] = data.AddSlot("torso", torso, "torso"),
            ["head"] = data.AddSlot("head", head, "head"),
            ["eyes"] = data.AddSlot("eyes", head, "eyes"),
            ["mouth"] = data.AddSlot("mouth", head, "mouth"),
            ["hairFront"] = data.AddSlot("hairFront", head, "hair_front"),
            ["accessory"] = data.AddSlot("accessory", head, "accessory"),
            ["armL"] = data.AddSlot("armL", armL, "arm"),
            ["armR"] = data.AddSlot("armR", armR, "arm"),
            ["prop"] = data.AddSlot("prop", armR, "prop"),
        };

        for (int i = 0; i < FigureStyle.SkinNames.Length; i++)
        {
            string skinName = FigureStyle.SkinNames[i];
            var skin = i == 0 ? data.defaultSkin : data.AddSkin(skinName);
            PaintSkin(prefabName, skinName, skin, slots, stage);
        }
        FigureAnimations.AddAll(data);
        return data;
    }

    private static void PaintSkin(string prefabName, string skinName, Skin skin, Dictionary<string, SlotData> slots, bool stage)
    {
        var style = FigureStyle.For(prefabName, skinName);
        Texture texture;
        RectF[] cells;
        // Nothing is painted here: a look is painted when it is first drawn, so looks nobody sees cost no memory.
        if (stage)
        {
            var local = Pack(StagePixelsPerUnit, StageBlockWidth, out int blockHeight);
            var (page, block) = stageAtlas.Allocate(StageBlockWidth, blockHeight,
                (painter, at) => PaintParts(painter, Offset(local, at), style, StagePixelsPerUnit));
            cells = Offset(local, block);
            texture = page;
        }
        else
        {
            cells = Pack(PixelsPerUnit, AtlasWidth, out int atlasHeight);
            var own = cells;
            texture = Texture.Painted("figure/" + prefabName + "/" + skinName, AtlasWidth, atlasHeight,
                t => PaintParts(new Painter(t), own, style, PixelsPerUnit));
        }
        for (int i = 0; i < FigureParts.All.Length; i++)
        {
            var part = FigureParts.All[i];
            if (part.name == "cape" && !style.cape) continue;
            if (part.name == "accessory" && style.accessory == Accessory.None && style.hair != HairShape.Crown) continue;
            if (part.name == "prop" && style.prop == HandProp.None) continue;
            var sprite = new Sprite(texture, cells[i]);
            var attachment = new RegionAttachment(part.name, sprite, part.center.X, part.center.Y, part.size.X, part.size.Y);
            skin.SetAttachment(slots[part.slot], part.name, attachment);
            if (part.slot == "legL") skin.SetAttachment(slots["legR"], part.name, attachment);
            if (part.slot == "armL") skin.SetAttachment(slots["armR"], part.name, attachment);
        }
    }

    private static RectF[] Offset(RectF[] cells, RectF block)
    {
        var moved = new RectF[cells.Length];
        for (int i = 0; i < cells.Length; i++) moved[i] = new RectF(cells[i].x + block.x, cells[i].y + block.y, cells[i].width, cells[i].height);
        return moved;
    }

    private static void PaintParts(Painter painter, RectF[] cells, FigureStyle style, float pixelsPerUnit)
    {
        for (int i = 0; i < FigureParts.All.Length; i++)
        {
            var part = FigureParts.All[i];
            FigureParts.Paint(part, new PartBrush(painter, cells[i], part.center, part.size, pixelsPerUnit), style);
        }
    }

    private const int AtlasWidth = 512;
    // Eight blocks (and their air) side by side fill a 2048 page exactly.
    private const int StageBlockWidth = 254;

    // Shelf packing with a pixel of air around each cell so bilinear sampling never bleeds a neighbour in.
    private static RectF[] Pack(float pixelsPerUnit, int width, out int height)
    {
        var cells = new RectF[FigureParts.All.Length];
        float x = 1, y = 1, shelf = 0;
        for (int i = 0; i < cells.Length; i++)
        {
            var size = FigureParts.All[i].size * pixelsPerUnit;
            float w = MathF.Ceiling(size.X), h = MathF.Ceiling(size.Y);
            if (x + w + 1 > width)
            {
                x = 1;
                y += shelf + 2;
                shelf = 0;
            }
            cells[i] = new RectF(x, y, w, h);
            x += w + 2;
            shelf = MathF.Max(shelf, h);
        }
        height = (int)MathF.Ceiling(y + shelf + 1);
        return cells;
    }

    /// <summary>Bone names other code poses (the portrait frames the head).</summary>
    public static readonly Vector2 HeadCenter = new(0, 0.73f);
}
