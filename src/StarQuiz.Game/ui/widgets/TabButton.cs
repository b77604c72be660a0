using StarQuiz.Engine;
using StarQuiz.Engine.UI;

namespace StarQuiz.Game.UI.Widgets;

/// <summary>A tab that shows its selected or its normal look.</summary>
public sealed class TabButton : Behaviour
{
    public GameObject? obj_Selected;
    public Text? t_selected;
    public GameObject? obj_Normal;
    public Text? t_normal;

    public void SetStatus(bool isSelected)
    {
        obj_Selected?.SetActive(isSelected);
        obj_Normal?.SetActive(!isSelected);
    }

    /// <summary>Sets the same caption on both looks.</summary>
    public void SetText(string text)
    {
        if (t_selected != null) t_selected.text = text;
        if (t_normal != null) t_normal.text = text;
    }
}
