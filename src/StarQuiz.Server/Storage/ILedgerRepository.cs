namespace StarQuiz.Server.Storage;

/// <summary>The points ledger: the balance is the sum of a member's entries.</summary>
internal interface ILedgerRepository
{
    long Balance(string memberId);

    /// <summary>Appends an entry with the balance it yields and returns that balance.</summary>
    long Append(string memberId, int eventType, int amount, int? packId, long at, string? note);

    /// <summary>
    /// Counts one earning of the type in the period starting at the given time, unless the member already
    /// made the limit's number there; false (and nothing counted) then.
    /// </summary>
    bool TryCountInPeriod(string memberId, int eventType, long periodStart, int limit);

    /// <summary>The member's newest entries, newest first.</summary>
    IReadOnlyList<LedgerEntry> Entries(string memberId, int limit);

    /// <summary>Adds to the member's earned total of a season (the member ranking).</summary>
    void AddEarned(int season, string memberId, int points);
}
