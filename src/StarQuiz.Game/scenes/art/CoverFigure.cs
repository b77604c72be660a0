using StarQuiz.Engine;
using StarQuiz.Engine.Animation;
using StarQuiz.Game.Core;
using StarQuiz.Game.UI;

namespace StarQuiz.Game.Scenes.Art;

/// <summary>Gives the loading cover the player's own portrait figure, in the skin they wear.</summary>
public static class CoverFigure
{
    public static void Install() => GameContext.current.profileFactory = Create;

    private static GameObject? Create(Transform parent, int characterNo, int skinIndex)
    {
        var data = GameManager.Instance.FindCharacter(characterNo);
        if (data == null) return null;
        var portrait = CharacterTemplates.Create(data.prefabName + CharacterTemplates.ProfileSuffix, parent);
        var figure = portrait.GetComponentInChildren<SkeletonAnimation>();
        if (figure != null && figure.valid && skinIndex >= 0 && skinIndex < data.skinDatas.Count)
            figure.skeleton.SetSkin(data.skinDatas[skinIndex].skinName);
        return portrait;
    }
}
