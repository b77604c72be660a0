using System.Globalization;

namespace StarQuiz.Server.Operator;

/// <summary>Small bar charts drawn by the service as SVG, each labelled for screen readers by its caption.</summary>
internal static class Charts
{
    public static Html Bars(string caption, IReadOnlyList<(string Label, long Value)> bars, string colour)
    {
        const int width = 360, height = 180, top = 20, bottom = 28;
        long max = 1;
        foreach (var (_, v) in bars) max = Math.Max(max, v);
        double slot = bars.Count == 0 ? width : (double)width / bars.Count;
        var parts = new List<Html>();
        for (int i = 0; i < bars.Count; i++)
        {
            var (label, value) = bars[i];
            double h = (height - top - bottom) * (double)Math.Max(0, value) / max;
            double x = i * slot + slot * 0.15, y = height - bottom - h, w = slot * 0.7;
            parts.Add(Html.Of($"""
                <g><title>{label}: {value.ToString("N0", CultureInfo.InvariantCulture)}</title>
                <rect x="{F(x)}" y="{F(y)}" width="{F(w)}" height="{F(h)}" rx="4" fill="{colour}"></rect>
                <text x="{F(x + w / 2)}" y="{F(y - 4)}" text-anchor="middle" font-size="12" fill="#1F2937">{value.ToString("N0", CultureInfo.InvariantCulture)}</text>
                <text x="{F(x + w / 2)}" y="{height - 10}" text-anchor="middle" font-size="12" fill="#4B5563">{label}</text></g>
                """));
        }
        string summary = string.Join(", ", bars.Select(b => b.Label + " " + b.Value.ToString(CultureInfo.InvariantCulture)));
        return Html.Of($"""
            <figure><figcaption>{caption}</figcaption>
            <svg viewBox="0 0 {width} {height}" width="100%" role="img" aria-label="{caption}: {summary}">
            <line x1="0" y1="{height - bottom}" x2="{width}" y2="{height - bottom}" stroke="#9CA3AF"></line>
            {parts}
            </svg></figure>
            """);
    }

    private static string F(double v) => v.ToString("0.#", CultureInfo.InvariantCulture);
}
