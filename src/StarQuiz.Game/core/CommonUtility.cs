using System.Text;
using StarQuiz.Engine;

namespace StarQuiz.Game.Core;

/// <summary>
/// Where local files live and how they are written: whole-file text, the length-prefixed text form
/// (7-bit varint of the UTF-8 byte count, then the bytes), Base64 and the XOR scrambler of the guest-id file.
/// </summary>
public static class CommonUtility
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Root of the save folder; the host sets it from --data-dir. "/Saved/x" lands at root/Saved/x.</summary>
    /// <summary>The save folder root of the running game.</summary>
    public static string dataRoot { get => GameContext.current.dataRoot; set => GameContext.current.dataRoot = value; }

    /// <summary>Runs after the temporary file is written and before it replaces the target (tests inject failures
    /// here); per thread so one test's fault never reaches another's saves.</summary>
    [ThreadStatic] internal static Action<string>? beforeReplace;

    internal static string DefaultDataRoot()
    {
        string appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        if (string.IsNullOrEmpty(appData)) appData = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        if (string.IsNullOrEmpty(appData)) appData = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(appData)) appData = AppContext.BaseDirectory;
        return Path.Combine(appData, "StarQuiz");
    }

    /// <summary>Full path of a save-folder name such as "/Saved/userinfo.json". Names that climb out of the folder are refused.</summary>
    public static string PathForDocumentsFile(string file_name) => PathForDocumentsFile(dataRoot, file_name);

    internal static string PathForDocumentsFile(string root, string file_name)
    {
        ArgumentNullException.ThrowIfNull(file_name);
        string relative = file_name.TrimStart('/', '\\');
        foreach (string segment in relative.Split('/', '\\'))
        {
            if (segment == "..") throw new ArgumentException("save-folder names may not contain '..': " + file_name, nameof(file_name));
        }
        if (Path.IsPathRooted(relative) || relative.Contains(':')) throw new ArgumentException("save-folder names must be relative: " + file_name, nameof(file_name));

        string fullRoot = Path.GetFullPath(root);
        string full = Path.GetFullPath(Path.Combine(fullRoot, relative));
        string rootWithSeparator = Path.EndsInDirectorySeparator(fullRoot) ? fullRoot : fullRoot + Path.DirectorySeparatorChar;
        if (full != fullRoot && !full.StartsWith(rootWithSeparator, StringComparison.Ordinal))
            throw new ArgumentException("save-folder name leaves the save folder: " + file_name, nameof(file_name));
        return full;
    }

    /// <summary>
    /// Writes the text (UTF-8) replacing the file. The text goes to a temporary file beside the target first and
    /// is then moved over it, so a crash mid-write leaves the old file whole. Logs "SaveString…" and returns false on error.
    /// </summary>
    public static bool SaveString(string filepath, string stringData) => WriteAtomic(filepath, Utf8.GetBytes(stringData ?? ""));

    /// <summary>The whole file as text, or "" when it does not exist.</summary>
    public static string LoadString(string filepath) => File.Exists(filepath) ? File.ReadAllText(filepath, Utf8) : "";

    /// <summary>Writes the text in the length-prefixed form, atomically like <see cref="SaveString"/>.</summary>
    /// <summary>Writes the bytes whole: a temporary sibling renamed over the file, so a crash leaves the old one.</summary>
    public static bool SaveBytes(string filepath, byte[] bytes) => WriteAtomic(filepath, bytes);

    public static bool SaveLengthPrefixed(string filepath, string text) => WriteAtomic(filepath, EncodeLengthPrefixed(text ?? ""));

    /// <summary>The text of a length-prefixed file; null when it is missing, truncated or corrupt.</summary>
    public static string? LoadLengthPrefixed(string filepath)
    {
        byte[] data;
        try
        {
            if (!File.Exists(filepath)) return null;
            data = File.ReadAllBytes(filepath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogError("LoadLengthPrefixed " + e.Message);
            return null;
        }
        return DecodeLengthPrefixed(data);
    }

    public static byte[] EncodeLengthPrefixed(string text)
    {
        int count = Utf8.GetByteCount(text);
        int prefix = 1;
        for (uint v = (uint)count; v >= 0x80; v >>= 7) prefix++;
        var buffer = new byte[prefix + count];
        int i = 0;
        uint rest = (uint)count;
        while (rest >= 0x80)
        {
            buffer[i++] = (byte)(rest | 0x80);
            rest >>= 7;
        }
        buffer[i++] = (byte)rest;
        Utf8.GetBytes(text, 0, text.Length, buffer, i);
        return buffer;
    }

    /// <summary>Decodes the length-prefixed form; null for a bad prefix, too few bytes or invalid UTF-8.</summary>
    public static string? DecodeLengthPrefixed(ReadOnlySpan<byte> data)
    {
        uint length = 0;
        int shift = 0;
        int i = 0;
        while (true)
        {
            if (i >= data.Length) return null;
            byte b = data[i++];
            // A 32-bit count has at most five groups, and the fifth carries only the top bits.
            if (shift == 28 && b > 0x07) return null;
            length |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0) break;
            shift += 7;
        }
        if (length > (uint)(data.Length - i)) return null;
        try
        {
            return StrictUtf8.GetString(data.Slice(i, (int)length));
        }
        catch (DecoderFallbackException)
        {
            return null;
        }
    }

    public static string Base64Encode(string plainText) => Convert.ToBase64String(Utf8.GetBytes(plainText));

    public static string Base64Decode(string data) => Utf8.GetString(Convert.FromBase64String(data));

    /// <summary>Character i of the result is input[i] XOR key[i mod key length]; applying it twice gives the input back.</summary>
    public static string xorIt(string key, string input)
    {
        if (string.IsNullOrEmpty(key)) throw new ArgumentException("the scrambler key is empty", nameof(key));
        ArgumentNullException.ThrowIfNull(input);
        return string.Create(input.Length, (key, input), static (span, s) =>
        {
            for (int i = 0; i < span.Length; i++) span[i] = (char)(s.input[i] ^ s.key[i % s.key.Length]);
        });
    }

    private static bool WriteAtomic(string filepath, byte[] bytes)
    {
        string? temp = null;
        try
        {
            string full = Path.GetFullPath(filepath);
            string? dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            temp = NewTemporaryPath(full);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes, 0, bytes.Length);
                stream.Flush(flushToDisk: true);
            }
            beforeReplace?.Invoke(full);
            File.Move(temp, full, overwrite: true);
            temp = null;
            return true;
        }
        catch (Exception e)
        {
            LogError("SaveString" + e.Message);
            return false;
        }
        finally
        {
            if (temp != null) TryDelete(temp);
        }
    }

    /// <summary>
    /// Removes the temporary files that saves left in the folder (and below it) when the process died between
    /// writing and renaming: "name.&lt;32 hex digits&gt;.tmp". Called once at start, after the player record has
    /// been read and before anything saves again, so no save is using one.
    /// </summary>
    public static int RemoveLeftoverTemporaries(string folder)
    {
        if (!Directory.Exists(folder)) return 0;
        int removed = 0;
        try
        {
            foreach (string temp in Directory.EnumerateFiles(folder, "*.tmp", SearchOption.AllDirectories))
            {
                if (!IsSaveTemporary(Path.GetFileName(temp))) continue;
                TryDelete(temp);
                if (!File.Exists(temp)) removed++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogError("RemoveLeftoverTemporaries " + e.Message);
        }
        return removed;
    }

    /// <summary>A temporary file name of <see cref="NewTemporaryPath"/>.</summary>
    internal static bool IsSaveTemporary(string fileName)
    {
        if (!fileName.EndsWith(".tmp", StringComparison.Ordinal)) return false;
        string stem = fileName[..^4];
        int dot = stem.LastIndexOf('.');
        if (dot <= 0) return false;
        string id = stem[(dot + 1)..];
        return id.Length == 32 && id.All(Uri.IsHexDigit);
    }

    /// <summary>Where a whole-file save writes before it renames over the target.</summary>
    public static string NewTemporaryPath(string fullPath) => fullPath + "." + Guid.NewGuid().ToString("N") + ".tmp";

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    private static void LogError(string message)
    {
        if (GameHost.hasCurrent) Debug.LogError(message);
        else Console.Error.WriteLine(message);
    }
}
