namespace StarQuiz.Engine.Platform;

/// <summary>Device facts and actions the game asks of the platform.</summary>
public interface IDevice
{
    string deviceModel { get; }
    string operatingSystem { get; }
    /// <summary>"Korean", "English", … as the platform names the system language.</summary>
    string systemLanguage { get; }
    float dpi { get; }
    string clipboard { get; set; }
    void OpenURL(string url);
    void Quit();
    bool quitRequested { get; }
}
