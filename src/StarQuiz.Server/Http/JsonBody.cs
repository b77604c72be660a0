using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Unicode;

namespace StarQuiz.Server.Http;

/// <summary>Reads request bodies strictly: exact field names, exact types, a size limit; any fault is a 400.</summary>
internal static class JsonBody
{
    public const int DefaultLimit = 64 * 1024;

    public static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = null,
        NumberHandling = JsonNumberHandling.Strict,
        ReadCommentHandling = JsonCommentHandling.Disallow,
        AllowTrailingCommas = false,
        MaxDepth = 32,
        WriteIndented = false,
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
    };

    public static async Task<T> ReadAsync<T>(HttpRequest request, int limit = DefaultLimit) where T : class
    {
        byte[] bytes = await ReadBytesAsync(request, limit).ConfigureAwait(false);
        if (bytes.Length == 0) throw ApiException.BadRequest(Texts.BadJson);
        try
        {
            return JsonSerializer.Deserialize<T>(bytes, Options) ?? throw ApiException.BadRequest(Texts.BadJson);
        }
        catch (JsonException)
        {
            throw ApiException.BadRequest(Texts.BadJson);
        }
    }

    public static async Task<byte[]> ReadBytesAsync(HttpRequest request, int limit)
    {
        if (request.ContentLength > limit) throw ApiException.BadRequest(Texts.TooLarge);
        using var buffer = new MemoryStream();
        var chunk = new byte[8192];
        while (true)
        {
            int n = await request.Body.ReadAsync(chunk).ConfigureAwait(false);
            if (n == 0) break;
            if (buffer.Length + n > limit) throw ApiException.BadRequest(Texts.TooLarge);
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    public static IResult Ok<T>(T value) => Results.Json(value, Options);
}
