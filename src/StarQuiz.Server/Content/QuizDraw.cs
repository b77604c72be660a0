namespace StarQuiz.Server.Content;

/// <summary>
/// The weighted level draw: each question's level comes from the weights of the pick-rule row for the number
/// solved so far, falling back to the nearest level that still has questions; no question comes twice.
/// </summary>
internal sealed class QuizDraw
{
    private readonly Random _random;

    public QuizDraw(Random random) => _random = random;

    /// <summary>
    /// A whole round's order, as if every answer were right: as many questions as the round can need. Questions the
    /// player answered lately (<paramref name="seenLately"/>) come only after every other one.
    /// </summary>
    public List<int> Deal(IReadOnlyList<PackQuestion> questions, IReadOnlyList<PickRule> rules, ICollection<int>? seenLately = null)
    {
        var waiting = ByLevel(questions, exclude: seenLately);
        var order = new List<int>(questions.Count);
        while (Next(waiting, rules, order.Count) is int id) order.Add(id);
        if (seenLately is { Count: > 0 })
        {
            var again = ByLevel(questions, exclude: new HashSet<int>(order));
            while (Next(again, rules, order.Count) is int id) order.Add(id);
        }
        return order;
    }

    /// <summary>One more question after those already served, or null when none is left.</summary>
    public int? NextAfter(IReadOnlyList<PackQuestion> questions, IReadOnlyList<PickRule> rules, ICollection<int> served, int solved) =>
        Next(ByLevel(questions, served), rules, solved);

    /// <summary>The level a row's weights pick, 1 to 5 (level 1 when every weight is 0).</summary>
    public int DrawLevel(PickRule rule)
    {
        int total = 0;
        foreach (int w in rule.Weights) total += w;
        if (total <= 0) return 1;
        int r = _random.Next(total);
        for (int i = 0; i < rule.Weights.Length; i++)
        {
            if (r < rule.Weights[i]) return i + 1;
            r -= rule.Weights[i];
        }
        return rule.Weights.Length;
    }

    private int? Next(SortedDictionary<int, List<int>> waiting, IReadOnlyList<PickRule> rules, int solved)
    {
        if (waiting.Count == 0) return null;
        int wanted = DrawLevel(PickRules.RowFor(rules, solved));
        int level = Nearest(waiting, wanted);
        var list = waiting[level];
        int index = _random.Next(list.Count);
        int id = list[index];
        list.RemoveAt(index);
        if (list.Count == 0) waiting.Remove(level);
        return id;
    }

    // The nearest level with questions; of two as near, the easier one.
    private static int Nearest(SortedDictionary<int, List<int>> waiting, int wanted)
    {
        int best = -1;
        foreach (int level in waiting.Keys)
            if (best < 0 || Math.Abs(level - wanted) < Math.Abs(best - wanted)) best = level;
        return best;
    }

    // Level 0 holds questions that are loaded but never drawn.
    private static SortedDictionary<int, List<int>> ByLevel(IReadOnlyList<PackQuestion> questions, ICollection<int>? exclude)
    {
        var waiting = new SortedDictionary<int, List<int>>();
        var seen = new HashSet<int>();
        foreach (var q in questions)
        {
            if (q.Level < 1 || !seen.Add(q.Id) || (exclude != null && exclude.Contains(q.Id))) continue;
            if (!waiting.TryGetValue(q.Level, out var list)) waiting[q.Level] = list = new List<int>();
            list.Add(q.Id);
        }
        return waiting;
    }
}
