using StarQuiz.Engine;
using StarQuiz.Engine.Storage;
using StarQuiz.Game.Core;

namespace StarQuiz.Game.Platform;

/// <summary>The game's part of quitting: what is held in memory goes to the save folder before the process ends.</summary>
public static class GameShutdown
{
    /// <summary>Saves the player record and the preferences. Called on the main thread once the frame loop has ended.</summary>
    public static void Stop(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.MakeCurrent();
        try
        {
            // A record that is not on disk was either never made or removed with the account: quitting must not bring it back.
            if (GameManager.HasInstance && File.Exists(CommonUtility.PathForDocumentsFile(GameManager.UserInfoFile)))
            {
                GameManager.Instance.SaveMyData();
                host.log.Info("player record saved at quit");
            }
            Preferences.Save();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            host.log.Error("saving at quit: " + e.Message);
        }
    }
}
