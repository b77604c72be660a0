/*
 * Feeds small in-memory CSV tables to LoginFrame.LoadDesignData and checks what lands in a
 * GameManager: quiz rules, characters, their lines and their skins. Loaded() fills a fresh manager
 * through Read, the function the loader calls with a table name, so a test can replace or fail a
 * single table. Expected values depend on the exact rows of Tables and their order. The last test
 * covers the JSON side: settings, missions and the content lookup of DataManager.
 */
using StarQuiz.Game.Content;
using StarQuiz.Game.Core;
using StarQuiz.Game.Login;

namespace StarQuiz.Game.Tests.Content;

public class DesignDataTests
{
    /// <summary>
    /// Several rows exercise a rule. Message kind 7 and character 99 have no place to go, kind 5
    /// comes twice for character 1, line t3 stands after a row of character 2, and skin 102 is
    /// listed for both characters. Changing a row here shifts the counts in several tests.
    /// </summary>
    private static readonly Dictionary<string, string> Tables = new()
    {
        [LoginFrame.QuizPickRuleTable] = "solvedCount,exp,coin,Lv1,Lv2,Lv3,Lv4,Lv5\n0,10,5,70,25,5,0,0\n5,12,6,40,40,15,5,0",
        [LoginFrame.QuizPickRuleRankTable] = "solvedCount,exp,coin,Lv1,Lv2,Lv3,Lv4,Lv5\n0,15,8,50,35,15,0,0",
        [LoginFrame.CharactersTable] = "characterNo,needExp,prefabName,unlockLv,displayName,rank,flavorText\n1,100,char_a,1,name_1,Trainee,fl<br>avor\n2,150,char_b,2,name_2,Rookie,f2",
        [LoginFrame.CharacterMsgsTable] = "characterNo,MsgType,Msg,Anim\n"
            + "1,0,t1,Touch_Front01\n1,0,A<br>B,Touch_Front02\n1,1,o1,\n1,2,x1,\n1,3,v1,Happy_Front01\n1,4,d1,Sad_Front01\n"
            + "1,5,idle_first,Idle_Front\n1,5,idle_second,Idle_Front02\n1,7,ignored,Jump_Front01\n99,0,nobody,Touch_Front01\n2,0,t2,Touch_Front03\n1,0,t3,Touch_Front03",
        [LoginFrame.CharacterSkinsTable] = "characterNo,skinNo,isDefault,price,skinName,displayName\n"
            + "1,101,1,0,default,skin_101\n99,999,0,10,ghost,skin_999\n1,102,0,300,stage,skin_102\n2,102,0,500,stage,skin_dup\n2,201,1,0,default,skin_201",
    };

    /// <summary>
    /// Parses the text anew on each call, so two loads share no row objects. A name outside Tables
    /// throws.
    /// </summary>
    private static List<Dictionary<string, object>> Read(string name) => CSVReader.ReadResourceText(Tables[name]);

    private static GameManager Loaded()
    {
        var gm = new GameManager();
        LoginFrame.LoadDesignData(gm, Read);
        return gm;
    }

    [Fact]
    public void Rules_and_characters_load_in_file_order()
    {
        var gm = Loaded();
        Assert.Equal(new[] { 70, 40 }, gm.quizRule.Select(r => r.Lv1));
        Assert.Equal(5, gm.quizRule[1].SolvedCount);
        Assert.Equal(50, Assert.Single(gm.quizRuleRank).Lv1);
        Assert.Equal(new[] { 1, 2 }, gm.characterDesignData.Select(c => c.characterNo));
        // Flavour text comes out with a <nobr> prefix and with <br> turned into a line break,
        // while displayName below stays as written.
        Assert.Equal("<nobr>fl\navor", gm.characterDesignData[0].flavorText);
        Assert.Equal(("char_a", 1, 100, "Trainee", "name_1"), (gm.characterDesignData[0].prefabName, gm.characterDesignData[0].unlockLv, gm.characterDesignData[0].needExp, gm.characterDesignData[0].rank, gm.characterDesignData[0].displayName));
    }

    [Fact]
    public void Lines_go_to_their_kind_the_last_idle_wins_and_unknown_kinds_or_characters_are_ignored()
    {
        var c1 = Loaded().characterDesignData[0];
        // t3 is the last row of its table, behind a row of character 2, and still joins character
        // 1 in file order.
        Assert.Equal(new[] { "<nobr>t1", "<nobr>A\nB", "<nobr>t3" }, c1.touchText);
        // Texts and animations stay parallel: the entry at one index belongs to the same row in
        // both lists.
        Assert.Equal(new[] { "Touch_Front01", "Touch_Front02", "Touch_Front03" }, c1.touchAnim);
        Assert.Equal(new[] { "<nobr>o1" }, c1.trueText);
        Assert.Equal(new[] { "<nobr>x1" }, c1.falseText);
        Assert.Equal(new[] { "<nobr>v1" }, c1.victoryText);
        Assert.Equal(new[] { "Happy_Front01" }, c1.victoryAnim);
        Assert.Equal(new[] { "<nobr>d1" }, c1.defeatText);
        Assert.Equal(new[] { "Sad_Front01" }, c1.defeatAnim);
        // Kind 5 fills a single text and animation instead of a list, so the later row overwrites
        // idle_first.
        Assert.Equal(("<nobr>idle_second", "Idle_Front02"), (c1.idleText, c1.idleAnim));
    }

