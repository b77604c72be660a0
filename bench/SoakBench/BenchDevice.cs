/*
 * Stands in for the player's device in headless runs: fixed answers, an in-memory clipboard, and
 * URL or quit requests that do nothing.
 */
using StarQuiz.Engine.Platform;

namespace SoakBench;

internal sealed class BenchDevice : IDevice
{
    public string deviceModel => "bench";
    public string operatingSystem => "bench";
    public string systemLanguage => "English";
    public float dpi => 96f;
    public string clipboard { get; set; } = "";
    public void OpenURL(string url) { }
    public void Quit() { }
    public bool quitRequested => false;
}
