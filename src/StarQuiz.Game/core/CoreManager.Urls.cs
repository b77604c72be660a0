using StarQuiz.Game.Platform;

namespace StarQuiz.Game.Core;

/// <summary>Server base addresses: live or test, from the build values.</summary>
public partial class CoreManager
{
    public static string baseURL = "";
    public static string storageURL = "";
    /// <summary>Folder of the patch files on the file server.</summary>
    public static string design = "";
    public static string notice = "";

    /// <summary>Points every address at the live or the test servers.</summary>
    public static void RefreshUrls(bool isLiveClient)
    {
        baseURL = ServerAddresses.Api(isLiveClient);
        storageURL = ServerAddresses.Files(isLiveClient);
        design = storageURL + "/data/";
        notice = baseURL + "/data/";
        RebuildEndpoints();
    }

    /// <summary>The endpoint table rebuilds its addresses from <see cref="baseURL"/> here.</summary>
    static partial void RebuildEndpoints();
}