    [Fact]
    public void Skins_of_missing_characters_are_skipped_and_the_first_row_of_an_id_owns_the_dictionary_entry()
    {
        var gm = Loaded();
        var c1 = gm.characterDesignData[0];
        var c2 = gm.characterDesignData[1];
        // The row of character 99 stands between these two; skipping it must not stop the rows
        // after it.
        Assert.Equal(new[] { 101, 102 }, c1.skinDatas.Select(s => s.skinNo));
        Assert.Equal(new[] { 102, 201 }, c2.skinDatas.Select(s => s.skinNo));
        // Both characters list skin 102, at 300 and at 500. Each keeps it in its own skinDatas,
        // but the dictionary holds the first row, so owner and price come from character 1.
        Assert.Same(c1, gm.skinDic[102].owner);
        Assert.Equal(300, gm.skinDic[102].price);
        Assert.False(gm.skinDic.ContainsKey(999));
        Assert.True(c1.skinDatas[0].bIsDefault);
        Assert.False(c1.skinDatas[1].bIsDefault);

        Assert.Equal(1, c2.FindSkinIndexFromID(201));
        // An unknown id falls back to index 0, the first skin, instead of a negative number.
        Assert.Equal(0, c2.FindSkinIndexFromID(12345));
    }

    [Fact]
    public void A_second_load_leaves_nothing_present_twice()
    {
        var gm = Loaded();
        // The second load goes into the same manager, so lists that were only appended to would
        // double here.
        LoginFrame.LoadDesignData(gm, Read);
        Assert.Equal(2, gm.quizRule.Count);
        Assert.Equal(2, gm.characterDesignData.Count);
        Assert.Equal(3, gm.characterDesignData[0].touchText.Count);
        Assert.Equal(2, gm.characterDesignData[0].skinDatas.Count);
        // Four skin rows have a known character, but 102 occurs twice, which leaves the ids 101,
        // 102 and 201.
        Assert.Equal(3, gm.skinDic.Count);
    }

    [Fact]
    public void A_missing_table_or_a_wrong_cell_does_not_stop_the_other_tables()
    {
        var gm = new GameManager();
        // The message table throws, the character table has one row with an unreadable number, and
        // the other tables are read as usual.
        LoginFrame.LoadDesignData(gm, name => name == LoginFrame.CharacterMsgsTable
            ? throw new FileNotFoundException(name)
            : name == LoginFrame.CharactersTable
                ? CSVReader.ReadResourceText("characterNo,needExp,prefabName,unlockLv,displayName,rank,flavorText\nbad,100,a,1,n,r,f\n2,150,char_b,2,name_2,Rookie,f2")
                : Read(name));
        Assert.Equal(2, gm.quizRule.Count);
        // Only the row with the bad number is lost; character 2 moves up to index 0.
        Assert.Equal(2, Assert.Single(gm.characterDesignData).characterNo);
        Assert.Empty(gm.characterDesignData[0].touchText);
        // Skins still attach although the message table failed.
        Assert.Equal(new[] { 102, 201 }, gm.characterDesignData[0].skinDatas.Select(s => s.skinNo));
    }

    [Fact]
    public void Store_gives_settings_missions_by_index_and_content_records_by_id()
    {
        var store = DesignDataStore.Parse("""
            {
              "settings": { "setting_normal": { "daily_connect_reward": 30, "daily_connect_reward_ad": 40, "check_adpoint_lobby_sec": 180, "reaward_point_lobby_ad": 10, "lobby_ad_count_per_day": 5 } },
              "missions": { "mission_3": { "mission_unique_index": 3, "mission_type": 2, "require_count": 3, "reward_point": 30, "mission_period_type": "daily", "mission_desc": "mission_desc_3" } },
              "contents": [ { "content_id": 2, "content_type": "coin", "content_name": "content_coin", "content_desc": "content_coin_desc" } ]
            }
            """);
        var settings = store.GetSettings(DesignDataStore.SettingNormal)!;
        Assert.Equal((30, 40, 180, 10, 5), (settings.daily_connect_reward, settings.daily_connect_reward_ad, settings.check_adpoint_lobby_sec, settings.reaward_point_lobby_ad, settings.lobby_ad_count_per_day));
        // The lookup compares mission_unique_index, not the key "mission_3"; an index without a
        // mission gives null.
        Assert.Equal("daily", store.FindMissionByIndex(3)!.mission_period_type);
        Assert.Null(store.FindMissionByIndex(9));
        Assert.Null(store.GetSettings("setting_hard"));

        var data = new DataManager();
        // Before BuildContentMap has run, a lookup gives null instead of throwing, just as an
        // unknown id does afterwards.
        Assert.Null(data.GetContentData(2));
        data.BuildContentMap(store);
        Assert.Equal("coin", data.GetContentData(2)!.content_type);
        Assert.Null(data.GetContentData(1));
    }
}
