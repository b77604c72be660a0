using StarQuiz.Server.Content;
using StarQuiz.Server.Http;

namespace StarQuiz.Server.Endpoints;

/// <summary>The quiz files, byte for byte from the content folder; the ranked pack without its answers and explanations.</summary>
internal static class DataEndpoints
{
    public static void Map(WebApplication app)
    {
        app.MapGet("/data/{name}", (string name, DataFiles files) => Serve(name, files.TopLevel(name)));
        app.MapGet("/data/notice/{name}", (string name, NoticeImages images) =>
        {
            byte[] bytes = images.Read(name) ?? throw ApiException.NotFound("not found");
            return Results.File(bytes, name.EndsWith(".png", StringComparison.Ordinal) ? "image/png" : "image/jpeg");
        });
        app.MapGet("/data/{folder}/{name}", (string folder, string name, DataFiles files, QuizCatalog catalog) =>
        {
            byte[]? bytes = files.PackFile(folder, name);
            // The service judges ranked runs bridge by bridge, so the game never holds the ranked answers.
            if (bytes != null && catalog.RankPack() is { } rank && name == rank.Path + ".csv")
                return Results.Text(CsvTable.Parse(bytes).WriteWithout("answer", "explainText"), "text/csv; charset=utf-8");
            return Serve(name, bytes);
        });
    }

    private static IResult Serve(string name, byte[]? bytes)
    {
        if (bytes is null) throw ApiException.NotFound("not found");
        string type = name.EndsWith(".csv", StringComparison.Ordinal) ? "text/csv; charset=utf-8" : "text/plain; charset=utf-8";
        return Results.File(bytes, type);
    }
}
