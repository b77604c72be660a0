using StarQuiz.Engine;
using StarQuiz.Game.Content;
using StarQuiz.Game.Core;

namespace StarQuiz.Game.Play;

/// <summary>Dresses a figure of the player's character (a portrait, a result card) in the skin the player wears.</summary>
public static class WornSkin
{
    public static void Apply(GameObject figure, CharacterDesignData data)
    {
        var ui = figure.GetComponent<CharacterUI>() ?? figure.GetComponentInChildren<CharacterUI>(true);
        if (ui == null) return;
        int skin = GameManager.Instance.userInfo.GetSelectedSkinIndex(data.characterNo);
        if (skin > 0 && skin < data.skinDatas.Count) ui.UpdateSkin(data.skinDatas[skin].skinName);
    }
}
