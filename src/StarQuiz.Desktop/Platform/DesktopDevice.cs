/*
 * Implements the engine's device interface for a desktop machine. The model, system and language
 * strings are read once in the constructor, while the clipboard is resolved on each access: SDL
 * first, then SystemClipboard when SDL gives no answer. Quitting only raises a flag for other code
 * to read, and a link must pass IsOpenable before a system program is started with it.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using StarQuiz.Engine.Platform;

namespace StarQuiz.Desktop.Platform;

/// <summary>The desktop as the game's device: facts about the machine, its clipboard, its browser and quitting.</summary>
public sealed class DesktopDevice : IDevice
{
    private readonly Engine.Log _log;
    private readonly SystemClipboard _clipboard;

    public DesktopDevice(Engine.Log log)
    {
        _log = log;
        _clipboard = new SystemClipboard(log);
        deviceModel = "Desktop " + Environment.MachineName;
        operatingSystem = RuntimeInformation.OSDescription;
        systemLanguage = SystemLanguage.Of(CultureInfo.CurrentUICulture);
    }

    public string deviceModel { get; }
    public string operatingSystem { get; }
    public string systemLanguage { get; }
    public float dpi { get; set; } = 96f;

    private SdlClipboard? _sdlClipboard;

    /// <summary>The window's clipboard when the window is open, else the system's tools.</summary>
    public string clipboard
    {
        get
        {
            // Retried on each access until SDL is found, then kept. TryGet checks for itself that
            // video is running, so an object opened before the window starts answering later. Only
            // null falls through to the system's tools; an empty string from SDL is returned as it
            // is.
            _sdlClipboard ??= SdlClipboard.TryOpen();
            return _sdlClipboard?.TryGet() ?? _clipboard.Get();
        }
        set
        {
            _sdlClipboard ??= SdlClipboard.TryOpen();
            if (_sdlClipboard != null && _sdlClipboard.TrySet(value ?? "")) return;
            _clipboard.Set(value ?? "");
        }
    }

    public bool quitRequested { get; private set; }

    public void Quit() => quitRequested = true;

    public void OpenURL(string url)
    {
        if (!IsOpenable(url))
        {
            _log.Warning("OpenURL: refused an address that is not http, https or mailto");
            return;
        }
        string? tool = OperatingSystem.IsWindows() ? "explorer.exe"
            : OperatingSystem.IsMacOS() ? ToolLocator.Find("open")
            : ToolLocator.Find("xdg-open");
        if (tool == null)
        {
            _log.Warning("OpenURL: no program to open links with (install xdg-utils)");
            return;
        }
        try
        {
            var psi = new ProcessStartInfo(tool) { UseShellExecute = false, CreateNoWindow = true };
            psi.ArgumentList.Add(url);
            // Dispose releases only our handle to the process; the started program keeps running.
            Process.Start(psi)?.Dispose();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            _log.Warning("OpenURL: " + e.Message);
        }
    }

    /// <summary>Only web pages and mail links leave the game; anything else could start a local program.</summary>
    public static bool IsOpenable(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        if (url.Length > 0 && (url[0] == '-' || char.IsWhiteSpace(url[0]))) return false;
        return uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeMailto;
    }
}
