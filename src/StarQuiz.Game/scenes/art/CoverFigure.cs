/*
 * Hands GameContext two callbacks that build figures on request through CharacterTemplates.
 * Install stores them on the context that is current at that moment, so it must run after that
 * context is set. Both callbacks can return null, and their callers must allow for it.
 */
using StarQuiz.Engine;
using StarQuiz.Engine.Animation;
using StarQuiz.Game.Core;
using StarQuiz.Game.UI;

namespace StarQuiz.Game.Scenes.Art;

/// <summary>
/// Gives the loading cover the player's own portrait figure, in the skin they wear, and the house ad its cheering
/// stage figures.
/// </summary>
public static class CoverFigure
{
    public static void Install()
    {
        var context = GameContext.current;
        context.profileFactory = Create;
        context.cheeringFigure = Cheering;
    }

    private static GameObject? Cheering(Transform parent)
    {
        var names = FigureStyle.PrefabNames;
        // Indexing an empty array below would throw.
        if (names.Length == 0) return null;
        var figure = CharacterTemplates.CreateMain(names[GameRandom.Range(0, names.Length)], parent);
        figure.GetComponent<Play.CharacterUI>()?.PlayAnim("Happy_Front01", true);
        return figure;
    }

    private static GameObject? Create(Transform parent, int characterNo, int skinIndex)
    {
        var data = GameManager.Instance.FindCharacter(characterNo);
        if (data == null) return null;
        var portrait = CharacterTemplates.Create(data.prefabName + CharacterTemplates.ProfileSuffix, parent);
        var figure = portrait.GetComponentInChildren<SkeletonAnimation>();
        // An index outside the list, such as -1 or 4 with four skins, keeps the skin the figure
        // already has.
        if (figure != null && figure.valid && skinIndex >= 0 && skinIndex < data.skinDatas.Count)
            figure.skeleton.SetSkin(data.skinDatas[skinIndex].skinName);
        return portrait;
    }
}
