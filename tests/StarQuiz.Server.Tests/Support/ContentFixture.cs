/*
 * Writes a complete, self-contained content folder to the temp directory, so that a test's server
 * reads known questions, prices and limits. Create makes the subfolders and fills them file by
 * file, and Write does each file. The constants are shared ground: some are inserted into the
 * files, others repeat ids written there as literals, so a change to one side needs the other
 * changed too. The caller owns the returned folder and deletes it.
 */
using System.Text;

namespace StarQuiz.Server.Tests.Support;

/// <summary>A temporary content folder: configuration, two idol packs and a ranked pack, design tables.</summary>
internal static class ContentFixture
{
    public const string AccessWord = "test1234";
    /// <summary>
    /// Goes into the configuration here and is sent by ServiceRig.Operator as its bearer token, so
    /// both sides agree.
    /// </summary>
    public const string OperatorToken = "operator-secret-for-tests";
    public const string ClientId = "starquiz-test-client";
    /// <summary>
    /// The pack constants repeat the ids of the "normal" rows in quizSet.csv.
    /// </summary>
    public const int PackA = 0;
    public const int PackB = 1;
    /// <summary>
    /// The main pack's ids run from 101 to 105, clear of the group packs' 1 to 20, so an id alone
    /// tells the two kinds apart.
    /// </summary>
    public const int MainFirstQuestion = 101;
    /// <summary>
    /// The skin constants repeat skinNo values in CharacterSkins.csv, where 102 costs 5 and 103
    /// costs 500.
    /// </summary>
    public const int SkinBlue = 102;
    public const int SkinGold = 103;
    public const int RankedQuestions = 120;
    public const int WinRewardsPerDay = 60;

    public static string Create()
    {
        string dir = Path.Combine(Path.GetTempPath(), "sq-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "quiz_ko"));
        Directory.CreateDirectory(Path.Combine(dir, "quiz_en"));
        Directory.CreateDirectory(Path.Combine(dir, "DesignData"));
        Write(dir, "starquiz.config.json", $$"""
            {
              "OAuthClientId": "{{ClientId}}",
              "PublicKeyAccessWord": "{{AccessWord}}",
              "OperatorToken": "{{OperatorToken}}",
              "RankedRoundDays": 3,
              "GuestRegistrationsPerAddressPerMinute": 100000,
              "GuestRegistrationsPerMinute": 100000
            }
            """);
        Write(dir, "revision.txt", "7");
        // The quiz column matches the file names written below: "alpha" goes with alpha.csv and
        // "quiz0" with quiz0.csv. Id 0 occurs once under each type, so only type and id together
        // name a pack.
        Write(dir, "quizSet.csv", "id,text,ko,en,quiz,type\n0,pack_alpha,알파,Alpha,alpha,normal\n1,pack_beta,베타,Beta,beta,normal\n0,main_mix,믹스,Mix,mix,main\n0,rank_quiz,랭킹전,Ranked,quiz0,rank\n");
        var questions = new StringBuilder("id,level,text,answer,explainText\n");
        // The text holds a comma inside quotes, so a reader that split on bare commas would shift
        // the columns.
        for (int i = 1; i <= 20; i++) questions.Append(i).Append(",1,\"문제, ").Append(i).Append("\",T,설명\n");
        foreach (string pack in new[] { "alpha", "beta" })
        {
            Write(dir, Path.Combine("quiz_ko", pack + ".csv"), questions.ToString());
            Write(dir, Path.Combine("quiz_en", pack + ".csv"), questions.ToString());
        }
        // The main pack shares id 0 with the first group pack, as positions in their own lists do.
        var mixed = new StringBuilder("id,level,text,answer,explainText\n");
        for (int i = MainFirstQuestion; i < MainFirstQuestion + 5; i++) mixed.Append(i).Append(",1,mix,T,e\n");
        Write(dir, Path.Combine("quiz_ko", "mix.csv"), mixed.ToString());
        Write(dir, Path.Combine("quiz_en", "mix.csv"), mixed.ToString());
        // The ranked pack: every answer O, so a test answers right with "O" and wrong with "X".
        var ranked = new StringBuilder("id,text,explainText,answer,difficulty,category,examiner\n");
        // Difficulty cycles 1 to 5: row 5 gets 5 and row 6 gets 1 again, which makes 24 questions
        // of each over 120 rows.
        for (int i = 1; i <= RankedQuestions; i++) ranked.Append(i).Append(",랭킹 ").Append(i).Append(",설명 ").Append(i).Append(",T,").Append(1 + (i - 1) % 5).Append(",c,e\n");
        Write(dir, Path.Combine("quiz_ko", "quiz0.csv"), ranked.ToString());
        // Only the explanation differs by language: "설명 7" becomes "why 7", so a test can tell
        // which folder was read.
        Write(dir, Path.Combine("quiz_en", "quiz0.csv"), ranked.ToString().Replace("설명", "why", StringComparison.Ordinal));
        // The Lv columns of each row add up to 100, here 70+25+5 and 40+40+15+5; the ranked table
        // below keeps the same sum.
        Write(dir, Path.Combine("DesignData", "QuizPickRule.csv"),
            "solvedCount,exp,coin,Lv1,Lv2,Lv3,Lv4,Lv5\n0,10,5,70,25,5,0,0\n2,20,7,40,40,15,5,0\n");
        Write(dir, Path.Combine("DesignData", "QuizPickRuleRank.csv"),
            "solvedCount,exp,coin,Lv1,Lv2,Lv3,Lv4,Lv5\n0,15,8,50,35,15,0,0\n5,20,10,25,40,25,10,0\n");
        Write(dir, Path.Combine("DesignData", "DesignDataStore.json"),
            "{ \"settings\": { \"setting_normal\": { \"quiz_win_reward_per_day\": " + WinRewardsPerDay + " } } }");
        Write(dir, Path.Combine("DesignData", "characters.csv"),
            "characterNo,needExp,prefabName,unlockLv,displayName,rank,flavorText\n1,100,a,1,c1,r1,f\n2,200,b,2,c2,r2,f\n3,300,c,3,c3,r3,f\n");
        Write(dir, Path.Combine("DesignData", "CharacterSkins.csv"),
            "characterNo,skinNo,isDefault,price,skinName,displayName\n1,101,1,0,default,기본\n1,102,0,5,blue,파랑\n1,103,0,500,gold,금\n2,201,1,0,default,기본\n3,301,1,0,default,기본\n");
        return dir;
    }

    /// <summary>
    /// Written without a byte order mark, which would otherwise sit in front of the first header
    /// name or the opening brace.
    /// </summary>
    private static void Write(string dir, string name, string text) => File.WriteAllText(Path.Combine(dir, name), text, new UTF8Encoding(false));
}
