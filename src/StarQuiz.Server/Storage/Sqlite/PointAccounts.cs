namespace StarQuiz.Server.Storage.Sqlite;

/// <summary>
/// The writer's copy of member_points rows it has read or written, so an earning or a vote does not read back
/// what the writer itself wrote. Only the writer thread touches it. A request that rolls back forgets the
/// accounts it changed, and a group that fails to commit forgets everything, so the copy never runs ahead
/// of the database.
/// </summary>
internal sealed class PointAccounts
{
    private const int MaxAccounts = 100_000;

    private readonly Dictionary<string, Account> _accounts = new(StringComparer.Ordinal);
    private readonly List<string> _changed = new();

    /// <summary>A member's balance and their newest ledger entry (null before the first).</summary>
    public readonly record struct Account(long Balance, long? LastEntry);

    public bool TryGet(string memberId, out Account account) => _accounts.TryGetValue(memberId, out account);

    /// <summary>Remembers a row as read from the database.</summary>
    public void Loaded(string memberId, Account account)
    {
        // Forgetting is always safe: the next use reads the row again.
        if (_accounts.Count >= MaxAccounts) _accounts.Clear();
        _accounts[memberId] = account;
    }

    /// <summary>Remembers a row the running request wrote.</summary>
    public void Written(string memberId, Account account)
    {
        _accounts[memberId] = account;
        _changed.Add(memberId);
    }

    /// <summary>The running request's savepoint was released: its writes stand with the group.</summary>
    public void RequestKept() => _changed.Clear();

    /// <summary>The running request was rolled back to its savepoint.</summary>
    public void RequestUndone()
    {
        foreach (string memberId in _changed) _accounts.Remove(memberId);
        _changed.Clear();
    }

    /// <summary>The group's transaction did not commit.</summary>
    public void Clear()
    {
        _accounts.Clear();
        _changed.Clear();
    }
}
