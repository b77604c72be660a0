using System.Text.Json;
using StarQuiz.Engine;
using StarQuiz.Game.Core;

namespace StarQuiz.Game.Net;

/// <summary>
/// Typed calls of the game service over the core's one web-call routine (its headers, time-outs, retries, logging
/// and the transport's fault wrapper). An answer is parsed here, once, into the caller's record type. A call made
/// with a gate (the button that asked) is refused while an earlier call of the same gate has not answered.
/// </summary>
public sealed class ServiceClient
{
    /// <summary>The status of a call refused on this side before it was sent.</summary>
    public const long RefusedStatus = -1;

    private readonly CoreManager _core;
    private readonly HashSet<object> _inFlight = new(ReferenceEqualityComparer.Instance);
    private PointsClient? _points;
    private MembersClient? _members;
    private RankingsClient? _rankings;
    private StatisticsClient? _statistics;
    private StoreClient? _store;
    private CommonClient? _common;
    private GameClient? _game;

    public ServiceClient(CoreManager core) => _core = core;

    public PointsClient points => _points ??= new PointsClient(this);
    public MembersClient members => _members ??= new MembersClient(this);
    public RankingsClient rankings => _rankings ??= new RankingsClient(this);
    public StatisticsClient statistics => _statistics ??= new StatisticsClient(this);
    public StoreClient store => _store ??= new StoreClient(this);
    public CommonClient common => _common ??= new CommonClient(this);
    public GameClient game => _game ??= new GameClient(this);

    public bool IsInFlight(object gate) => _inFlight.Contains(gate);

    public bool Post<TRequest, TAnswer>(string url, TRequest body, Action<WebResult<TAnswer>> done, object? gate = null) =>
        Send(url, JsonSerializer.Serialize(body, JsonDefaults.Options), post: true, done, gate);

    /// <summary>A POST whose request has no body (the service reads the session only).</summary>
    public bool Post<TAnswer>(string url, Action<WebResult<TAnswer>> done, object? gate = null) =>
        Send(url, "", post: true, done, gate);

    public bool Get<TAnswer>(string url, Action<WebResult<TAnswer>> done, object? gate = null) =>
        Send(url, "", post: false, done, gate);

    private bool Send<TAnswer>(string url, string json, bool post, Action<WebResult<TAnswer>> done, object? gate)
    {
        if (gate != null && !_inFlight.Add(gate))
        {
            Debug.Log("ServiceClient: a call of the same control is still in flight; not sent " + CoreManager.WithoutQuery(url));
            done(WebResult<TAnswer>.Fail(RefusedStatus, ""));
            return false;
        }
        _core.RequestWebcall(url, json, (ok, text, status) =>
        {
            if (gate != null) _inFlight.Remove(gate);
            done(Parse<TAnswer>(ok, text, status, url));
        }, post);
        return true;
    }

    private static WebResult<TAnswer> Parse<TAnswer>(bool ok, string text, long status, string url)
    {
        if (!ok) return WebResult<TAnswer>.Fail(status, text);
        if (typeof(TAnswer) == typeof(NoBody)) return WebResult<TAnswer>.Ok((TAnswer)(object)NoBody.Instance, status);
        try
        {
            var value = JsonSerializer.Deserialize<TAnswer>(text, JsonDefaults.Options);
            if (value != null) return WebResult<TAnswer>.Ok(value, status);
        }
        catch (JsonException e)
        {
            Debug.LogError("ServiceClient: unreadable answer of " + CoreManager.WithoutQuery(url) + ": " + e.Message);
        }
        // A success whose body is not the record is no success for the caller.
        return WebResult<TAnswer>.Fail(status, text);
    }
}
