using Npgsql;

namespace StarQuiz.Server.Storage.Postgres;

/// <summary>What an earning needs besides its amount: which allowance it uses up.</summary>
internal enum EarnRule
{
    None = 0,
    /// <summary>Counted in its period, at most a limit.</summary>
    Period = 1,
    /// <summary>A won round's reward.</summary>
    WinCredit = 2,
    /// <summary>A finished round's advertisement extra.</summary>
    ExtraCredit = 3,
}

/// <summary>
/// Earnings and votes on PostgreSQL as one function call each (sq_earn, sq_vote): one round trip instead of
/// one per statement plus the commit. The functions take the same locks in the same order as the statements
/// they replace, so simultaneous spending on several instances stays exact.
/// </summary>
internal sealed class PgPointWrites
{
    private readonly PgGameStore _store;

    public PgPointWrites(PgGameStore store) => _store = store;

    /// <summary>The new balance, or null when the allowance is used up.</summary>
    public Task<long?> EarnAsync(string memberId, int eventType, int amount, EarnRule rule, long period, int limit, long since, int season, long at) =>
        _store.SingleAsync(async c =>
        {
            using var cmd = new NpgsqlCommand("SELECT sq_earn(@m, @t, @a, @r, @p, @l, @s, @season, @at)", c);
            cmd.Parameters.AddWithValue("m", memberId);
            cmd.Parameters.AddWithValue("t", eventType);
            cmd.Parameters.AddWithValue("a", amount);
            cmd.Parameters.AddWithValue("r", (int)rule);
            cmd.Parameters.AddWithValue("p", period);
            cmd.Parameters.AddWithValue("l", limit);
            cmd.Parameters.AddWithValue("s", since);
            cmd.Parameters.AddWithValue("season", season);
            cmd.Parameters.AddWithValue("at", at);
            return await cmd.ExecuteScalarAsync().ConfigureAwait(false) is long balance ? balance : (long?)null;
        });

    /// <summary>The new balance and the voter's season total for the pack, or null when the balance is short.</summary>
    public Task<(long Balance, long Contribution)?> VoteAsync(string memberId, int eventType, int packId, int amount, int season, long at) =>
        _store.SingleAsync(async c =>
        {
            using var cmd = new NpgsqlCommand("SELECT balance, contribution FROM sq_vote(@m, @t, @p, @a, @season, @at, @part)", c);
            cmd.Parameters.AddWithValue("m", memberId);
            cmd.Parameters.AddWithValue("t", eventType);
            cmd.Parameters.AddWithValue("p", packId);
            cmd.Parameters.AddWithValue("a", amount);
            cmd.Parameters.AddWithValue("season", season);
            cmd.Parameters.AddWithValue("at", at);
            // As the vote repository spreads a pack's total over its parts.
            cmd.Parameters.AddWithValue("part", Random.Shared.Next(PgSession.PackParts));
            await using var row = await cmd.ExecuteReaderAsync().ConfigureAwait(false);
            return await row.ReadAsync().ConfigureAwait(false) && !row.IsDBNull(0) ? (row.GetInt64(0), row.IsDBNull(1) ? 0 : row.GetInt64(1)) : ((long, long)?)null;
        });
}
