namespace StarQuiz.Server.Storage;

/// <summary>Single-use game keys and the round rewards they allow.</summary>
internal interface IKeyRepository
{
    void Insert(string key, string memberId, string sessionHash, long issuedAt);
    GameKeyRecord? Find(string key);

    /// <summary>Ends the member's unused keys of one kind (ranked or normal) as used, without any reward.</summary>
    void VoidOpenKeys(string memberId, bool ranked, long at);

    /// <summary>Records the pack and question ids dealt on a key.</summary>
    void SetDeal(string key, string pack, IReadOnlyList<int> ids);

    DealRecord? FindDeal(string key);
    /// <summary>The questions the member answered in their last <paramref name="rounds"/> rounds of a pack.</summary>
    IReadOnlyList<int> RecentlyAnswered(string memberId, string pack, int rounds);

    /// <summary>
    /// Stores a ranked run's progress after one more answer; false when another answer on the key came first
    /// (the answered count moved on since <paramref name="answeredBefore"/>).
    /// </summary>
    bool AdvanceRun(string key, int answeredBefore, DealRecord run);

    /// <summary>Marks the key used by a finished round; a won normal round carries one win reward.</summary>
    bool MarkUsed(string key, long at, bool winCredit, bool extraCredit);

    /// <summary>Takes the oldest open win reward of a round finished since the given time.</summary>
    bool TakeWinCredit(string memberId, long since);

    /// <summary>Takes the oldest open advertisement extra of a round finished since the given time.</summary>
    bool TakeExtraCredit(string memberId, long since);
}
