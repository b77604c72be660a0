using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;
using StarQuiz.Engine;

namespace StarQuiz.Game.Core;

/// <summary>The player record file and the notice time stamp.</summary>
public partial class GameManager
{
    /// <summary>Unreadable records are kept beside the record as "userinfo.unreadable.&lt;yyyyMMddHHmmss&gt;.json" (UTC).</summary>
    public const string UnreadableUserInfoPrefix = "userinfo.unreadable.";
    /// <summary>How many kept copies stay; older ones are removed when another is kept.</summary>
    public const int KeptUnreadableRecords = 5;
    /// <summary>A record larger than this is not read (a nickname can never make one this big) but kept aside as unreadable.</summary>
    public const long MaxRecordBytes = 1 << 20;

    private static readonly JsonSerializerOptions RecordWriteJson = new()
    {
        IncludeFields = true,
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
    };

    /// <summary>
    /// Loads the record when its file exists; otherwise writes a fresh one. Then the temporary files that a crash
    /// mid-save left in the save folder are removed.
    /// </summary>
    public void RequestUserInfo()
    {
        string path = CommonUtility.PathForDocumentsFile(UserInfoFile);
        if (File.Exists(path)) LoadMyData();
        else SaveMyData();
        string? folder = Path.GetDirectoryName(path);
        int removed = folder == null ? 0 : CommonUtility.RemoveLeftoverTemporaries(folder);
        if (removed > 0) Debug.LogWarning("RequestUserInfo: removed " + removed + " temporary file(s) left by an interrupted save");
    }

    /// <summary>
    /// Reads the record. A record whose nickname is empty keeps the nickname in memory. A file that cannot be
    /// opened or parsed leaves the record in memory as it was, and is kept aside so that the next save does not erase it.
    /// </summary>
    public void LoadMyData()
    {
        string path = CommonUtility.PathForDocumentsFile(UserInfoFile);
        byte[] data;
        try
        {
            long size = new FileInfo(path).Length;
            if (size > MaxRecordBytes)
            {
                Debug.LogError("LoadMyData: the player record is " + size + " bytes, more than a record can be; kept aside unread");
                MoveUnreadableRecord(path);
                return;
            }
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("LoadMyData: " + e.Message);
            // The next save would replace a record that could not even be read; renaming it keeps its bytes.
            MoveUnreadableRecord(path);
            return;
        }

        string rememberedNickname = userInfo.nickname;
        // The length prefix frames the record exactly; a file without a valid one is read the old way, from its first brace.
        string? framed = CommonUtility.DecodeLengthPrefixed(data);
        string text = Encoding.UTF8.GetString(data);

        var parsed = framed == null ? null : TryParseRecord(framed, framed.IndexOf('{'));
        parsed ??= TryParseRecord(text, text.IndexOf('{'));
        if (parsed != null)
        {
            if (string.IsNullOrEmpty(parsed.nickname)) parsed.nickname = rememberedNickname;
            userInfo = parsed;
            currentQuizIndex = userInfo.currentQuizpackNo;
            return;
        }

        parsed = TryParseRecord(text, 1);
        if (parsed != null)
        {
            userInfo = parsed;
            return;
        }

        Debug.LogError("LoadMyData: the player record cannot be read; keeping the one in memory");
        KeepUnreadableRecord(path, data);
    }

