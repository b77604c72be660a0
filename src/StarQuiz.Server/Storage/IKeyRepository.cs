namespace StarQuiz.Server.Storage;

/// <summary>Single-use game keys and the round rewards they allow.</summary>
internal interface IKeyRepository
{
    void Insert(string key, string memberId, string sessionHash, long issuedAt);
    GameKeyRecord? Find(string key);

    /// <summary>Marks the key used by a finished round; a won normal round carries one win reward.</summary>
    bool MarkUsed(string key, long at, bool winCredit, bool extraCredit);

    /// <summary>Takes the oldest open win reward of a round finished since the given time.</summary>
    bool TakeWinCredit(string memberId, long since);

    /// <summary>Takes the oldest open advertisement extra of a round finished since the given time.</summary>
    bool TakeExtraCredit(string memberId, long since);
}
