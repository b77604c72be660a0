/*
 * Plays ten rounds as a new player against the design tables from the content folder and keeps its
 * own count of coins, experience and level beside the server's. The tables are copied over the
 * fixture's and the service restarted before the player registers. After each round the rewards in
 * the answer are added to the local totals, which must equal the status the server returns. A
 * table of the progress goes to the test output.
 */
using System.Runtime.CompilerServices;
using StarQuiz.Server.Tests.Support;
using Xunit.Abstractions;

namespace StarQuiz.Server.Tests;

public sealed class FirstRoundsTests(ITestOutputHelper output)
{
    /// <summary>
    /// The compiler fills in this source file's path, and two folders up from it lies the root that
    /// holds content; the source tree must therefore still be where it was compiled.
    /// </summary>
    private static string ShippedDesignData([CallerFilePath] string source = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(source)!, "..", "..", "content", "DesignData"));

    [Fact]
    public async Task A_new_players_first_ten_rounds_pay_the_shipped_pick_rule_and_level_up_by_the_character_table()
    {
        await using var rig = await ServiceRig.StartAsync();
        foreach (string table in new[] { "QuizPickRule.csv", "characters.csv", "DesignDataStore.json" })
            File.Copy(Path.Combine(ShippedDesignData(), table), Path.Combine(rig.ContentDir, "DesignData", table), overwrite: true);
        await rig.RestartAsync();
        using var player = rig.NewClient();
        await player.RegisterAndLoginGuestAsync("새내기");
        using var op = rig.Operator();

        // right answers per round; a round of the whole pack (20) is a win, any other ends on a wrong answer
        int[] rights = [3, 5, 2, 8, 20, 4, 6, 20, 1, 10];
        output.WriteLine("round  right  won  coins  exp  level  points (ledger)");
        // A new member's starting values; they must match the server's fresh record or the first
        // comparison fails.
        int level = 1, exp = 10, coin = 10;
        for (int i = 0; i < rights.Length; i++)
        {
            bool won = rights[i] == 20;
            // A lost round gets one wrong answer after its right ones: 3 becomes true, true, true,
            // false. A won round is twenty right answers and nothing more.
            var answer = await player.PlayRoundAsync(ContentFixture.PackA, [.. Enumerable.Repeat(true, rights[i]), .. won ? Array.Empty<bool>() : [false]]);
            if (won) foreach (int type in new[] { 300, 301 }) await player.OkAsync("api/v1/points/earn", new { point = 30, eventType = type });
            var ledger = await op.OkAsync($"api/v1/operator/members/{player.MemberId}/ledger", get: true);
            // The level is worked out by carrying the surplus over: 250 exp at level 1 pays 100,
            // leaving 150, which fills level 2 exactly and gives level 3 with 0. One round may
            // thus raise several levels.
            int earnedCoin = (int)answer["earned"]!["coin"]!, earnedExp = (int)answer["earned"]!["exp"]!;
            (coin, exp) = (coin + earnedCoin, exp + earnedExp);
            // the shipped character table: 100 exp fill level 1, 150 level 2, 220 level 3, …
            int[] need = [100, 150, 220, 300, 400, 520, 660, 820, 1000, 1200, 1450];
            while (exp >= need[level - 1]) exp -= need[level++ - 1];
            Assert.Equal((coin, exp, level), ((int)answer["status"]!["coin"]!, (int)answer["status"]!["exp"]!, (int)answer["status"]!["level"]!));
            output.WriteLine($"{i + 1,5}  {rights[i],5}  {(won ? "yes" : "no"),3}  {earnedCoin,5}  {earnedExp,3}  {level,5}  {(long)ledger["balance"]!,6}");
        }
        output.WriteLine($"after ten rounds: {coin} coins, level {level} with {exp} exp");
    }
}
