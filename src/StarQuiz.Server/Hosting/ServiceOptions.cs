namespace StarQuiz.Server.Hosting;

/// <summary>The service's settings, bound from starquiz.config.json and STARQUIZ_* environment variables.</summary>
internal sealed class ServiceOptions
{
    public string OAuthClientId { get; set; } = "";
    /// <summary>Public base address of the sign-in stand-in (its issuer); empty means the address the service listens on.</summary>
    public string OAuthIssuer { get; set; } = "";

    /// <summary>Registered redirects of the native client, space-separated; loopback ones match on any port.</summary>
    public string OAuthRedirectUris { get; set; } = "http://127.0.0.1/ http://[::1]/ http://localhost/";

    /// <summary>Days a refresh token stays usable; each use hands out a new one with a fresh lifetime.</summary>
    public int RefreshTokenDays { get; set; } = 30;

    /// <summary>Sign-in page requests (opening and posting) allowed per client address and minute.</summary>
    public int SignInRequestsPerMinute { get; set; } = 60;

    public string PublicKeyAccessWord { get; set; } = "";
    public string OperatorToken { get; set; } = "";
    public int RankedRoundDays { get; set; } = 3;

    /// <summary>First Monday of season 1 (Korean time, yyyy-MM-dd).</summary>
    public string SeasonEpoch { get; set; } = "2024-01-01";

    /// <summary>Start of ranked round 1 (Korean time, yyyy-MM-dd).</summary>
    public string RoundEpoch { get; set; } = "2024-01-01";

    /// <summary>Most points one earning of a type may bring, by type number; missing types use the defaults.</summary>
    public Dictionary<string, int> PointCaps { get; set; } = new();

    public int LobbyAdCountPerDay { get; set; } = 5;
    public int DailyQuestCount { get; set; } = 3;
    public int WeeklyQuestCount { get; set; } = 2;
    public int MaxRoundCoin { get; set; } = 1000;
    public int MaxRoundExp { get; set; } = 1000;
    public int MaxRoundQuestions { get; set; } = 500;
    public int MaxRankedScore { get; set; } = 100;
    public int GameKeyLifetimeMinutes { get; set; } = 120;
    public int SessionDays { get; set; } = 30;

    /// <summary>"sqlite" (the default: one machine, a file in the data folder) or "postgres" (several instances).</summary>
    public string Store { get; set; } = "sqlite";

    /// <summary>The PostgreSQL connection string when Store is "postgres".</summary>
    public string PostgresConnectionString { get; set; } = "";

    /// <summary>Size a member may keep under users/&lt;id&gt; of the realtime database, counted in characters of its keys and stored JSON.</summary>
    public int RealtimeMemberQuota { get; set; } = 256 * 1024;

    /// <summary>Realtime database writes (PUT, PATCH, DELETE) a member may make per second, and in one burst.</summary>
    public int MemberWritesPerSecond { get; set; } = 10;
    public int MemberWriteBurst { get; set; } = 30;

    /// <summary>
    /// Instances serving behind one proxy. Per-member and per-address limits are counted by each instance on
    /// its own, so each allows its share: the limit divided by this count (round-robin spreads a caller evenly).
    /// </summary>
    public int ServiceInstances { get; set; } = 1;

    /// <summary>Point-log entries a member may write per UTC day.</summary>
    public int PointLogWritesPerDay { get; set; } = 2000;

    /// <summary>Analytics batches a member may post per minute.</summary>
    public int AnalyticsPostsPerMinute { get; set; } = 30;

    /// <summary>Guest registrations allowed per client address and minute, and in all per minute.</summary>
    public int GuestRegistrationsPerAddressPerMinute { get; set; } = 10;
    public int GuestRegistrationsPerMinute { get; set; } = 600;

    /// <summary>Age after which a ranking snapshot is rebuilt; 0 builds it for every request.</summary>
    public int RankingRefreshSeconds { get; set; } = 5;

    /// <summary>How long a request waits for the very first snapshot of a ranking before it is answered 202.</summary>
    public int RankingFirstWaitMs { get; set; } = 1000;

    /// <summary>Ranking and board requests one member may have in flight at once (429 beyond).</summary>
    public int MemberReadsInFlight { get; set; } = 4;
}
