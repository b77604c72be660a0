/*
 * Runs the shipped tables, store and quiz packs through the game's loaders and checks the results
 * against each other. UsedKeys gathers text keys from the design data, the catalogue, the store
 * and the source code, and the first test looks them up in StringTable. The pack tests walk the
 * rows of the catalogue and open one question file per language. Checks over many rows collect
 * their findings in a problems list, so that one run reports them together.
 */
using System.Text.RegularExpressions;
using StarQuiz.Engine;
using StarQuiz.Game.Content;
using StarQuiz.Game.Core;
using StarQuiz.Game.Login;

namespace StarQuiz.Game.Tests.Content;

/// <summary>
/// The content check: every shipped file loads with the game's readers, every key used anywhere has a text in
/// both languages, and every quiz pack is well formed in both languages.
/// </summary>
public class ShippedContentTests
{
    private static readonly string[] Languages = { "ko", "en" };
    /// <summary>
    /// The animation names a character line may use; a new name in the design data must be added
    /// here too.
    /// </summary>
    private static readonly HashSet<string> Animations = new()
    {
        "Happy_Front01", "Happy_Front02", "Sad_Front01", "Sad_Front02", "Touch_Front01", "Touch_Front02", "Touch_Front03",
        "Idle_Front02", "Wave_Front01", "Jump_Front01", "Run_Front", "Idle_Front",
    };
    /// <summary>
    /// Matches a brace pair with something in it, such as {0}; an empty {} does not count.
    /// </summary>
    private static readonly Regex Placeholder = new(@"\{[^{}]+\}");
    /// <summary>
    /// Captures a literal first argument up to its closing quote, whatever follows it. A key held
    /// in a variable is not seen.
    /// </summary>
    private static readonly Regex GetStringLiteral = new(@"GetString\(\s*""([^""]+)""");

    /// <summary>
    /// A repeated key fails at once. A missing language column becomes an empty text, which the key
    /// test then reports for keys in use.
    /// </summary>
    private static Dictionary<string, (string ko, string en)> StringTable()
    {
        var table = new Dictionary<string, (string, string)>();
        foreach (var row in ShippedContent.Resource("DesignData/StringTable"))
        {
            string key = ShippedContent.Text(row["key"]);
            Assert.False(table.ContainsKey(key), "string table repeats the key " + key);
            table[key] = (row.TryGetValue("ko", out var ko) ? ShippedContent.Text(ko) : "", row.TryGetValue("en", out var en) ? ShippedContent.Text(en) : "");
        }
        return table;
    }

    private static GameManager DesignData()
    {
        var gm = new GameManager();
        // The loader receives the reader as a delegate, so the tables come from the shipped
        // content folder.
        LoginFrame.LoadDesignData(gm, ShippedContent.Resource);
        return gm;
    }

    private static List<Dictionary<string, object>> Catalogue() => CSVReader.Read(Path.Combine(ShippedContent.Root, "quizSet.csv"));

    private static string QuestionFile(string lang, string path) => Path.Combine(ShippedContent.Root, "quiz_" + lang, path + ".csv");