    private static UserInfo? TryParseRecord(string text, int start)
    {
        if (start < 0 || start >= text.Length) return null;
        try
        {
            var record = JsonSerializer.Deserialize<UserInfo>(text.AsSpan(start), RecordJson);
            return record == null ? null : Normalise(record);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    // A JSON null in place of a list or text would otherwise surface as a crash far from the file.
    private static UserInfo Normalise(UserInfo r)
    {
        r.nickname ??= "";
        r.memberCode ??= "";
        r.hideNoticeDate ??= UserInfo.DefaultHideNoticeDate;
        r.ListHiddenNoticeVer ??= new List<int>();
        r.selectedSkins ??= new List<int>();
        r.collectedSkins ??= new List<int>();
        return r;
    }

    private static void MoveUnreadableRecord(string path)
    {
        try
        {
            File.Move(path, NewUnreadableRecordPath(path));
            PruneUnreadableRecords(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("LoadMyData: could not keep the unreadable record " + path + ": " + e.Message);
        }
    }

    private static void KeepUnreadableRecord(string path, byte[] data)
    {
        try
        {
            using (var stream = new FileStream(NewUnreadableRecordPath(path), FileMode.CreateNew, FileAccess.Write)) stream.Write(data);
            PruneUnreadableRecords(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("LoadMyData: could not keep the unreadable record " + path + ": " + e.Message);
        }
    }

    /// <summary>Kept copies of unreadable records beside the record, newest first.</summary>
    public static List<string> UnreadableRecordCopies(string recordPath)
    {
        string? dir = Path.GetDirectoryName(recordPath);
        var found = new List<string>();
        if (dir == null || !Directory.Exists(dir)) return found;
        foreach (string file in Directory.EnumerateFiles(dir, UnreadableUserInfoPrefix + "*.json"))
        {
            if (IsUnreadableCopyName(Path.GetFileName(file))) found.Add(file);
        }
        // The stamp sorts by time; a second copy in the same second carries a counter after it.
        found.Sort(static (a, b) => CompareCopies(Path.GetFileName(b), Path.GetFileName(a)));
        return found;
    }

    private static string NewUnreadableRecordPath(string recordPath)
    {
        string dir = Path.GetDirectoryName(recordPath)!;
        string stamp = GameClock.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        string candidate = Path.Combine(dir, UnreadableUserInfoPrefix + stamp + ".json");
        for (int n = 2; File.Exists(candidate); n++)
            candidate = Path.Combine(dir, UnreadableUserInfoPrefix + stamp + "-" + n.ToString(CultureInfo.InvariantCulture) + ".json");
        return candidate;
    }

    private static void PruneUnreadableRecords(string recordPath)
    {
        var copies = UnreadableRecordCopies(recordPath);
        for (int i = KeptUnreadableRecords; i < copies.Count; i++)
        {
            try { File.Delete(copies[i]); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogWarning("LoadMyData: could not remove the old copy " + copies[i] + ": " + e.Message);
            }
        }
    }

    // "userinfo.unreadable." + 14 digits + optional "-n" + ".json"
    private static bool IsUnreadableCopyName(string name)
    {
        if (!name.StartsWith(UnreadableUserInfoPrefix, StringComparison.Ordinal) || !name.EndsWith(".json", StringComparison.Ordinal)) return false;
        string middle = name[UnreadableUserInfoPrefix.Length..^5];
        int dash = middle.IndexOf('-');
        string stamp = dash < 0 ? middle : middle[..dash];
        return stamp.Length == 14 && stamp.All(char.IsAsciiDigit) && (dash < 0 || (dash < middle.Length - 1 && middle[(dash + 1)..].All(char.IsAsciiDigit)));
    }

    private static int CompareCopies(string a, string b)
    {
        (string stampA, int nA) = SplitCopy(a);
        (string stampB, int nB) = SplitCopy(b);
        int byStamp = string.CompareOrdinal(stampA, stampB);
        return byStamp != 0 ? byStamp : nA.CompareTo(nB);
    }

    private static (string stamp, int n) SplitCopy(string name)
    {
        string middle = name[UnreadableUserInfoPrefix.Length..^5];
        int dash = middle.IndexOf('-');
        return dash < 0 ? (middle, 1) : (middle[..dash], int.TryParse(middle[(dash + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : 1);
    }

    /// <summary>
    /// Writes the whole record (length-prefixed JSON, replaced atomically). On a first start the save folder is
    /// created and the record in memory starts fresh.
    /// </summary>
    public void SaveMyData()
    {
        string path = CommonUtility.PathForDocumentsFile(UserInfoFile);
        string? folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder))
        {
            try
            {
                Directory.CreateDirectory(folder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogError("SaveMyData: " + e.Message);
            }
            userInfo = new UserInfo(true);
        }
        CommonUtility.SaveLengthPrefixed(path, SerializeRecord(userInfo));
    }

    internal static string SerializeRecord(UserInfo record) => JsonSerializer.Serialize(record, RecordWriteJson);

    /// <summary>Remembers now as the moment the web notice was last closed.</summary>
    public void NoticeShown()
    {
        long fileTime = GameClock.UtcNow.ToFileTimeUtc();
        CommonUtility.SaveLengthPrefixed(CommonUtility.PathForDocumentsFile(NoticeFile), fileTime.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>True when the notice was never closed, its time cannot be read, or more than a day has passed since.</summary>
    public bool IsNoticeShouldShow()
    {
        string path = CommonUtility.PathForDocumentsFile(NoticeFile);
        if (!File.Exists(path)) return true;
        string? text = CommonUtility.LoadLengthPrefixed(path);
        if (text == null || !long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long fileTime)) return true;
        DateTime shown;
        try
        {
            shown = DateTime.FromFileTimeUtc(fileTime);
        }
        catch (ArgumentOutOfRangeException)
        {
            return true;
        }
        return GameClock.UtcNow - shown > TimeSpan.FromDays(1);
    }
}
