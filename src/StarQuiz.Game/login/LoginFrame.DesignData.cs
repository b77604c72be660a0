/*
 * Fills the game manager's rules, characters and skins from five tables. LoadDesignData clears the
 * old contents, then reads each table through ReadSafe and passes the rows to a loader. Characters
 * must be loaded before messages and skins, because those rows are attached to an existing
 * character found by number through CharacterCache. A row lacking a required number, or naming an
 * unknown character, is skipped without a log entry.
 */
using StarQuiz.Engine;
using StarQuiz.Game.Content;
using StarQuiz.Game.Core;

namespace StarQuiz.Game.Login;

/// <summary>Loading of the five design tables into the game manager.</summary>
public partial class LoginFrame
{
    public const string QuizPickRuleTable = "DesignData/QuizPickRule";
    public const string QuizPickRuleRankTable = "DesignData/QuizPickRuleRank";
    public const string CharactersTable = "DesignData/characters";
    public const string CharacterMsgsTable = "DesignData/CharacterMsgs";
    public const string CharacterSkinsTable = "DesignData/CharacterSkins";

    /// <summary>
    /// Loads the pick rules, characters, their lines and their skins, once per process: a later call while the
    /// tables are loaded changes nothing, so no row is ever present twice.
    /// </summary>
    public static void LoadDesignData() => LoadDesignData(GameManager.Instance, CSVReader.ReadFromResource);

    /// <summary>
    /// Takes the reader as an argument, so the rows can come from something other than the game's
    /// resources.
    /// </summary>
    internal static void LoadDesignData(GameManager gm, Func<string, List<Dictionary<string, object>>> readTable)
    {
        // Only the pick rules and the characters decide whether the tables count as loaded. If
        // either list is empty, for example because its table could not be read, the next call
        // loads all five again.
        if (gm.quizRule.Count > 0 && gm.characterDesignData.Count > 0) return;

        // One list may still be filled when the other is empty, so everything is cleared first or
        // the reload would add its rows twice. Lines and skin lists hang on the character objects
        // and go with them.
        gm.quizRule.Clear();
        gm.quizRuleRank.Clear();
        gm.characterDesignData.Clear();
        gm.skinDic.Clear();

        LoadRules(gm.quizRule, ReadSafe(readTable, QuizPickRuleTable));
        LoadRules(gm.quizRuleRank, ReadSafe(readTable, QuizPickRuleRankTable));
        LoadCharacters(gm.characterDesignData, ReadSafe(readTable, CharactersTable));
        LoadMessages(gm.characterDesignData, ReadSafe(readTable, CharacterMsgsTable));
        LoadSkins(gm.characterDesignData, gm.skinDic, ReadSafe(readTable, CharacterSkinsTable));
    }

    // A missing or broken table is logged and left empty: it must not stop the start-up.
    private static List<Dictionary<string, object>> ReadSafe(Func<string, List<Dictionary<string, object>>> readTable, string name)
    {
        try
        {
            return readTable(name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // Logs only while a game host exists; without one the table is still treated as empty,
            // just silently. Exceptions of other types pass through to the caller.
            if (GameHost.hasCurrent) Debug.LogError("LoadDesignData " + name + ": " + e.Message);
            return new List<Dictionary<string, object>>();
        }
    }

    private static void LoadRules(List<QuizRule> target, List<Dictionary<string, object>> rows)
    {
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            // All eight numbers are required: the first that fails to parse ends the test and
            // drops the whole row, so no rule is added with a partly filled set of levels.
            if (!CsvCell.TryInt(row, "solvedCount", out int solved)
                || !CsvCell.TryInt(row, "exp", out int exp)
                || !CsvCell.TryInt(row, "coin", out int coin)
                || !CsvCell.TryInt(row, "Lv1", out int lv1)
                || !CsvCell.TryInt(row, "Lv2", out int lv2)
                || !CsvCell.TryInt(row, "Lv3", out int lv3)
                || !CsvCell.TryInt(row, "Lv4", out int lv4)
                || !CsvCell.TryInt(row, "Lv5", out int lv5))
            {
                continue;
            }
            target.Add(new QuizRule { SolvedCount = solved, exp = exp, coin = coin, Lv1 = lv1, Lv2 = lv2, Lv3 = lv3, Lv4 = lv4, Lv5 = lv5 });
        }
    }

