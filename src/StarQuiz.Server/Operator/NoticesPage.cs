/*
 * Serves the console's notice list, notice editor and picture upload, all working on the realtime
 * tree of the game store. Map binds the routes; List and Edit draw pages from the stored notices,
 * while SaveAsync, ToggleAsync and PictureAsync change them and then send the browser back to the
 * list. Each change reads the old value, sets the new one and records both in the audit log within
 * one WriteAsync callback. Input that fails a check redraws the page with a message and writes
 * nothing. Times are kept as Stamp text and converted by Local and FromLocal for the browser's
 * date fields.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using StarQuiz.Server.Content;
using StarQuiz.Server.Storage;

namespace StarQuiz.Server.Operator;

/// <summary>
/// The lobby's notices (remoteConfig/ServerConfig/Live/Notice) in both languages, with a preview drawn like the
/// game's notice popup, and the notice picture.
/// </summary>
internal static partial class NoticesPage
{
    /// <summary>
    /// Parent of the notices: one notice lives at Node + "/" + key, and that full path is also the
    /// target written to the audit log.
    /// </summary>
    public const string Node = "remoteConfig/ServerConfig/Live/Notice";
    /// <summary>
    /// Holds only the file name of the picture in use; the image itself is saved through
    /// NoticeImages.
    /// </summary>
    public const string PictureNode = "remoteConfig/ServerConfig/Live/NoticeImage";
    /// <summary>
    /// Fixed width with the largest unit first, so comparing two stamps as plain text also orders
    /// them in time. SaveAsync relies on this, so a new format must keep that property.
    /// </summary>
    private const string Stamp = "yyyyMMddHHmmss";

    public static void Map(RouteGroupBuilder group)
    {
        ConsoleEndpoints.Page(group, "/notices", List);
        ConsoleEndpoints.Page(group, "/notices/edit", Edit);
        ConsoleEndpoints.Post(group, "/notices/save", SaveAsync);
        ConsoleEndpoints.Post(group, "/notices/toggle", ToggleAsync);
        // The limit leaves 64 KiB above the largest picture for the other form fields and the
        // multipart framing. PictureAsync checks the size of the file itself.
        ConsoleEndpoints.Post(group, "/notices/picture", PictureAsync, NoticeImages.MaxBytes + 64 * 1024);
    }

    /// <summary>
    /// Leaves out '/', so that Node + "/" + key can only name a direct child of Node. SaveAsync and
    /// ToggleAsync must check the key before they build a path from it.
    /// </summary>
    [GeneratedRegex("^[A-Za-z0-9_-]{1,64}$")]
    private static partial Regex KeyPattern();

    /// <summary>
    /// A missing node, or one that isn't an object, becomes a new empty object, so callers can loop
    /// over it or index it without a null check. That empty object isn't attached to the store.
    /// </summary>
    private static JsonObject Notices(ConsolePage page) => page.Get<IGameStore>().Read(s => s.Realtime.Get(Node)) as JsonObject ?? new JsonObject();

    /// <summary>
    /// Turns a string, number or boolean value into its text; null, an object or an array gives "".
    /// Fields can therefore be read the same way whether "ver" was stored as a number or as text.
    /// </summary>
    private static string S(JsonNode? node) => node is JsonValue v ? v.ToString() : "";

    /// <summary>
    /// Accepts the text "True" in any letter case as well as a JSON true. A missing or unreadable
    /// value counts as hidden.
    /// </summary>
    private static bool Shown(JsonNode? node) => bool.TryParse(S(node), out bool b) && b;

    private static IResult List(ConsolePage page) => List(page, Html.Empty);

    /// <summary>
    /// Draws the table and the picture form. PictureAsync also calls it directly, with an error as
    /// the message, when an upload is refused.
    /// </summary>
    private static IResult List(ConsolePage page, Html message)
    {
        var t = page.Text;
        var rows = new List<Html>();
        foreach (var (key, value) in Notices(page))
        {
            // A child that isn't an object has no notice fields, so it is left out of the table.
            if (value is not JsonObject n) continue;
            bool shown = Shown(n["show"]);
            // The button's form posts the state that is wanted, not a request to flip it: a shown
            // notice sends "False". Pressing Hide in two open tabs therefore leaves the notice
            // hidden instead of showing it again.
            rows.Add(Html.Of($"""
                <tr><td>{key}</td><td class="num">{S(n["ver"])}</td>
                <td><span class="badge {(shown ? "on" : "off")}">{(shown ? t["shown"] : t["hidden"])}</span></td>
                <td>{Pretty(S(n["startdate"]))} – {Pretty(S(n["enddate"]))}</td>
                <td lang="ko">{S(n["title"])}</td><td lang="en">{S(n["title_en"])}</td>
                <td><a href="{ConsolePage.Url("/notices/edit?key=" + Uri.EscapeDataString(key))}">{t["edit"]}<span class="muted"> {key}</span></a>
                <form method="post" action="{ConsolePage.Url("/notices/toggle")}" class="inline">{page.Token()}
                <input type="hidden" name="key" value="{key}"><input type="hidden" name="show" value="{(shown ? "False" : "True")}">
                <button type="submit" class="button secondary">{(shown ? t["hide"] : t["show"])}<span class="muted"> {key}</span></button></form></td></tr>
                """));
        }
        // Becomes "" when no picture is set, and the length test below then shows the "none" text
        // without an image.
        string picture = page.Get<IGameStore>().Read(s => S(s.Realtime.Get(PictureNode)));
        var current = picture.Length == 0
            ? Html.Of($"<p>{t.Format("current_picture", t["none"])}</p>")
            : Html.Of($"<p>{t.Format("current_picture", picture)}</p><img class=\"picture\" src=\"/data/notice/{Uri.EscapeDataString(picture)}\" alt=\"{picture}\">");
        // The "use" box is ticked at first and is simply absent from the post when unticked;
        // PictureAsync looks for its value "1". The data-picture-preview attribute names the id of
        // the hidden img below it, so the two must change together.
        return page.Show(t["notices"], "notices", Html.Of($"""
            {message}
            <p><a class="button" href="{ConsolePage.Url("/notices/edit")}">{t["new_notice"]}</a></p>
            <table><thead><tr><th>{t["key"]}</th><th class="num">{t["version"]}</th><th>{t["state"]}</th><th>{t["period"]}</th>
            <th>{t["title_ko"]}</th><th>{t["title_en"]}</th><th>{t["action"]}</th></tr></thead>
            <tbody>{rows}</tbody></table>
            <h2>{t["notice_picture"]}</h2>
            <div class="row"><div>{current}</div>
            <form method="post" action="{ConsolePage.Url("/notices/picture")}" enctype="multipart/form-data" class="stack">
            {page.Token()}
            <p class="help">{t["picture_help"]}</p>
            <div><label for="picture-name">{t["file_name"]}</label><input type="text" id="picture-name" name="name" required maxlength="128" placeholder="spring.jpg"></div>
            <div><label for="picture-file">{t["file"]}</label><input type="file" id="picture-file" name="file" accept="image/jpeg,image/png" required data-picture-preview="picture-preview"></div>
            <img id="picture-preview" class="picture" alt="{t["preview"]}" hidden>
            <label class="check"><input type="checkbox" name="use" value="1" checked> {t["show_in_game"]}</label>
            <div><button type="submit" class="button">{t["upload"]}</button></div>
            </form></div>
            """));
    }

    private static IResult Edit(ConsolePage page) => Edit(page, page.Query("key"), null, Html.Empty);

    /// <summary>
    /// Draws the form from one of three sources: posted values that failed a check, the stored
    /// notice, or defaults for a new one. Posted values win over stored ones, so what the operator
    /// typed isn't lost.
    /// </summary>
    private static IResult Edit(ConsolePage page, string? key, JsonObject? values, Html message)
    {
        var t = page.Text;
        var notices = Notices(page);
        // Decides both the heading and whether the key field is read-only, since saving under
        // another key would write a second notice instead of renaming this one.
        bool exists = key != null && notices[key] is JsonObject;
        // A link to an unknown key is a 404. With posted values the same key is allowed, because
        // it is a new notice whose key was typed in but whose other fields failed a check.
        if (key != null && !exists && values is null) return Results.NotFound();
        var today = page.Get<TimeProvider>().GetLocalNow().Date;
        // A new notice runs from midnight today to midnight seven days later, by the clock's local
        // time zone, and takes the next free version number.
        var n = values ?? (exists ? (JsonObject)notices[key!]! : new JsonObject
        {
            ["ver"] = NextVersion(notices),
            ["show"] = "True",
            ["startdate"] = today.ToString(Stamp, CultureInfo.InvariantCulture),
            ["enddate"] = today.AddDays(7).ToString(Stamp, CultureInfo.InvariantCulture),
        });
        string title = exists ? t["edit_notice"] : t["new_notice"];
        // The key field is readonly and not disabled because browsers leave disabled fields out of
        // a post, and SaveAsync would then take an edit for a new notice. Each data-preview name
        // pairs with a data-preview-of name in Popup. The limits written on the inputs bind only
        // the browser, so SaveAsync makes its own checks.
        return page.Show(title, "notices", Html.Of($"""
            {message}
            <div class="row">
            <form method="post" action="{ConsolePage.Url("/notices/save")}" class="stack">
            {page.Token()}
            <div><label for="key">{t["key"]}</label><input type="text" id="key" name="key" value="{key ?? ""}" maxlength="64" {(exists ? Html.Trusted("readonly") : Html.Empty)} placeholder="notice03"></div>
            <div><label for="ver">{t["version"]}</label><input type="number" id="ver" name="ver" value="{S(n["ver"])}" min="0" max="1000000000" required></div>
            <label class="check"><input type="checkbox" name="show" value="True" {(Shown(n["show"]) ? Html.Trusted("checked") : Html.Empty)}> {t["shown"]}</label>
            <div><label for="start">{t["start"]}</label><input type="datetime-local" step="1" id="start" name="start" value="{Local(S(n["startdate"]))}" required></div>
            <div><label for="end">{t["end"]}</label><input type="datetime-local" step="1" id="end" name="end" value="{Local(S(n["enddate"]))}" required></div>
            <p class="help">{t["notice_times"]}</p>
            <div><label for="title">{t["title_ko"]}</label><input type="text" id="title" name="title" lang="ko" value="{S(n["title"])}" maxlength="200" required data-preview="title"></div>
            <div><label for="text">{t["text_ko"]}</label><textarea id="text" name="text" lang="ko" maxlength="4000" required data-preview="text">{S(n["text"])}</textarea></div>
            <div><label for="title_en">{t["title_en"]}</label><input type="text" id="title_en" name="title_en" lang="en" value="{S(n["title_en"])}" maxlength="200" required data-preview="title_en"></div>
            <div><label for="text_en">{t["text_en"]}</label><textarea id="text_en" name="text_en" lang="en" maxlength="4000" required data-preview="text_en">{S(n["text_en"])}</textarea></div>
            <div><button type="submit" class="button">{t["save"]}</button></div>
            </form>
            <section aria-labelledby="preview-title"><h2 id="preview-title">{t["preview"]}</h2>
            <div class="preview-stage">
            {Popup(t, "ko", S(n["title"]), S(n["text"]), "title", "text")}
            {Popup(t, "en", S(n["title_en"]), S(n["text_en"]), "title_en", "text_en")}
            </div></section>
            </div>
            """));
    }

    // Drawn like the lobby's notice popup: title, body, "don't show today" and confirm.
    private static Html Popup(ConsoleText t, string lang, string title, string text, string titleField, string textField) => Html.Of($"""
        <div class="np-lang">{(lang == "ko" ? "한국어" : "English")}</div>
        <div class="notice-popup" lang="{lang}" data-lang="{lang}">
        <div class="np-title" data-preview-of="{titleField}">{title}</div>
        <div class="np-text" data-preview-of="{textField}">{text}</div>
        <div class="np-buttons" aria-hidden="true"><span class="np-hide">{(lang == "ko" ? "오늘 하루 보지 않기" : "Don't show today")}</span><span class="np-ok">{(lang == "ko" ? "확인" : "OK")}</span></div>
        </div>
        """);

    /// <summary>
    /// One more than the highest version in use: 3, 7 and an unreadable value give 8, and no
    /// notices give 1. Gaps aren't filled.
    /// </summary>
    private static int NextVersion(JsonObject notices)
    {
        int max = 0;
        foreach (var (_, value) in notices)
            if (value is JsonObject n && int.TryParse(S(n["ver"]), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)) max = Math.Max(max, v);
        return max + 1;
    }

    /// <summary>
    /// Builds a notice from the form alone, checks it, then stores and audits it. Nothing is merged
    /// from the stored notice, so a new notice field must be added here as well as to the form in
    /// Edit, or saving will leave it out.
    /// </summary>
    private static async Task<IResult> SaveAsync(ConsolePage page, IFormCollection form)
    {
        var t = page.Text;
        string key = ConsoleEndpoints.Field(form, "key", 100).Trim();
        // Remembered before a key is generated, so that a failed check can redraw the form with an
        // empty key field.
        bool isNew = key.Length == 0;
        // "notice" and the 14 digits of the UTC time make 20 characters, which KeyPattern accepts.
        if (isNew) key = "notice" + page.Get<TimeProvider>().GetUtcNow().ToString(Stamp, CultureInfo.InvariantCulture);
        // Input that can't be read is marked here and refused below: -1 for the version, "" for a
        // time. NumberStyles.None takes digits only, so "-5" and "+5" both become -1. An unticked
        // box posts nothing, which makes "show" "False".
        var n = new JsonObject
        {
            ["ver"] = int.TryParse(form["ver"], NumberStyles.None, CultureInfo.InvariantCulture, out int ver) ? ver : -1,
            ["show"] = form["show"] == "True" ? "True" : "False",
            ["startdate"] = FromLocal(form["start"]) ?? "",
            ["enddate"] = FromLocal(form["end"]) ?? "",
            ["title"] = ConsoleEndpoints.Field(form, "title", 200).Trim(),
            ["text"] = ConsoleEndpoints.Field(form, "text").Trim(),
            ["title_en"] = ConsoleEndpoints.Field(form, "title_en", 200).Trim(),
            ["text_en"] = ConsoleEndpoints.Field(form, "text_en").Trim(),
        };
        // Only the first problem found is reported, in the order key, version and times, texts.
        // The end must be later than the start, so equal times are refused too. The ordinal
        // comparison is sound because both stamps have passed through FromLocal and have the same
        // width.
        string? problem = !KeyPattern().IsMatch(key) ? t["bad_key"]
            : ver < 0 || S(n["startdate"]).Length == 0 || S(n["enddate"]).Length == 0 || string.CompareOrdinal(S(n["startdate"]), S(n["enddate"])) >= 0 ? t["bad_time"]
            : new[] { "title", "text", "title_en", "text_en" }.Any(f => S(n[f]).Length == 0) ? t["bad_text"]
            : null;
        // Passes n back so that the form keeps what was typed. A generated key is dropped here and
        // made afresh on the next try.
        if (problem != null) return Edit(page, isNew ? null : key, n, page.Error(problem));
        string path = Node + "/" + key;
        var clock = page.Get<TimeProvider>();
        // The old value is read in the same callback and before Set, so the audit entry holds what
        // this save replaced. It is null for a new notice.
        await page.Get<IGameStore>().WriteAsync(s =>
        {
            var before = s.Realtime.Get(path);
            s.Realtime.Set(path, n);
            ConsoleAudit.Record(s, clock, page.Operator!, "notice", path, before, n);
            return 0;
        });
        return ConsolePage.Back("/notices");
    }

    /// <summary>
    /// Changes only the "show" field of a stored notice. The rest is carried over, unlike in
    /// SaveAsync.
    /// </summary>
    private static async Task<IResult> ToggleAsync(ConsolePage page, IFormCollection form)
    {
        string key = ConsoleEndpoints.Field(form, "key", 100);
        if (!KeyPattern().IsMatch(key)) return Results.NotFound();
        // Anything but exactly "True", including a missing field, hides the notice.
        string show = form["show"] == "True" ? "True" : "False";
        string path = Node + "/" + key;
        var clock = page.Get<TimeProvider>();
        // The lookup and the change share one callback, whose result tells whether the notice was
        // there. A missing notice leaves no change and no audit entry, and gives a 404.
        bool found = await page.Get<IGameStore>().WriteAsync(s =>
        {
            if (s.Realtime.Get(path) is not JsonObject before) return false;
            // The copy keeps "before" as it was. Setting the field on it directly would make the
            // audit entry show the new state on both sides.
            var after = (JsonObject)before.DeepClone();
            after["show"] = show;
            s.Realtime.Set(path, after);
            ConsoleAudit.Record(s, clock, page.Operator!, "notice", path, before, after);
            return true;
        });
        return found ? ConsolePage.Back("/notices") : Results.NotFound();
    }

    /// <summary>The same checks as the picture endpoint: a plain .jpg/.png name, at most 2 MiB, JPEG or PNG bytes.</summary>
    private static async Task<IResult> PictureAsync(ConsolePage page, IFormCollection form)
    {
        string name = ConsoleEndpoints.Field(form, "name", 200).Trim();
        var file = form.Files.GetFile("file");
        // The name and the reported length are checked first, so an empty or oversized file is
        // refused before it is copied into memory.
        if (!NoticeImages.IsImageName(name) || file is null || file.Length is 0 or > NoticeImages.MaxBytes)
            return List(page, page.Error(page.Text["bad_picture"]));
        byte[] bytes;
        using (var buffer = new MemoryStream())
        {
            await file.CopyToAsync(buffer);
            bytes = buffer.ToArray();
        }
        // A name ending in .jpg or .png says nothing about the content, so the bytes are checked
        // as well.
        if (!NoticeImages.LooksLikeImage(bytes)) return List(page, page.Error(page.Text["bad_picture"]));
        // Saved before the store is touched, so the config never names a picture whose save
        // failed: an exception here skips both the change and the audit entries.
        await page.Get<NoticeImages>().SaveAsync(name, bytes);
        bool use = form["use"] == "1";
        var clock = page.Get<TimeProvider>();
        // The upload is recorded with its size as the new value, such as "2048 bytes". A second
        // entry follows only when the picture is also put to use, because that changes
        // PictureNode.
        await page.Get<IGameStore>().WriteAsync(s =>
        {
            ConsoleAudit.Record(s, clock, page.Operator!, "notice-picture", name, null, bytes.Length.ToString(CultureInfo.InvariantCulture) + " bytes");
            if (use)
            {
                var before = s.Realtime.Get(PictureNode);
                s.Realtime.Set(PictureNode, JsonValue.Create(name));
                ConsoleAudit.Record(s, clock, page.Operator!, "config", PictureNode, before, JsonValue.Create(name));
            }
            return 0;
        });
        return ConsolePage.Back("/notices");
    }

    /// <summary>
    /// For the list only: drops the seconds, and shows a stamp it can't parse unchanged so that the
    /// operator can see what is stored.
    /// </summary>
    private static string Pretty(string stamp) =>
        DateTime.TryParseExact(stamp, Stamp, CultureInfo.InvariantCulture, DateTimeStyles.None, out var d)
            ? d.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture) : stamp;

    /// <summary>
    /// Converts a stamp to the form a datetime-local input takes. An unreadable stamp gives "",
    /// which leaves the required field blank for the operator to fill in.
    /// </summary>
    public static string Local(string stamp) =>
        DateTime.TryParseExact(stamp, Stamp, CultureInfo.InvariantCulture, DateTimeStyles.None, out var d)
            ? d.ToString("yyyy-MM-ddTHH:mm:ss", CultureInfo.InvariantCulture) : "";

    /// <summary>
    /// The reverse of Local. Browsers may leave out the seconds of a datetime-local value, so both
    /// forms are accepted and missing seconds become 00. Missing or malformed input gives null,
    /// which SaveAsync turns into "" and refuses.
    /// </summary>
    public static string? FromLocal(string? value)
    {
        string[] forms = { "yyyy-MM-ddTHH:mm:ss", "yyyy-MM-ddTHH:mm" };
        return DateTime.TryParseExact(value, forms, CultureInfo.InvariantCulture, DateTimeStyles.None, out var d)
            ? d.ToString(Stamp, CultureInfo.InvariantCulture) : null;
    }
}
