using System.Globalization;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using StarQuiz.Server.Services;
using StarQuiz.Server.Storage;

namespace StarQuiz.Server.Operator;

/// <summary>
/// The remote configuration the game reads at start (maintenance, versions, store page) and the double-point
/// event, each with who changed it last.
/// </summary>
internal static partial class ConfigPage
{
    private const string Live = "remoteConfig/ServerConfig/Live";
    private const string Maintenance = Live + "/Maintenance";
    private const string MinVersion = Live + "/MinRequiredVersion";
    private const string LatestVersion = Live + "/LatestVersion/aos";
    private const string StorePage = Live + "/StorePage";

    public static void Map(RouteGroupBuilder group)
    {
        ConsoleEndpoints.Page(group, "/config", p => Show(p, Html.Empty));
        ConsoleEndpoints.Post(group, "/config/maintenance", MaintenanceAsync);
        ConsoleEndpoints.Post(group, "/config/versions", VersionsAsync);
        ConsoleEndpoints.Post(group, "/config/double-event", DoubleEventAsync);
    }

    [GeneratedRegex(@"^\d{1,4}\.\d{1,4}\.\d{1,4}$")]
    private static partial Regex VersionPattern();

    private static string S(JsonNode? node) => node is JsonValue v ? v.ToString() : "";

    private static bool True(JsonNode? node) => bool.TryParse(S(node), out bool b) && b;

    private static IResult Show(ConsolePage page, Html message)
    {
        var t = page.Text;
        var (live, ev) = page.Get<IGameStore>().Read(s => (s.Realtime.Get(Live) as JsonObject ?? new JsonObject(), s.Realtime.Get(DoubleEvent.Path) as JsonObject ?? new JsonObject()));
        var m = live["Maintenance"] as JsonObject ?? new JsonObject();
        bool on = True(m["Show"]);
        bool open = True(ev["isOpen"]);
        return page.Show(t["config"], "config", Html.Of($"""
            {message}
            <form method="post" action="{ConsolePage.Url("/config/maintenance")}" class="stack"><fieldset><legend>{t["maintenance"]}</legend>
            {page.Token()}
            <label class="check"><input type="checkbox" name="on" value="1" {(on ? Html.Trusted("checked") : Html.Empty)}> {t["maintenance_on"]}</label>
            <div><label for="m-ko">{t["message_ko"]}</label><textarea id="m-ko" name="ko" lang="ko" maxlength="1000">{S(m["TextKo"])}</textarea></div>
            <div><label for="m-en">{t["message_en"]}</label><textarea id="m-en" name="en" lang="en" maxlength="1000">{S(m["TextEn"])}</textarea></div>
            {ConsoleAudit.LastChange(page, Maintenance)}
            <div><button type="submit" class="button{(on ? "" : " danger")}">{t["save"]}</button></div>
            </fieldset></form>
            <form method="post" action="{ConsolePage.Url("/config/versions")}" class="stack"><fieldset><legend>{t["versions"]}</legend>
            {page.Token()}
            <div><label for="min">{t["min_version"]}</label><input type="text" id="min" name="min" value="{S(live["MinRequiredVersion"])}" required pattern="\d+\.\d+\.\d+"></div>
            {ConsoleAudit.LastChange(page, MinVersion)}
            <div><label for="latest">{t["latest_version"]}</label><input type="text" id="latest" name="latest" value="{S((live["LatestVersion"] as JsonObject)?["aos"])}" required pattern="\d+\.\d+\.\d+"></div>
            {ConsoleAudit.LastChange(page, LatestVersion)}
            <div><label for="store">{t["store_page"]}</label><input type="url" id="store" name="store" value="{S(live["StorePage"])}" maxlength="500" placeholder="https://"></div>
            {ConsoleAudit.LastChange(page, StorePage)}
            <div><button type="submit" class="button">{t["save"]}</button></div>
            </fieldset></form>
            <form method="post" action="{ConsolePage.Url("/config/double-event")}" class="stack"><fieldset><legend>{t["double_event"]}</legend>
            {page.Token()}
            <label class="check"><input type="checkbox" name="open" value="1" {(open ? Html.Trusted("checked") : Html.Empty)}> {t["event_open"]}</label>
            <div><label for="ev-start">{t["start"]}</label><input type="datetime-local" step="1" id="ev-start" name="start" value="{NoticesPage.Local(S(ev["startDate"]))}" required></div>
            <div><label for="ev-end">{t["end"]}</label><input type="datetime-local" step="1" id="ev-end" name="end" value="{NoticesPage.Local(S(ev["endDate"]))}" required></div>
            <p class="help">{t["event_times"]}</p>
            <p>{t["rate"]}: {t["rate_fixed"]}</p>
            {ConsoleAudit.LastChange(page, DoubleEvent.Path)}
            <div><button type="submit" class="button">{t["save"]}</button></div>
            </fieldset></form>
            """));
    }

    private static async Task<IResult> MaintenanceAsync(ConsolePage page, IFormCollection form)
    {
        string ko = ConsoleEndpoints.Field(form, "ko", 1000).Trim(), en = ConsoleEndpoints.Field(form, "en", 1000).Trim();
        if (ko.Length == 0 || en.Length == 0) return Show(page, page.Error(page.Text["bad_text"]));
        var after = new JsonObject { ["Show"] = form["on"] == "1" ? "True" : "False", ["TextKo"] = ko, ["TextEn"] = en };
        await Write(page, Maintenance, after);
        return ConsolePage.Back("/config");
    }

    private static async Task<IResult> VersionsAsync(ConsolePage page, IFormCollection form)
    {
        string min = ConsoleEndpoints.Field(form, "min", 20).Trim(), latest = ConsoleEndpoints.Field(form, "latest", 20).Trim();
        string store = ConsoleEndpoints.Field(form, "store", 500).Trim();
        if (!VersionPattern().IsMatch(min) || !VersionPattern().IsMatch(latest)) return Show(page, page.Error(page.Text["bad_version"]));
        if (store.Length > 0 && !(Uri.TryCreate(store, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps))
            return Show(page, page.Error(page.Text["bad_url"]));
        await Write(page, MinVersion, JsonValue.Create(min));
        await Write(page, LatestVersion, JsonValue.Create(latest));
        await Write(page, StorePage, store.Length == 0 ? null : JsonValue.Create(store));
        return ConsolePage.Back("/config");
    }

    private static async Task<IResult> DoubleEventAsync(ConsolePage page, IFormCollection form)
    {
        string? start = NoticesPage.FromLocal(form["start"]), end = NoticesPage.FromLocal(form["end"]);
        if (start is null || end is null || string.CompareOrdinal(start, end) >= 0) return Show(page, page.Error(page.Text["bad_time"]));
        var after = new JsonObject { ["isOpen"] = form["open"] == "1" ? "True" : "False", ["startDate"] = start, ["endDate"] = end };
        await Write(page, DoubleEvent.Path, after);
        return ConsolePage.Back("/config");
    }

    /// <summary>Writes one value and its audit row together; an unchanged value is not written or recorded.</summary>
    private static Task Write(ConsolePage page, string path, JsonNode? after)
    {
        var clock = page.Get<TimeProvider>();
        var doubleEvent = page.Get<DoubleEvent>();
        return page.Get<IGameStore>().WriteAsync(s =>
        {
            var before = s.Realtime.Get(path);
            if (JsonNode.DeepEquals(before, after)) return 0;
            s.Realtime.Set(path, after?.DeepClone());
            doubleEvent.Touched(path);
            ConsoleAudit.Record(s, clock, page.Operator!, "config", path, before, after);
            return 0;
        });
    }
}
