/*
 * Tests how QuizDraw orders a pack's questions: a rule row is chosen by the number solved so far,
 * its weights pick a level, and a question of that level is dealt. Rules and Pack build compact
 * inputs. Pack numbers its questions from 1 in list order, so the tests turn a dealt id back into
 * its question with pack[id - 1]. Each draw gets a fixed random seed, so results repeat from run
 * to run.
 */
using StarQuiz.Server.Content;
using Xunit.Abstractions;

namespace StarQuiz.Server.Tests;

public sealed class QuizDrawTests(ITestOutputHelper output)
{
    /// <summary>
    /// In each row the first number is the solved count from which it applies, and the last five
    /// are the weights of levels 1 to 5. The first row gives 70, 25 and 5 to levels 1 to 3 and
    /// nothing to levels 4 and 5.
    /// </summary>
    private static readonly PickRule[] Shipped = Rules("0,10,5,70,25,5,0,0", "5,12,6,40,40,15,5,0", "10,15,8,20,35,30,10,5",
        "15,20,10,10,25,30,20,15", "20,25,12,5,15,30,30,20");

    private static PickRule[] Rules(params string[] rows) => rows.Select(r =>
    {
        // The end of the range is exclusive, so c[3..8] takes cells 3 to 7 and a row needs at
        // least eight numbers; a shorter one throws.
        var c = r.Split(',').Select(int.Parse).ToArray();
        return new PickRule(c[0], c[1], c[2], c[3..8]);
    }).ToArray();

    /// <summary>
    /// Takes the number of questions for each level, starting at level 1. Pack(2, 1) gives ids 1
    /// and 2 on level 1 and id 3 on level 2; a zero skips a level without leaving a gap in the ids.
    /// </summary>
    private static List<PackQuestion> Pack(params int[] perLevel)
    {
        var pack = new List<PackQuestion>();
        for (int level = 0; level < perLevel.Length; level++)
            for (int i = 0; i < perLevel[level]; i++) pack.Add(new PackQuestion(pack.Count + 1, level + 1, true, "", ""));
        return pack;
    }

    [Fact]
    public void Fifty_rounds_of_one_pack_show_every_level_and_no_statement_more_often_than_its_share()
    {
        // the shipped pack's shape: 15 questions on each of the five levels; a round deals the whole pack, so what
        // counts is where a statement comes: the first 25 (past the last row's 20 solved) and the first five
        // (the part most rounds see)
        var pack = Pack(15, 15, 15, 15, 15);
        var draw = new QuizDraw(new Random(20270102));
        // Indexed by level directly, so slot 0 stays unused.
        var levels = new int[6];
        var early = new Dictionary<int, int>();
        for (int round = 0; round < 50; round++)
        {
            var deal = draw.Deal(pack, Shipped);
            Assert.Equal(pack.Count, deal.Distinct().Count());
            // Twenty-five positions pass through all five rule rows. Fewer than eleven would never
            // reach a row that gives level 5 any weight.
            for (int i = 0; i < 25; i++) levels[pack[deal[i] - 1].Level]++;
            foreach (int id in deal.Take(5)) early[id] = early.GetValueOrDefault(id) + 1;
        }
        output.WriteLine("level histogram of the first 25 questions of 50 rounds: " +
            string.Join("  ", Enumerable.Range(1, 5).Select(l => $"Lv{l} {levels[l]}")));
        output.WriteLine("most frequent opening statement: " + early.Values.Max() + " of 50 rounds");
        Assert.All(Enumerable.Range(1, 5), l => Assert.True(levels[l] > 0, $"level {l} never drawn"));
        // 70 % of the first five draws are level 1, shared by 15 statements: about 12 of 50 rounds each
        Assert.True(early.Values.Max() <= 24, $"a statement opened {early.Values.Max()} of 50 rounds");
    }

    [Theory]
    [InlineData(new[] { 1, 0, 0, 0, 0 }, new[] { 1, 1, 1 }, new[] { 1, 2, 3 })]            // level 1, then the nearest ones
    [InlineData(new[] { 0, 0, 0, 0, 2 }, new[] { 2, 1, 0, 0, 1 }, new[] { 5, 2, 1, 1 })]   // level 5, then 2 (nearer than 1)
    [InlineData(new[] { 0, 0, 1, 0, 0 }, new[] { 1, 0, 0, 0, 1 }, new[] { 1, 5 })]         // two as near: the easier first
    public void A_level_without_questions_falls_back_to_the_nearest_one_that_has_some(int[] weights, int[] perLevel, int[] expected)
    {
        var pack = Pack(perLevel);
        // With one row and a single weighted level, chance cannot alter the order of levels, so
        // the expected list is exact for any seed.
        var rules = new[] { new PickRule(0, 0, 0, weights) };
        var deal = new QuizDraw(new Random(7)).Deal(pack, rules);
        Assert.Equal(expected.Take(pack.Count), deal.Select(id => pack[id - 1].Level));
    }

    [Fact]
    public void The_row_is_the_last_one_whose_solved_count_is_reached_and_level_zero_is_never_dealt()
    {
        Assert.Equal(0, PickRules.RowFor(Shipped, 4).SolvedCount);
        Assert.Equal(5, PickRules.RowFor(Shipped, 5).SolvedCount);
        Assert.Equal(20, PickRules.RowFor(Shipped, 99).SolvedCount);
        // One question on level 0, and id 2 listed twice. The deal must hold 2 once only: level 0
        // is left out and the repeated id is not dealt again.
        var pack = new List<PackQuestion> { new(1, 0, true, "", ""), new(2, 1, true, "", ""), new(2, 1, true, "", "") };
        Assert.Equal([2], new QuizDraw(new Random(1)).Deal(pack, Shipped));
        Assert.Equal(2, new QuizDraw(new Random(1)).NextAfter(pack, Shipped, [], 0));
        // With 2 already among the ids passed in, nothing is left to deal and the answer is null.
        Assert.Null(new QuizDraw(new Random(1)).NextAfter(pack, Shipped, [2], 1));
    }

    [Fact]
    public void Questions_answered_lately_come_after_every_other_one_and_none_is_lost()
    {
        var pack = Pack(6, 6, 6, 6, 6);
        // Picks four questions from levels 1, 2, 3 and 5, so the rule is tested across levels and
        // not within one alone.
        var seen = new HashSet<int> { pack[0].Id, pack[7].Id, pack[14].Id, pack[29].Id };
        var deal = new QuizDraw(new Random(3)).Deal(pack, Shipped, seen);
        Assert.Equal(pack.Count, deal.Count);
        Assert.Equal(pack.Select(q => q.Id).Order(), deal.Order());
        // Of 30 questions the first 26 must be unseen and the last 4 the seen ones. Seen questions
        // move to the end but stay in the deal, so a round can still use the whole pack.
        Assert.All(deal.Take(pack.Count - seen.Count), id => Assert.DoesNotContain(id, seen));
        Assert.All(deal.Skip(pack.Count - seen.Count), id => Assert.Contains(id, seen));
    }
}
