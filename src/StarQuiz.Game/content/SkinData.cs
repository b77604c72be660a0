namespace StarQuiz.Game.Content;

/// <summary>One skin of a character.</summary>
public class SkinData
{
    /// <summary>The character the skin belongs to (non-owning).</summary>
    public CharacterDesignData? owner;
    /// <summary>Skin id, unique over all characters.</summary>
    public int skinNo;
    public bool bIsDefault;
    public int price;
    /// <summary>Name of the skin in the character's figure data.</summary>
    public string skinName = "";
    /// <summary>String-table key of the name shown in the shop.</summary>
    public string displayName = "";
}
