/*
 * Reads and changes the realtime tree on behalf of a member or the operator. Every public
 * operation starts with Authorize; writes then check the value and, in one store write, set the
 * nodes, report each path to _doubleEvent and, for PUT and PATCH, measure the member's quota. A
 * member's point-log entry can only be PUT: its key is rewritten and it is counted against a daily
 * limit. The keys are expected to come from RealtimePath.Parse, since only keys inside the value
 * are checked here.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using StarQuiz.Server.Domain;
using StarQuiz.Server.Http;
using StarQuiz.Server.Security;
using StarQuiz.Server.Storage;

namespace StarQuiz.Server.Services;

/// <summary>
/// The realtime database's rules. remoteConfig: read by anyone, written by the operator. users/&lt;id&gt;: only the
/// session of member &lt;id&gt;. The point log &lt;yyyyMMdd&gt;/&lt;pack&gt;/&lt;HHmmss-id&gt;: read by anyone, one integer
/// written by the member named in the key. Everything else: the operator only.
/// </summary>
internal sealed class RealtimeService
{
    public const int MemberLimit = 64 * 1024;
    public const int OperatorLimit = 1024 * 1024;
    public const int MaxLoggedPoints = 100_000;

    /// <summary>The period counter of a member's point-log writes (no point event has a negative type).</summary>
    public const int PointLogCounter = -1;

    private readonly IGameStore _store;
    private readonly DoubleEvent _doubleEvent;
    private readonly GameCalendar _calendar;
    private readonly int _quota;
    private readonly int _pointLogPerDay;

    public RealtimeService(IGameStore store, DoubleEvent doubleEvent, GameCalendar calendar, Hosting.ServiceOptions options)
    {
        _store = store;
        _doubleEvent = doubleEvent;
        _calendar = calendar;
        _quota = options.RealtimeMemberQuota;
        _pointLogPerDay = options.PointLogWritesPerDay;
    }

    public enum Access { Read, Write }

    public JsonNode? Get(string[] keys, string? memberId, bool isOperator)
    {
        Authorize(keys, Access.Read, memberId, isOperator);
        return _store.Read(s => s.Realtime.Get(Join(keys)));
    }

    public Task<JsonNode?> PutAsync(string[] keys, JsonNode? value, string? memberId, bool isOperator)
    {
        Authorize(keys, Access.Write, memberId, isOperator);
        // The operator's writes to the log skip the key rewriting, the one-integer rule and the
        // daily count.
        bool pointLog = !isOperator && IsPointLog(keys);
        // Has to follow Authorize, which lets a member write the log only with a member id and
        // exactly three keys; PointLogKeys relies on both.
        if (pointLog) keys = PointLogKeys(keys, value, memberId!);
        // The value's nesting is added to the path's length. Under a path of 30 keys, a value may
        // go two levels further down; a third would be depth 33 and is refused.
        CheckKeys(value, keys.Length);
        string path = Join(keys);
        return _store.WriteAsync(s =>
        {
            // Counted by the server's current UTC day, not by the day named in the path, so
            // spreading entries over other days gains nothing.
            if (pointLog && !s.Ledger.TryCountInPeriod(memberId!, PointLogCounter,
                    GameCalendar.UtcDayStart(_calendar.UtcNow).ToUnixTimeMilliseconds(), _pointLogPerDay))
                throw ApiException.TooLarge("point log quota reached");
            // A JSON null arrives as a null value, and setting null is also how DeleteAsync
            // removes a node.
            s.Realtime.Set(path, value);
            _doubleEvent.Touched(path);
            CheckQuota(s, keys, isOperator);
            return value;
        });
    }

    public Task<JsonNode?> PatchAsync(string[] keys, JsonNode? value, string? memberId, bool isOperator)
    {
        Authorize(keys, Access.Write, memberId, isOperator);
        // Only PutAsync replaces the member id in the key with its pseudonym, so other ways of
        // changing the log are closed to members.
        if (!isOperator && IsPointLog(keys)) throw ApiException.Forbidden(Texts.Forbidden);
        if (value is not JsonObject patch) throw ApiException.BadRequest("patch must be an object");
        CheckKeys(value, keys.Length);
        string path = Join(keys);
        return _store.WriteAsync<JsonNode?>(s =>
        {
            foreach (var (key, child) in patch)
            {
                // At the root the path is empty and gets no slash: key "a" gives "a", while under
                // "users/x" it gives "users/x/a". CheckKeys has refused keys containing a slash,
                // so each child stays directly below the path.
                string childPath = path.Length == 0 ? key : path + "/" + key;
                // A JsonNode can have only one parent, and this child still belongs to the patch
                // that is returned as the answer, so the store gets a copy.
                s.Realtime.Set(childPath, child?.DeepClone());
                _doubleEvent.Touched(childPath);
            }
            CheckQuota(s, keys, isOperator);
            return value;
        });
    }

    public Task DeleteAsync(string[] keys, string? memberId, bool isOperator)
    {
        Authorize(keys, Access.Write, memberId, isOperator);
        if (!isOperator && IsPointLog(keys)) throw ApiException.Forbidden(Texts.Forbidden);
        string path = Join(keys);
        return _store.WriteAsync(s => { s.Realtime.Set(path, null); _doubleEvent.Touched(path); return 0; });
    }

    public static int BodyLimit(bool isOperator) => isOperator ? OperatorLimit : MemberLimit;

    /// <summary>After a member's write under users/&lt;id&gt;: beyond the quota the write is refused (and rolled back).</summary>
    private void CheckQuota(IStoreSession s, string[] keys, bool isOperator)
    {
        if (isOperator || keys.Length < 2 || keys[0] != "users") return;
        // Measures the member's whole subtree after the new value is in place, however deep the
        // write was, so the throw must happen inside the write to undo it.
        if (s.Realtime.Size("users/" + keys[1]) > _quota) throw ApiException.TooLarge("quota exceeded");
    }

    private static void Authorize(string[] keys, Access access, string? memberId, bool isOperator)
    {
        if (isOperator) return;
        // An empty path, the root, fails the length test and is left to the operator. Members need
        // exactly three keys to write the log, but reading it works at any depth from the day
        // down.
        bool allowed = keys.Length > 0 && keys[0] switch
        {
            "remoteConfig" => access == Access.Read,
            "users" => keys.Length >= 2 && memberId != null && keys[1] == memberId,
            _ => IsPointLog(keys) && (access == Access.Read || (memberId != null && keys.Length == 3)),
        };
        if (!allowed) throw ApiException.Forbidden(Texts.Forbidden);
    }

    private static bool IsPointLog(string[] keys) => keys.Length > 0 && keys[0].Length == 8 && GameCalendar.TryParseDay(keys[0], out _);

    // The member id is the member's login for guests, and the log is public: the stored key carries a
    // one-way pseudonym of it instead, which keeps "same second, same member" overwriting the same entry.
    private static string[] PointLogKeys(string[] keys, JsonNode? value, string memberId)
    {
        string key = keys[2];
        // The key is six digits, a dash and the caller's own id: member "abc" may write
        // "101530-abc" but not "101530-abd".
        if (key.Length < 8 || key[6] != '-' || !IsDigits(key.AsSpan(0, 6)) || !Secrets.SameText(key.Substring(7), memberId))
            throw ApiException.Forbidden(Texts.Forbidden);
        // 0 and 100000 are accepted; a fraction such as 5.5 does not convert to long and is
        // refused, as is a number in quotes.
        if (value is not JsonValue v || v.GetValueKind() != JsonValueKind.Number || !v.TryGetValue(out long points)
            || points < 0 || points > MaxLoggedPoints)
            throw ApiException.BadRequest("point log holds one integer");
        // Keeps the time and the dash, then adds 20 characters of the hash. The same member always
        // gets the same ones, and a new array leaves the caller's keys untouched.
        return new[] { keys[0], keys[1], key.Substring(0, 7) + Secrets.Sha256("pointlog:" + memberId).Substring(0, 20) };
    }

    /// <summary>
    /// Accepts ASCII digits only, where char.IsDigit would also take digits of other scripts.
    /// </summary>
    private static bool IsDigits(ReadOnlySpan<char> text)
    {
        foreach (char c in text)
            if (c is < '0' or > '9') return false;
        return true;
    }

    /// <summary>
    /// Walks the value depth first. Array elements count as a level just as object members do, and
    /// plain values end the descent after their depth is checked.
    /// </summary>
    private static void CheckKeys(JsonNode? node, int depth)
    {
        if (depth > RealtimePath.MaxDepth) throw ApiException.BadRequest("too deep");
        switch (node)
        {
            case JsonObject obj:
                foreach (var (key, child) in obj)
                {
                    if (!RealtimePath.IsValidKey(key)) throw ApiException.BadRequest("invalid key");
                    CheckKeys(child, depth + 1);
                }
                break;
            case JsonArray array:
                foreach (var child in array) CheckKeys(child, depth + 1);
                break;
        }
    }

    private static string Join(string[] keys) => string.Join('/', keys);
}
