using StarQuiz.Engine;
using StarQuiz.Engine.UI;
using StarQuiz.Game.Core;
using StarQuiz.Game.Play;
using StarQuiz.Game.UI;

namespace StarQuiz.Game.Scenes.Art;

/// <summary>Gives the loading cover the player's own figure, in the skin they wear.</summary>
public static class CoverFigure
{
    public static void Install() => GUILoadingCover.profileFactory = Create;

    private static GameObject? Create(Transform parent, int characterNo, int skinIndex)
    {
        var data = GameManager.Instance.FindCharacter(characterNo);
        if (data == null) return null;
        var figure = CharacterTemplates.CreateMain(data.prefabName, parent);
        if (figure.transform is RectTransform rt) rt.sizeDelta = new System.Numerics.Vector2(160, 200);
        var ui = figure.GetComponent<CharacterUI>();
        if (ui != null && skinIndex > 0 && skinIndex < data.skinDatas.Count) ui.UpdateSkin(data.skinDatas[skinIndex].skinName);
        return figure;
    }
}
