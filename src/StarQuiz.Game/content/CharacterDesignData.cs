namespace StarQuiz.Game.Content;

/// <summary>A playable character: its table row, its lines of speech with animations, and its skins.</summary>
public class CharacterDesignData
{
    public int characterNo;
    public int needExp;
    public string prefabName = "";
    public int unlockLv;
    public string displayName = "";
    public string rank = "";
    public string flavorText = "";
    public string idleText = "";
    public string idleAnim = "";
    public List<string> touchText = new();
    public List<string> touchAnim = new();
    public List<string> trueText = new();
    public List<string> falseText = new();
    public List<string> victoryText = new();
    public List<string> victoryAnim = new();
    public List<string> defeatText = new();
    public List<string> defeatAnim = new();
    public List<SkinData> skinDatas = new();

    /// <summary>Position in <see cref="skinDatas"/> of the first skin with that id; 0 when there is none.</summary>
    public int FindSkinIndexFromID(int skinID)
    {
        for (int i = 0; i < skinDatas.Count; i++)
        {
            if (skinDatas[i].skinNo == skinID) return i;
        }
        return 0;
    }
}
