using StarQuiz.Game.Platform;

namespace StarQuiz.Game.Core;

/// <summary>Server base addresses: live or test, from the build values.</summary>
public partial class CoreManager
{
    public static string baseURL { get => GameContext.current.apiBase; private set => GameContext.current.apiBase = value; }
    public static string storageURL { get => GameContext.current.storageBase; private set => GameContext.current.storageBase = value; }
    /// <summary>Folder of the patch files on the file server.</summary>
    public static string design => storageURL + "/data/";
    public static string notice => baseURL + "/data/";

    /// <summary>Points every address at the live or the test servers.</summary>
    public static void RefreshUrls(bool isLiveClient)
    {
        baseURL = ServerAddresses.Api(isLiveClient);
        storageURL = ServerAddresses.Files(isLiveClient);
    }

}
