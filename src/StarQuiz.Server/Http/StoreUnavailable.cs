using System.Net.Sockets;
using Npgsql;

namespace StarQuiz.Server.Http;

/// <summary>Failures that mean the database cannot be reached for now, as opposed to a fault in a request.</summary>
internal static class StoreUnavailable
{
    public const string RetryAfterSeconds = "2";

    public static bool Is(Exception e)
    {
        for (Exception? x = e; x != null; x = x.InnerException)
        {
            switch (x)
            {
                // Server going down or not yet up, too many connections, connection-level failures.
                case PostgresException p when p.SqlState.StartsWith("57P", StringComparison.Ordinal)
                                              || p.SqlState.StartsWith("08", StringComparison.Ordinal)
                                              || p.SqlState == PostgresErrorCodes.TooManyConnections:
                    return true;
                case PostgresException:
                    return false;
                case NpgsqlException n when n.IsTransient:
                    return true;
                case SocketException or TimeoutException:
                    return true;
            }
        }
        return false;
    }

    public static string Reason(Exception e) => e.InnerException is { } inner ? e.Message + " (" + inner.Message + ")" : e.Message;
}
