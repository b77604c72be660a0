using System.Globalization;
using StarQuiz.Engine;
using StarQuiz.Game.Platform;

namespace StarQuiz.Game.Core;

/// <summary>The language choice and the string table.</summary>
public partial class GameManager
{
    /// <summary>The text of a string-table term in the current language; the key itself when the table has no such term.</summary>
    public string GetString(string key, string category)
    {
        string clean = key.Replace("<nobr>", "", StringComparison.Ordinal);
        if (category == CommonCategory && stringTableData.TryGetValue(clean, out var text)) return text;
        return clean;
    }

    /// <summary>
    /// Sets the language (English 10, Korean 23). Any other code falls back to the record's language, then to the
    /// device language, then to English. The choice is saved at once.
    /// </summary>
    public void SetCurLangKey(int lang)
    {
        if (lang != UserInfo.LanguageEnglish && lang != UserInfo.LanguageKorean)
        {
            if (userInfo.language is UserInfo.LanguageEnglish or UserInfo.LanguageKorean) lang = userInfo.language;
            else lang = DeviceLanguage() ?? UserInfo.LanguageEnglish;
        }
        userInfo.language = lang;
        SaveMyData();
        if (lang == UserInfo.LanguageKorean)
        {
            curLangKey = "ko";
            currentLanguage = "Korean";
        }
        else
        {
            curLangKey = "en";
            currentLanguage = "English";
        }
    }

    /// <summary>The device language as a record code when it is English or Korean; the host's language override stands in for it.</summary>
    internal static int? DeviceLanguage()
    {
        var env = GameContext.current.environment;
        string? language = env?.languageOverride switch
        {
            "ko" => "Korean",
            "en" => "English",
            _ => env?.device.systemLanguage,
        };
        return language switch
        {
            "Korean" => UserInfo.LanguageKorean,
            "English" => UserInfo.LanguageEnglish,
            _ => null,
        };
    }

    /// <summary>Reads the string table's column of the current language. A missing table or a repeated key is logged; the rows read so far stay.</summary>
    public void LoadStringTable()
    {
        stringTableData.Clear();
        List<Dictionary<string, object>> rows;
        try
        {
            rows = CSVReader.ReadFromResource(StringTableResource);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("LoadStringTable: " + e.Message);
            return;
        }
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            if (!row.TryGetValue("key", out var keyValue)) continue;
            string key = CellText(keyValue);
            string text = row.TryGetValue(curLangKey, out var value) ? CellText(value) : "";
            if (!stringTableData.TryAdd(key, text))
            {
                Debug.LogError("LoadStringTable: repeated key " + key + " at row " + (i + 2).ToString(CultureInfo.InvariantCulture));
                return;
            }
        }
    }

    private static string CellText(object value) => value switch
    {
        string s => s,
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    /// <summary>The name of the pack at a position of the list in use, in the current language.</summary>
    public string GetQuizPackName(int position)
    {
        var list = userInfo.bShowMainQuiz ? mainQuizSetList : quizSetList;
        var pack = list[position];
        string name = curLangKey == "ko" ? pack.quizSetText_ko : pack.quizSetText_en;
        return string.IsNullOrEmpty(name) ? GetString(pack.quizSetTextKey, CommonCategory) : name;
    }

    /// <summary>The name of the last pack of the list in use with this text key; the string-table text of the key otherwise.</summary>
    public string GetQuizPackName(string key)
    {
        var list = userInfo.bShowMainQuiz ? mainQuizSetList : quizSetList;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var pack = list[i];
            if (pack.quizSetTextKey != key) continue;
            string name = curLangKey == "ko" ? pack.quizSetText_ko : pack.quizSetText_en;
            return string.IsNullOrEmpty(name) ? GetString(key, CommonCategory) : name;
        }
        return GetString(key, CommonCategory);
    }

    public Content.CharacterDesignData? FindCharacter(int no)
    {
        for (int i = 0; i < characterDesignData.Count; i++)
            if (characterDesignData[i].characterNo == no) return characterDesignData[i];
        return null;
    }

    public Content.CharacterDesignData? FindCharacterByLv(int lv)
    {
        for (int i = 0; i < characterDesignData.Count; i++)
            if (characterDesignData[i].unlockLv == lv) return characterDesignData[i];
        return null;
    }
}