    private static void LoadCharacters(List<CharacterDesignData> target, List<Dictionary<string, object>> rows)
    {
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            // Only the three numbers are required. Missing name, prefab or rank texts become "",
            // and the character is still added.
            if (!CsvCell.TryInt(row, "characterNo", out int no)
                || !CsvCell.TryInt(row, "needExp", out int needExp)
                || !CsvCell.TryInt(row, "unlockLv", out int unlockLv))
            {
                continue;
            }
            target.Add(new CharacterDesignData
            {
                characterNo = no,
                needExp = needExp,
                prefabName = CsvCell.Text(row, "prefabName") ?? "",
                unlockLv = unlockLv,
                displayName = CsvCell.Text(row, "displayName") ?? "",
                rank = CsvCell.Text(row, "rank") ?? "",
                flavorText = CsvCell.RichText(CsvCell.Text(row, "flavorText")),
            });
        }
    }

    /// <summary>
    /// Adds each line to its character in table order. For touch, victory and defeat, text and
    /// animation are added in pairs, so the same index in both lists belongs to one row; a missing
    /// animation is added as "" to keep them aligned.
    /// </summary>
    private static void LoadMessages(List<CharacterDesignData> characters, List<Dictionary<string, object>> rows)
    {
        var cache = new CharacterCache(characters);
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            if (!CsvCell.TryInt(row, "characterNo", out int no) || !CsvCell.TryInt(row, "MsgType", out int type)) continue;
            CharacterDesignData? character = cache.Find(no);
            if (character == null) continue;

            string msg = CsvCell.RichText(CsvCell.Text(row, "Msg"));
            string anim = CsvCell.Text(row, "Anim") ?? "";
            switch (type)
            {
                case 0:
                    character.touchText.Add(msg);
                    character.touchAnim.Add(anim);
                    break;
                // Types 1 and 2 keep only the text; their Anim cell is not used.
                case 1:
                    character.trueText.Add(msg);
                    break;
                case 2:
                    character.falseText.Add(msg);
                    break;
                case 3:
                    character.victoryText.Add(msg);
                    character.victoryAnim.Add(anim);
                    break;
                case 4:
                    character.defeatText.Add(msg);
                    character.defeatAnim.Add(anim);
                    break;
                // There is one idle line per character, so with several type 5 rows the last one
                // wins. A type outside 0 to 5 matches no case and adds nothing.
                case 5:
                    character.idleText = msg;
                    character.idleAnim = anim;
                    break;
            }
        }
    }

    private static void LoadSkins(List<CharacterDesignData> characters, Dictionary<int, SkinData> skinDic, List<Dictionary<string, object>> rows)
    {
        var cache = new CharacterCache(characters);
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            if (!CsvCell.TryInt(row, "characterNo", out int no)
                || !CsvCell.TryInt(row, "skinNo", out int skinNo)
                || !CsvCell.TryInt(row, "price", out int price))
            {
                continue;
            }
            CharacterDesignData? character = cache.Find(no);
            if (character == null) continue;

            // The skin keeps a reference to its character, so the owner can be reached from
            // skinDic alone. A missing or unreadable isDefault cell does not drop the row; the
            // skin is just not a default one.
            var skin = new SkinData
            {
                owner = character,
                skinNo = skinNo,
                bIsDefault = CsvCell.TryInt(row, "isDefault", out int isDefault) && isDefault == 1,
                price = price,
                skinName = CsvCell.Text(row, "skinName") ?? "",
                displayName = CsvCell.Text(row, "displayName") ?? "",
            };
            character.skinDatas.Add(skin);
            // skinDic is keyed by skin number alone, across characters. With a repeated number the
            // first skin keeps the entry, while the later one is still in its own character's
            // list.
            skinDic.TryAdd(skinNo, skin);
        }
    }

    /// <summary>The character of the previous row, looked up again only when the number changes.</summary>
    private sealed class CharacterCache(List<CharacterDesignData> characters)
    {
        private CharacterDesignData? _last;

        public CharacterDesignData? Find(int no)
        {
            // Rows grouped by character need one scan per group: numbers 1, 1, 1, 2 scan the list
            // twice, while 1, 2, 1, 2 scan it four times.
            if (_last != null && _last.characterNo == no) return _last;
            for (int i = 0; i < characters.Count; i++)
            {
                // If two characters share a number, the first in the list is returned.
                if (characters[i].characterNo != no) continue;
                _last = characters[i];
                return _last;
            }
            // A miss leaves _last as it was, so the previous character can still be found without
            // a scan.
            return null;
        }
    }
}
