namespace StarQuiz.Game.Core;

/// <summary>
/// The local player record, saved whole to "/Saved/userinfo.json" after every change. JSON keys are the field
/// names, in this order.
/// </summary>
public class UserInfo
{
    public const int LanguageEnglish = 10;
    public const int LanguageKorean = 23;
    public const string DefaultHideNoticeDate = "20230301";

    public string nickname = "";
    public int level;
    public int coin;
    public int point;
    public int exp;
    public int currentCharacterNo = 1;
    public int currentQuizpackNo;
    public int reviveCount;
    public bool bContract;
    public bool bQuizSelected;
    public bool bShowMainQuiz;
    public bool bMuteBGM;
    public bool bMuteSFX;
    public string hideNoticeDate = DefaultHideNoticeDate;
    public int language;
    public List<int> ListHiddenNoticeVer = new();
    public List<int> selectedSkins = new();
    public List<int> collectedSkins = new();
    /// <summary>The member's public code (support, the account page); empty until a sign-in answered it. Last, so
    /// records of earlier versions keep their order.</summary>
    public string memberCode = "";

    /// <summary>A record without starting values (what a parsed file starts from).</summary>
    public UserInfo()
    {
    }

    /// <summary>With <paramref name="withStartingValues"/>, the fresh record of a new player: level 1 and 1000 gold.</summary>
    public UserInfo(bool withStartingValues)
    {
        if (!withStartingValues) return;
        level = 1;
        coin = 1000;
    }

    /// <summary>The selected skin index of character number <paramref name="characterNo"/>; 0 when none is stored.</summary>
    public int GetSelectedSkinIndex(int characterNo)
    {
        if (characterNo < 1 || selectedSkins.Count < characterNo) return 0;
        return selectedSkins[characterNo - 1];
    }

    public void SelectSkin(int charNo, int skinIndex)
    {
        if (charNo < 1) throw new ArgumentOutOfRangeException(nameof(charNo), "character numbers start at 1");
        while (selectedSkins.Count < charNo) selectedSkins.Add(0);
        selectedSkins[charNo - 1] = skinIndex;
    }

    public bool isSkinPurchased(int skinNo) => collectedSkins.Contains(skinNo);

    public bool CanPurchase(int skinNo, int price) => coin >= price;

    public bool Purchase(int skinNo, int price)
    {
        if (coin < price) return false;
        coin -= price;
        collectedSkins.Add(skinNo);
        return true;
    }

    /// <summary>The rank title of the character-table row unlocked at this level; "" when the table has none.</summary>
    public string GetCurRank() => GameManager.Instance.FindCharacterByLv(level) is { } c ? GameManager.Instance.GetString(c.rank, GameManager.CommonCategory) : "";

    /// <summary>Experience towards the next level, 0..1; 0 when the level has no row or the row needs no experience.</summary>
    public float GetExpProgress()
    {
        var row = GameManager.Instance.FindCharacterByLv(level);
        if (row == null || row.needExp <= 0) return 0f;
        return (float)exp / row.needExp;
    }
}
