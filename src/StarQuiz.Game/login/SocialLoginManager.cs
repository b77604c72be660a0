/*
 * Keeps the device's sign-in record in memory beside its JSON file, and the guest id in a second
 * file. Waking the singleton loads the record, so it is filled before other code asks for it.
 * Callers change it through CurrentLoginData and then call SaveLoginData or DeleteLoginData, as a
 * change in memory does not reach the file by itself. The guest id is XORed with one key on both
 * save and load, so both sides must use the same key and JSON shape.
 */
using System.Text.Json;
using StarQuiz.Engine;
using StarQuiz.Game.Core;
using StarQuiz.Game.Net;
using StarQuiz.Game.Platform;

namespace StarQuiz.Game.Login;

/// <summary>
/// The device side of the player's identity: the current sign-in and its file, and the scrambled guest-id file.
/// The sign-in flows themselves live in the other files of this class.
/// </summary>
public partial class SocialLoginManager : Singleton<SocialLoginManager>
{
    public const string LoginFile = "/Saved/login.json";
    public const string GuestIdFile = "/Saved/guestLoginData.json";

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    private LoginData _currentLoginData = new();
    private int _currentProcessLoginType = LoginData.LoginTypeNone;

    public LoginData CurrentLoginData => _currentLoginData;
    public int currentProcessLoginType => _currentProcessLoginType;

    protected override void OnSingletonAwake()
    {
        GameObject.DontDestroyOnLoad(gameObject);
        _currentLoginData = new LoginData();
        LoadLoginData();
    }

    public static string GetLoginDataSavePath() => CommonUtility.PathForDocumentsFile(LoginFile);

    /// <summary>
    /// Tests only that the file exists: a record of LoginTypeNone, or one that cannot be parsed,
    /// still gives true.
    /// </summary>
    public bool IsExistSocialLoginData() => File.Exists(GetLoginDataSavePath());

    /// <summary>
    /// An empty text leaves the current record as it is. JSON that is broken or a bare null ends in
    /// the catch, which falls back to a fresh record.
    /// </summary>
    public void LoadLoginData()
    {
        try
        {
            string text = CommonUtility.LoadString(GetLoginDataSavePath());
            if (text.Length == 0) return;
            var loaded = JsonSerializer.Deserialize<LoginData>(text) ?? throw new JsonException("empty login record");
            _currentLoginData = loaded;
            // A saved social sign-in replaces any guest identity on this device.
            if (loaded.LoginType != LoginData.LoginTypeNone) DeleteGuestIDFile();
        }
        catch (Exception e)
        {
            Debug.LogError("LoadLoginData e" + e.Message);
            _currentLoginData = new LoginData();
        }
    }

    /// <summary>
    /// A failed write is logged and not rethrown, so the caller goes on with the record in memory.
    /// </summary>
    public void SaveLoginData()
    {
        try
        {
            CommonUtility.SaveString(GetLoginDataSavePath(), JsonSerializer.Serialize(_currentLoginData, Indented));
        }
        catch (Exception e)
        {
            Debug.LogError("SaveGameProcess e=" + e.Message);
        }
    }

    /// <summary>
    /// Removes the file only; the record in memory stays until the caller resets it, as the log-out
    /// does with ResetLogin.
    /// </summary>
    public void DeleteLoginData()
    {
        string path = GetLoginDataSavePath();
        if (File.Exists(path)) File.Delete(path);
    }

    /// <summary>
    /// The id held in GameManager wins over the file. An empty result means no usable id, on which
    /// TryGuestLogin registers a new guest.
    /// </summary>
    public string LoadGuestID()
    {
        var gm = GameManager.Instance;
        if (!string.IsNullOrEmpty(gm.GuestIDFromServer)) return gm.GuestIDFromServer;
        string path = CommonUtility.PathForDocumentsFile(GuestIdFile);
        if (!File.Exists(path)) return "";
        try
        {
            string scrambled = CommonUtility.LoadLengthPrefixed(path) ?? throw new InvalidDataException("unreadable guest-id file");
            string json = CommonUtility.xorIt(GuestFileKey(), scrambled);
            // Parsing starts at the first brace, so stray characters before it are dropped. If
            // that fails, one retry skips just the first character: "{{...}" fails from index 0
            // and parses from index 1. A second failure reaches the outer catch and gives "".
            int brace = json.IndexOf('{');
            guestLoginObj? obj;
            try
            {
                obj = JsonSerializer.Deserialize<guestLoginObj>(brace >= 0 ? json[brace..] : json);
            }
            catch (JsonException)
            {
                obj = JsonSerializer.Deserialize<guestLoginObj>(json.Length > 0 ? json[1..] : json);
            }
            return obj?.guestId ?? "";
        }
        catch (Exception e)
        {
            Debug.LogError(string.Format("LoadGuestID e={0}", e.Message));
            return "";
        }
    }

    /// <summary>
    /// Data without a guestId stores an empty id, which LoadGuestID later reports as none;
    /// malformed JSON throws to the caller.
    /// </summary>
    public void SaveGuestIDFromServerData(string data) =>
        SaveGuestID(JsonSerializer.Deserialize<guestLoginObj>(data)?.guestId ?? "");

    /// <summary>Keeps the guest id the service gave, obfuscated with the build's guest-file key.</summary>
    public void SaveGuestID(string guestId)
    {
        string json = JsonSerializer.Serialize(new guestLoginObj { guestId = guestId });
        CommonUtility.SaveLengthPrefixed(CommonUtility.PathForDocumentsFile(GuestIdFile), CommonUtility.xorIt(GuestFileKey(), json));
    }

    public void DeleteGuestIDFile()
    {
        string path = CommonUtility.PathForDocumentsFile(GuestIdFile);
        if (File.Exists(path)) File.Delete(path);
    }

    /// <summary>
    /// A missing key throws: SaveGuestID passes that on to its caller, while LoadGuestID catches it
    /// and returns "". Changing the key makes guest files already written undecodable.
    /// </summary>
    private static string GuestFileKey() => BuildValues.Get("GuestFileKey") ?? throw new InvalidOperationException("GuestFileKey is not configured");
}
