using System.Numerics;
using System.Text.RegularExpressions;
using StarQuiz.Engine;
using StarQuiz.Engine.Rendering;
using StarQuiz.Game.Tests.Content;
using EngineText = StarQuiz.Engine.UI.Text;

namespace StarQuiz.Game.Tests.UI;

/// <summary>
/// Looks at screens as a player of one language reads them. Language: in English no Hangul is drawn but the
/// language toggle's "한국어" and what the player typed; in Korean no text of the string table's English column is
/// drawn where its Korean differs. Fit: no text is laid out beyond its box, and no two texts a player can see
/// (not under a panel or the dim) overlap.
/// </summary>
internal sealed partial class ScreenTextAudit(string language)
{
    // Besides typed text, the one Korean word an English screen shows: the toggle that switches to Korean.
    private static readonly string[] KoreanAllowed = { "한국어" };

    private static readonly Lazy<List<(string text, Regex? pattern)>> EnglishOnlyTexts = new(LoadEnglishOnlyTexts);

    public string language { get; } = language;
    public List<string> screens { get; } = new();
    public List<string> languageFaults { get; } = new();
    public List<string> fitFaults { get; } = new();

    /// <summary>Draws the host's frame and notes what is wrong on it; <paramref name="typed"/> are the player's own texts.</summary>
    public void Look(GameHost host, string screen, params string[] typed)
    {
        host.MakeCurrent();
        screens.Add(screen);
        var runs = DrawnTexts.Of(host);
        foreach (var run in runs) CheckLanguage(screen, run.text, typed);
        CheckBoxes(screen);
        CheckOverlaps(screen, runs);
    }

    public void AssertClean()
    {
        Assert.True(screens.Count > 0, "no screen was looked at");
        Assert.True(languageFaults.Count == 0, $"{language}: texts of the other language on {string.Join(", ", screens)}:\n" + string.Join("\n", languageFaults.Distinct()));
        Assert.True(fitFaults.Count == 0, $"{language}: texts that do not fit on {string.Join(", ", screens)}:\n" + string.Join("\n", fitFaults.Distinct()));
    }

    private void CheckLanguage(string screen, string run, string[] typed)
    {
        if (language == "en")
        {
            if (!HasHangul(run)) return;
            foreach (var allowed in KoreanAllowed) run = run.Replace(allowed, "", StringComparison.Ordinal);
            foreach (var own in typed)
                if (own.Length > 0) run = run.Replace(own, "", StringComparison.Ordinal);
            if (HasHangul(run)) languageFaults.Add($"{screen}: \"{run.Trim()}\"");
            return;
        }
        string trimmed = run.Trim();
        foreach (var (en, pattern) in EnglishOnlyTexts.Value)
        {
            bool found = pattern != null ? pattern.IsMatch(trimmed)
                : trimmed == en || (en.Contains(' ') && Regex.IsMatch(trimmed, @"(^|\W)" + Regex.Escape(en) + @"($|\W)"));
            if (found) languageFaults.Add($"{screen}: \"{trimmed}\" (English \"{en}\")");
        }
    }

    private void CheckBoxes(string screen)
    {
        foreach (var t in GameObject.FindObjectsOfType<EngineText>())
        {
            if (!t.isActiveAndEnabled || t.text.Length == 0 || t.color.a <= 0.01f) continue;
            var r = t.rectTransform.rect;
            var layout = t.layout;
            if (layout.lineCount == 0) continue;
            bool wide = t.horizontalOverflow == EngineText.HorizontalWrapMode.Wrap ? layout.overflowsWidth : layout.width > r.width + 1f;
            bool tall = layout.height > r.height + 1f;
            if (wide || tall)
                fitFaults.Add($"{screen}: {t.gameObject.name} \"{Short(t.text)}\" needs {layout.width:0}×{layout.height:0} in {r.width:0}×{r.height:0}");
        }
    }

    private void CheckOverlaps(string screen, List<DrawnRun> runs)
    {
        // An outline or a shadow draws the same run again a few pixels off: that is one text.
        var seen = new List<DrawnRun>();
        foreach (var run in runs)
        {
            if (run.hidden) continue;
            if (seen.Exists(s => s.text == run.text && Vector2.Distance(s.box.center, run.box.center) <= 12)) continue;
            seen.Add(run);
        }
        for (int i = 0; i < seen.Count; i++)
            for (int j = i + 1; j < seen.Count; j++)
            {
                var a = Inset(seen[i].box);
                var b = Inset(seen[j].box);
                var both = a.Intersect(b);
                if (both.width > 0 && both.height > 0)
                    fitFaults.Add($"{screen}: \"{Short(seen[i].text)}\" overlaps \"{Short(seen[j].text)}\" at ({both.x:0},{both.y:0})");
            }
    }

    private static RectF Inset(RectF r) => new(r.x + 2, r.y + 2, r.width - 4, r.height - 4);

    private static string Short(string s) => s.Length <= 40 ? s : s[..40] + "…";

    public static bool HasHangul(string s)
    {
        foreach (char c in s)
            if (c is >= '\uAC00' and <= '\uD7A3' or >= '\u1100' and <= '\u11FF' or >= '\u3130' and <= '\u318F') return true;
        return false;
    }

    // English texts of the table whose Korean differs: one on a Korean screen was missed by a lookup.
    private static List<(string, Regex?)> LoadEnglishOnlyTexts()
    {
        var list = new List<(string, Regex?)>();
        foreach (var row in ShippedContent.Resource("DesignData/StringTable"))
        {
            string ko = row.TryGetValue("ko", out var k) ? ShippedContent.Text(k) : "";
            string en = row.TryGetValue("en", out var e) ? ShippedContent.Text(e) : "";
            if (en.Length < 2 || en == ko || en.Contains('<') || !LetterWord().IsMatch(en)) continue;
            en = en.Trim();
            // A text with values is matched whole, a value standing for anything.
            Regex? pattern = null;
            if (en.Contains('{'))
            {
                var parts = Regex.Split(en, @"\{[0-9][^}]*\}");
                if (!LetterWord().IsMatch(string.Concat(parts))) continue;
                pattern = new Regex("^" + string.Join(".+?", parts.Select(Regex.Escape)) + "$");
            }
            list.Add((en, pattern));
        }
        return list;
    }

    [GeneratedRegex("[A-Za-z]{2,}")]
    private static partial Regex LetterWord();
}
