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
    /// <summary>Where an unreadable record is kept before the next save replaces it.</summary>
    public const string UnreadableUserInfoFile = "/Saved/userinfo.unreadable.json";

    private static readonly JsonSerializerOptions RecordWriteJson = new()
    {
        IncludeFields = true,
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
    };

    /// <summary>Loads the record when its file exists; otherwise writes a fresh one.</summary>
    public void RequestUserInfo()
    {
        if (File.Exists(CommonUtility.PathForDocumentsFile(UserInfoFile))) LoadMyData();
        else SaveMyData();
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
            File.Move(path, CommonUtility.PathForDocumentsFile(UnreadableUserInfoFile), overwrite: true);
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
            File.WriteAllBytes(CommonUtility.PathForDocumentsFile(UnreadableUserInfoFile), data);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("LoadMyData: could not keep the unreadable record " + path + ": " + e.Message);
        }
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
