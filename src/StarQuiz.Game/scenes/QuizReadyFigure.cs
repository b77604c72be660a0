using System.Numerics;
using StarQuiz.Engine;
using StarQuiz.Engine.UI;
using StarQuiz.Game.Core;
using StarQuiz.Game.Play;
using StarQuiz.Game.Scenes.Art;

namespace StarQuiz.Game.Scenes;

/// <summary>The player's own large figure on the ready screen, waving while the countdown runs.</summary>
public sealed class QuizReadyFigure : Behaviour
{
    public RectTransform? holder;

    // Starts after the round controller, which loads the design data when the scene was opened directly.
    protected override void Start()
    {
        if (holder == null) return;
        var gm = GameManager.Instance;
        var data = gm.FindCharacter(gm.userInfo.currentCharacterNo);
        if (data == null) return;
        var figure = CharacterTemplates.CreateMain(data.prefabName, holder);
        ((RectTransform)figure.transform).Fill();
        var ui = figure.GetComponent<CharacterUI>()!;
        int skin = gm.userInfo.GetSelectedSkinIndex(data.characterNo);
        if (skin > 0 && skin < data.skinDatas.Count) ui.UpdateSkin(data.skinDatas[skin].skinName);
        ui.PlayAnim("Wave_Front01", false);
        ui.skel!.state.AddAnimation(0, Character.IdleAnimation, true);
    }
}
