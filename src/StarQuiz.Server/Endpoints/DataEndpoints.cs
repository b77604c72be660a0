using StarQuiz.Server.Content;
using StarQuiz.Server.Http;

namespace StarQuiz.Server.Endpoints;

/// <summary>The quiz files, byte for byte from the content folder; the ranked pack without its answers and explanations.</summary>
internal static class DataEndpoints
{
    public static void Map(WebApplication app)
    {
        app.MapGet("/data/{name}", (string name, DataFiles files) => Serve(files.TopLevel(name)));
        app.MapGet("/data/notice/{name}", (string name, NoticeImages images) =>
        {
            byte[] bytes = images.Read(name) ?? throw ApiException.NotFound("not found");
            return Results.File(bytes, name.EndsWith(".png", StringComparison.Ordinal) ? "image/png" : "image/jpeg");
        });
        app.MapGet("/data/{folder}/{name}", (string folder, string name, DataFiles files, QuizCatalog catalog) =>
        {
            string? path = files.PackFile(folder, name);
            // The service judges ranked runs bridge by bridge, so the game never holds the ranked answers.
            if (path != null && catalog.RankPack() is { } rank && name == rank.Path + ".csv")
                return Results.Text(CsvTable.Load(path)!.WriteWithout("answer", "explainText"), "text/csv; charset=utf-8");
            return Serve(path);
        });
    }

    private static IResult Serve(string? path)
    {
        if (path is null) throw ApiException.NotFound("not found");
        string type = path.EndsWith(".csv", StringComparison.Ordinal) ? "text/csv; charset=utf-8" : "text/plain; charset=utf-8";
        return Results.File(File.ReadAllBytes(path), type);
    }
}
