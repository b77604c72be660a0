/*
 * Stores what an operator changed as before and after text, and reads back who last changed a
 * configuration path. Both Record overloads stamp the time from the given clock and write through
 * the caller's session, so the entry belongs to the same unit of work as the change. LastChange
 * finds only entries whose target text equals the one recorded.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using StarQuiz.Server.Storage;

namespace StarQuiz.Server.Operator;

/// <summary>Writes an operator's change into the audit log inside the change's own transaction.</summary>
internal static class ConsoleAudit
{
    public static void Record(IStoreSession s, TimeProvider clock, string operatorName, string action, string target, JsonNode? before, JsonNode? after) =>
        s.Operators.Audit(clock.GetUtcNow().ToUnixTimeMilliseconds(), operatorName, action, target, Text(before), Text(after));

    public static void Record(IStoreSession s, TimeProvider clock, string operatorName, string action, string target, string? before, string? after) =>
        s.Operators.Audit(clock.GetUtcNow().ToUnixTimeMilliseconds(), operatorName, action, target, before, after);

    private static string? Text(JsonNode? node) => node?.ToJsonString(new JsonSerializerOptions
    {
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    });

    /// <summary>"Last changed by … at …" for a path of the remote configuration.</summary>
    public static Html LastChange(ConsolePage page, string target)
    {
        var last = page.Get<IGameStore>().Read(s => s.Operators.LastChange("config", target));
        return last is null
            ? Html.Of($"<p class=\"help\">{page.Text["never_changed"]}</p>")
            : Html.Of($"<p class=\"help\">{page.Text.Format("changed_by", last.Operator, page.When(last.At))}</p>");
    }
}
