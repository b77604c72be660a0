using System.Collections;
using StarQuiz.Engine;
using StarQuiz.Engine.Rendering;
using StarQuiz.Game.Core;
using StarQuiz.Game.Platform;
using StbImageSharp;

namespace StarQuiz.Game.Net;

/// <summary>
/// The picture of the image notice. The remote configuration's "NoticeImage" names a picture the service holds
/// under /data/notice; the patch brings it into "/Saved/notice.jpg" (whole, or not at all), and the lobby shows it.
/// "ComplianceImage" does the same for "/Saved/notice_compliance.jpg", shown instead in main-quiz mode.
/// </summary>
public static class NoticeImage
{
    public const string SavedFile = "/Saved/notice.jpg";
    public const string SavedFileMainQuiz = "/Saved/notice_compliance.jpg";
    public const string ConfigChild = "NoticeImage";
    public const int MaxBytes = 2 * 1024 * 1024;
    public const int MaxSide = 2048;
    private static readonly WaitForSeconds WaitPoll = new(1f / 30f);

    public static string SavedPath(bool mainQuiz) => CommonUtility.PathForDocumentsFile(mainQuiz ? SavedFileMainQuiz : SavedFile);

    /// <summary>The picture main-quiz mode shows instead, named by this child of the remote configuration.</summary>
    public const string ComplianceConfigChild = "ComplianceImage";

    /// <summary>Fetches the configured pictures (the notice, then the main-quiz compliance notice); no name
    /// removes the kept one; any failure keeps it and is only logged.</summary>
    public static IEnumerator Download()
    {
        yield return Download(ConfigChild, false);
        yield return Download(ComplianceConfigChild, true);
    }

    private static IEnumerator Download(string configChild, bool mainQuiz)
    {
        var database = GameContext.current.database;
        var transport = GameContext.current.transport;
        if (database == null || transport == null) yield break;
        var gm = GameManager.Instance;
        var read = database.RootReference.Child(GameManager.ServerConfigNode).Child(gm.ServerConfigTag).Child(configChild).GetValueAsync();
        while (!read.IsCompleted) yield return WaitPoll;
        if (!read.IsCompletedSuccessfully) yield break;
        string name = read.Result.Exists ? read.Result.StringValue.Trim() : "";
        string path = SavedPath(mainQuiz);
        if (name.Length == 0)
        {
            TryDelete(path);
            yield break;
        }
        if (!IsPlainName(name))
        {
            Debug.LogWarning("NoticeImage: not a picture name");
            yield break;
        }
        var fetch = Fetch(transport, CoreManager.storageURL + "/data/notice/" + Uri.EscapeDataString(name));
        while (!fetch.IsCompleted) yield return WaitPoll;
        byte[]? bytes = fetch.IsCompletedSuccessfully ? fetch.Result : null;
        if (bytes == null || Decode(bytes) == null)
        {
            Debug.LogWarning("NoticeImage: picture not fetched");
            yield break;
        }
        CommonUtility.SaveBytes(path, bytes);
    }

    private static bool IsPlainName(string name)
    {
        if (name.Length is 0 or > 128 || name.StartsWith('.')) return false;
        foreach (char c in name)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.')) return false;
        return name.EndsWith(".jpg", StringComparison.Ordinal) || name.EndsWith(".png", StringComparison.Ordinal);
    }

    private static async Task<byte[]?> Fetch(Engine.Net.IHttpTransport transport, string url)
    {
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, url);
            using var response = await transport.SendAsync(request, TimeSpan.FromSeconds(30)).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode) return null;
            if (response.Content.Headers.ContentLength > MaxBytes) return null;
            byte[] bytes = await response.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
            return bytes.Length <= MaxBytes ? bytes : null;
        }
        catch (Exception e) when (e is HttpRequestException or TimeoutException or IOException or OperationCanceledException)
        {
            return null;
        }
    }

    /// <summary>The picture as an opaque texture, or null when the bytes are no JPEG or PNG of a sensible size.</summary>
    public static Texture? Decode(byte[] bytes)
    {
        try
        {
            var info = ImageInfo.FromStream(new MemoryStream(bytes));
            if (info == null || info.Value.Width <= 0 || info.Value.Height <= 0 || info.Value.Width > MaxSide || info.Value.Height > MaxSide) return null;
            var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            var texture = new Texture("notice-image", image.Width, image.Height);
            Buffer.BlockCopy(image.Data, 0, texture.pixels, 0, Math.Min(image.Data.Length, texture.pixels.Length));
            // Shown without transparency, as a photo would be.
            for (int i = 3; i < texture.pixels.Length; i += 4) texture.pixels[i] = 255;
            texture.MarkChanged();
            return texture;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NotSupportedException or IOException)
        {
            return null;
        }
    }

    /// <summary>The kept picture, or null when there is none or it cannot be read.</summary>
    public static Texture? LoadSaved(bool mainQuiz)
    {
        string path = SavedPath(mainQuiz);
        if (!File.Exists(path)) return null;
        try
        {
            var length = new FileInfo(path).Length;
            return length > MaxBytes ? null : Decode(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Debug.LogWarning("NoticeImage: " + e.Message); }
    }
}