    /// <summary>Every key the game looks up, with where it comes from.</summary>
    private static List<(string key, string origin)> UsedKeys()
    {
        var used = new List<(string key, string origin)>();
        void Add(string key, string origin)
        {
            // Keys from loaded data can carry a <nobr> prefix that the string table lacks. A cell
            // that is empty without it asks for no text.
            key = key.Replace("<nobr>", "");
            if (key.Length > 0) used.Add((key, origin));
        }

        var gm = DesignData();
        foreach (var c in gm.characterDesignData)
        {
            Add(c.displayName, "characters " + c.characterNo);
            Add(c.rank, "characters " + c.characterNo);
            foreach (var skin in c.skinDatas) Add(skin.displayName, "CharacterSkins " + skin.skinNo);
            Add(c.flavorText, "characters " + c.characterNo);
            Add(c.idleText, "CharacterMsgs idle " + c.characterNo);
            foreach (var line in c.touchText.Concat(c.trueText).Concat(c.falseText).Concat(c.victoryText).Concat(c.defeatText)) Add(line, "CharacterMsgs " + c.characterNo);
        }
        foreach (var row in Catalogue()) Add(ShippedContent.Text(row["text"]), "quizSet.csv");

        var store = DesignDataStore.Parse(File.ReadAllText(Path.Combine(ShippedContent.Root, "DesignData", "DesignDataStore.json")));
        foreach (var (name, m) in store.missions) Add(m.mission_desc, "store " + name);
        foreach (var c in store.contents)
        {
            Add(c.content_name, "store content " + c.content_id);
            Add(c.content_desc, "store content " + c.content_id);
        }
        // The loading cover builds these keys from a number.
        for (int i = 0; i <= 13; i++) Add("loading_floaver_text_" + i, "loading cover");

        string src = Path.Combine(ShippedContent.RepoRoot, "src", "StarQuiz.Game");
        foreach (string file in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
        {
            string rel = Path.GetRelativePath(src, file);
            // Build output is skipped. The separator is part of the prefix, so a folder whose name
            // merely starts with bin or obj is still scanned.
            if (rel.StartsWith("bin" + Path.DirectorySeparatorChar) || rel.StartsWith("obj" + Path.DirectorySeparatorChar)) continue;
            foreach (Match m in GetStringLiteral.Matches(File.ReadAllText(file))) Add(m.Groups[1].Value, rel);
        }
        return used;
    }

    [Fact]
    public void Every_key_used_anywhere_has_a_text_in_both_languages_with_the_same_placeholders()
    {
        var table = StringTable();
        var problems = new List<string>();
        // Distinct works on key and origin together: a key missing in two files is listed twice,
        // but repeats within one file once.
        foreach (var (key, origin) in UsedKeys().Distinct())
        {
            if (!table.TryGetValue(key, out var text)) problems.Add($"missing key {key} ({origin})");
            else if (text.ko.Trim().Length == 0 || text.en.Trim().Length == 0) problems.Add($"empty text for {key} ({origin})");
        }
        foreach (var (key, text) in table)
        {
            // Sorting lets a translation reorder its placeholders: {0} {1} matches {1} {0}, while
            // using {0} twice in one language and once in the other is reported. Keys nobody uses
            // are checked too.
            var ko = Placeholder.Matches(text.ko).Select(m => m.Value).OrderBy(s => s, StringComparer.Ordinal);
            var en = Placeholder.Matches(text.en).Select(m => m.Value).OrderBy(s => s, StringComparer.Ordinal);
            if (!ko.SequenceEqual(en)) problems.Add($"placeholders differ for {key}: ko [{string.Join(" ", ko)}] en [{string.Join(" ", en)}]");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void Design_tables_give_twelve_characters_climbing_in_level_with_their_lines_and_skins()
    {
        var gm = DesignData();
        Assert.NotEmpty(gm.quizRule);
        Assert.NotEmpty(gm.quizRuleRank);
        // A rule whose weights are all zero would give the weighted level draw nothing to choose
        // from.
        Assert.All(gm.quizRule.Concat(gm.quizRuleRank), r => Assert.True(r.Lv1 + r.Lv2 + r.Lv3 + r.Lv4 + r.Lv5 > 0));

        var chars = gm.characterDesignData;
        Assert.Equal(12, chars.Count);
        Assert.Equal(Enumerable.Range(1, 12), chars.Select(c => c.characterNo));
        Assert.Equal(Enumerable.Range(1, 12), chars.Select(c => c.unlockLv));
        // Pairs each character with the next, so equal needExp values fail as well as falling
        // ones.
        Assert.True(chars.Zip(chars.Skip(1)).All(p => p.First.needExp < p.Second.needExp), "needExp must rise");
        Assert.Equal(12, chars.Select(c => c.prefabName).Distinct().Count());
        Assert.All(chars, c => Assert.Matches("^char_[a-z0-9_]+$", c.prefabName));

        var table = StringTable();
        // Shared by all characters, because a skin number must be unique across the whole game and
        // not just within one character.
        var skinNos = new HashSet<int>();
        foreach (var c in chars)
        {
            // The rank title and the skin names are string keys, so both languages have them.
            Assert.True(table.ContainsKey(c.rank), "rank title of " + c.characterNo);
            Assert.All(c.skinDatas, s => Assert.True(table.ContainsKey(s.displayName), "skin name of " + s.skinNo));
            // Texts and animations are parallel lists, so their counts must agree.
            Assert.True(c.touchText.Count >= 3 && c.touchAnim.Count == c.touchText.Count, "touch lines of " + c.characterNo);
            Assert.True(c.trueText.Count >= 2 && c.falseText.Count >= 2, "O/X lines of " + c.characterNo);
            Assert.True(c.victoryText.Count >= 2 && c.victoryAnim.Count == c.victoryText.Count, "victory lines of " + c.characterNo);
            Assert.True(c.defeatText.Count >= 2 && c.defeatAnim.Count == c.defeatText.Count, "defeat lines of " + c.characterNo);
            Assert.NotEqual("", c.idleText.Replace("<nobr>", ""));
            foreach (string anim in c.touchAnim.Concat(c.victoryAnim).Concat(c.defeatAnim).Append(c.idleAnim)) Assert.Contains(anim, Animations);

            Assert.True(c.skinDatas.Count >= 4, "skins of " + c.characterNo);
            // The first skin is the free default; the others must cost from 300 to 3000, both ends
            // included.
            Assert.True(c.skinDatas[0].bIsDefault && c.skinDatas[0].price == 0, "default skin of " + c.characterNo);
            Assert.All(c.skinDatas.Skip(1), s => Assert.InRange(s.price, 300, 3000));
            Assert.All(c.skinDatas, s => Assert.True(skinNos.Add(s.skinNo), "skinNo repeated: " + s.skinNo));
            Assert.All(c.skinDatas, s => Assert.NotEqual("", s.skinName));
        }
        // skinDic holds as many entries as there are distinct numbers, so no skin was lost on the
        // way into it.
        Assert.Equal(skinNos.Count, gm.skinDic.Count);
    }

    [Fact]
    public void Design_data_store_has_the_settings_and_the_five_missions()
    {
        var store = DesignDataStore.Parse(File.ReadAllText(Path.Combine(ShippedContent.Root, "DesignData", "DesignDataStore.json")));
        var s = store.GetSettings(DesignDataStore.SettingNormal);
        Assert.NotNull(s);
        Assert.All(new[] { s!.daily_connect_reward, s.daily_connect_reward_ad, s.check_adpoint_lobby_sec, s.reaward_point_lobby_ad, s.lobby_ad_count_per_day }, v => Assert.True(v > 0));

        // Indexed by mission number less one: missions 1 and 2 are weekly, 3 to 5 daily.
        string[] periods = { "weekly", "weekly", "daily", "daily", "daily" };
        for (int i = 1; i <= 5; i++)
        {
            var m = store.GetMission("mission_" + i);
            Assert.NotNull(m);
            Assert.Equal(i, m!.mission_unique_index);
            Assert.Equal(periods[i - 1], m.mission_period_type);
            Assert.True(m.require_count > 0 && m.reward_point > 0);
            // The lookup by index must return the very object found by name, not an equal copy.
            Assert.Same(m, store.FindMissionByIndex(i));
        }
        Assert.Equal(store.contents.Count, store.contents.Select(c => c.content_id).Distinct().Count());
    }

    [Fact]
    public void Every_quiz_pack_loads_whole_and_alike_in_both_languages()
    {
        var problems = new List<string>();
        var gm = new GameManager();
        QuizCatalog.BuildPacks(gm, Catalogue());
        // A pack's id must equal its place in its own list, so the third normal pack has id 2.
        // Normal and main packs count separately.
        for (int i = 0; i < gm.quizSetList.Count; i++) if (gm.quizSetList[i].quizSetID != i) problems.Add($"normal pack {gm.quizSetList[i].path} has id {gm.quizSetList[i].quizSetID} at position {i}");
        for (int i = 0; i < gm.mainQuizSetList.Count; i++) if (gm.mainQuizSetList[i].quizSetID != i) problems.Add($"main pack {gm.mainQuizSetList[i].path} has id {gm.mainQuizSetList[i].quizSetID} at position {i}");

        // Walks the raw rows rather than the built lists, so ranked packs are covered as well.
        foreach (var row in Catalogue())
        {
            string path = ShippedContent.Text(row["quiz"]);
            var byLanguage = new Dictionary<string, List<(int id, bool answer, int level)>>();
            foreach (string lang in Languages)
            {
                string file = QuestionFile(lang, path);
                if (!File.Exists(file))
                {
                    problems.Add($"quiz_{lang}/{path}.csv is missing");
                    // The language then has no entry in byLanguage, which also turns off the
                    // comparison below.
                    continue;
                }
                var rows = CSVReader.Read(file);
                // Decided once per file from its first row and passed to the parser for each row.
                bool hasExaminer = rows.Count > 0 && rows[0].ContainsKey("examiner");
                var questions = new List<(int, bool, int)>();
                for (int r = 0; r < rows.Count; r++)
                {
                    string where = $"quiz_{lang}/{path}.csv data row {r + 1}";
                    string answerCell = rows[r].TryGetValue("answer", out var a) ? ShippedContent.Text(a).ToUpperInvariant() : "(none)";
                    // Stricter than the loader, which reads an empty cell as true and the letter O
                    // as false without complaint. Lower case passes, since the cell was
                    // upper-cased.
                    if (answerCell is not ("T" or "F" or "1" or "0" or "X")) problems.Add($"{where}: answer cell '{answerCell}' is not T, F, 1, 0 or X");
                    // Null means the loader would drop the row silently, so it is reported here
                    // and left out of the later checks.
                    Quiz? q = QuizSet.ParseQuestion(rows[r], hasExaminer);
                    if (q == null) { problems.Add($"{where}: the loader skips this row"); continue; }
                    if (q.quizText.Replace("<nobr>", "").Trim().Length == 0) problems.Add($"{where}: empty question text");
                    questions.Add((q.quizID, q.answer, q.difficulty));
                }
                // The loader keeps both rows of a repeated id, so nothing else would point it out.
                foreach (var dup in questions.GroupBy(x => x.Item1).Where(g => g.Count() > 1)) problems.Add($"quiz_{lang}/{path}.csv: question id {dup.Key} appears {dup.Count()} times");
                if (!questions.Any(x => x.Item3 == 1)) problems.Add($"quiz_{lang}/{path}.csv: no question at level 1");
                byLanguage[lang] = questions;
            }
            if (byLanguage.Count == 2)
            {
                // Sorted by id, so the two files may list their questions in different orders.
                var ko = byLanguage["ko"].OrderBy(x => x.id).ToList();
                var en = byLanguage["en"].OrderBy(x => x.id).ToList();
                // The ids must agree first, because the loop below pairs questions by position and
                // would otherwise compare different ones or run past the shorter list.
                if (!ko.Select(x => x.id).SequenceEqual(en.Select(x => x.id))) problems.Add($"{path}: question ids differ between ko and en");
                else
                {
                    for (int i = 0; i < ko.Count; i++)
                    {
                        if (ko[i].answer != en[i].answer) problems.Add($"{path}: question {ko[i].id} has a different answer in ko and en");
                        if (ko[i].level != en[i].level) problems.Add($"{path}: question {ko[i].id} has a different level in ko and en");
                    }
                }
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void Every_question_of_every_pack_is_drawn_once_in_level_order()
    {
        var host = new GameHost(new SimulatedClock(new DateTime(2024, 5, 1)), seed: 11);
        // The seeded host is made current before any draw, since PickQuiz is not handed one.
        host.MakeCurrent();
        foreach (var row in Catalogue())
        {
            string path = ShippedContent.Text(row["quiz"]);
            foreach (string lang in Languages)
            {
                string file = QuestionFile(lang, path);
                // A missing file is already reported by the pack test above.
                if (!File.Exists(file)) continue;
                var set = new QuizSet { path = path };
                set.LoadQuestions(CSVReader.Read(file));
                // Level 0 is skipped because its questions are never drawn.
                int drawable = set.difficulty.Skip(1).Sum(d => d.quiz.Count);
                Assert.True(drawable > 0, $"{lang}/{path} has nothing to draw");

                // The second round shows that Reset brought back what the first one used up.
                for (int round = 0; round < 2; round++)
                {
                    set.Reset();
                    var drawn = new List<Quiz>();
                    // PickQuiz returns null once nothing is left, which ends the loop.
                    for (Quiz? q = set.PickQuiz(false); q != null; q = set.PickQuiz(false)) drawn.Add(q);
                    Assert.Equal(drawable, drawn.Count);
                    Assert.Equal(drawn.Count, drawn.Distinct().Count());
                    // Levels may repeat or jump, as in 1, 1, 3, but must not fall.
                    Assert.True(drawn.Zip(drawn.Skip(1)).All(p => p.First.difficulty <= p.Second.difficulty), $"{lang}/{path} drew out of level order");
                }
                set.Reset();
                Assert.Equal(drawable, set.difficulty.Skip(1).Sum(d => d.quiz.Count));
            }
        }
    }
}
