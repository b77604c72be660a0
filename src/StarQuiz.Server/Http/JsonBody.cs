/*
 * Reads request bodies into memory under a byte limit and holds the JSON settings shared by
 * requests and answers. ReadAsync fills a rented buffer and deserializes from it; ReadBytesAsync
 * returns the raw bytes in an array of their own. Both refuse a declared length over the limit at
 * once, and count again while reading because a chunked body declares none.
 */
using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Unicode;

namespace StarQuiz.Server.Http;

/// <summary>Reads request bodies strictly: exact field names, exact types, a size limit; any fault is a 400.</summary>
internal static class JsonBody
{
    public const int DefaultLimit = 64 * 1024;

    /// <summary>
    /// Ok writes with these options too, so a change here alters the answers as well as what is
    /// accepted.
    /// </summary>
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
        if (request.ContentLength > limit) throw ApiException.BadRequest(Texts.TooLarge);
        // A pooled buffer sized by the declared length: a small body costs no allocation of its own.
        byte[] buffer = ArrayPool<byte>.Shared.Rent((int)Math.Min(limit + 1L, Math.Max(request.ContentLength ?? 0, 256) + 1));
        try
        {
            int length = 0;
            while (true)
            {
                // Reading into a full buffer would return 0 and look like the end of the body, so
                // it has to grow first. A declared 1000 bytes rents at least 1001, which leaves
                // room for that last read.
                if (length == buffer.Length)
                {
                    if (length > limit) throw ApiException.BadRequest(Texts.TooLarge);
                    // Growth stops at limit + 1: one byte over is enough to prove the body too
                    // large.
                    byte[] larger = ArrayPool<byte>.Shared.Rent(Math.Min(limit + 1, buffer.Length * 2));
                    buffer.AsSpan(0, length).CopyTo(larger);
                    ArrayPool<byte>.Shared.Return(buffer);
                    buffer = larger;
                }
                int n = await request.Body.ReadAsync(buffer.AsMemory(length)).ConfigureAwait(false);
                if (n == 0) break;
                length += n;
            }
            // The pool may hand out more than was asked, so the limit can be passed without
            // filling the buffer.
            if (length > limit) throw ApiException.BadRequest(Texts.TooLarge);
            if (length == 0) throw ApiException.BadRequest(Texts.BadJson);
            // The JSON text null deserializes to null and is refused like broken JSON.
            return JsonSerializer.Deserialize<T>(buffer.AsSpan(0, length), Options) ?? throw ApiException.BadRequest(Texts.BadJson);
        }
        catch (JsonException)
        {
            throw ApiException.BadRequest(Texts.BadJson);
        }
        finally
        {
            // Growing has already returned the smaller buffers, so only the current one is left to
            // give back.
            ArrayPool<byte>.Shared.Return(buffer);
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
            // Tested before the write: a body of exactly limit bytes passes, and the stream never
            // holds more.
            if (buffer.Length + n > limit) throw ApiException.BadRequest(Texts.TooLarge);
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    public const string ContentType = "application/json; charset=utf-8";

    public static IResult Ok<T>(T value) => Results.Json(value, Options);
}
