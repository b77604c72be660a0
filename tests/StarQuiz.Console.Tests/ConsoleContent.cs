/*
 * Builds the quiz content the console tests run on, in a new temporary folder with a unique name.
 * Create writes the settings, the revision, the list of packs and each pack in Korean and English,
 * then returns the path; deleting the folder is left to the caller. Pack is also called by tests
 * that need file text to upload.
 */
using System.Text;

namespace StarQuiz.Console.Tests;

/// <summary>A content folder in the shipped format: two idol packs of three questions each, revision 3.</summary>
internal static class ConsoleContent
{
    public const string Header = "id,text,explainText,answer,difficulty,category,examiner";

    public static string Create()
    {
        string dir = Path.Combine(Path.GetTempPath(), "sq-console-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "quiz_ko"));
        Directory.CreateDirectory(Path.Combine(dir, "quiz_en"));
        Write(dir, "starquiz.config.json", """{ "OAuthClientId": "console-tests", "PublicKeyAccessWord": "console1234", "RankedRoundDays": 3 }""");
        Write(dir, "revision.txt", "3");
        Write(dir, "quizSet.csv", "id,text,ko,en,quiz,type\n0,QuizSet_0,스타라이트,STARLIGHT,alpha,normal\n1,QuizSet_1,블루웨이브,BLUE WAVE,beta,normal\n");
        foreach (string pack in new[] { "alpha", "beta" })
        {
            Write(dir, Path.Combine("quiz_ko", pack + ".csv"), Pack(pack, "ko", 3));
            Write(dir, Path.Combine("quiz_en", pack + ".csv"), Pack(pack, "en", 3));
        }
        return dir;
    }

    /// <summary>A valid pack file: every statement names its pack and number, so none repeats.</summary>
    public static string Pack(string pack, string lang, int count)
    {
        var sb = new StringBuilder(Header).Append('\n');
        // Odd numbers get T and even ones F, and levels cycle from 1 to 5: question 5 is T on
        // level 5, question 6 is F on level 1.
        for (int i = 1; i <= count; i++)
            sb.Append(i).Append(',').Append(lang == "ko" ? $"{pack} 문제 {i}번은 참이다" : $"Statement {i} of {pack} is true")
              .Append(",설명,").Append(i % 2 == 0 ? "F" : "T").Append(',').Append((i - 1) % 5 + 1).Append(",그룹,출제자\n");
        return sb.ToString();
    }

    /// <summary>
    /// Written without a byte order mark, so a file starts directly with its first character.
    /// </summary>
    private static void Write(string dir, string name, string text) => File.WriteAllText(Path.Combine(dir, name), text, new UTF8Encoding(false));
}
