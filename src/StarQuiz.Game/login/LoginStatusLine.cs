using System.Globalization;
using StarQuiz.Engine;
using StarQuiz.Engine.UI;

namespace StarQuiz.Game.Login;

/// <summary>
/// The login scene's status line: a message and, while quiz data downloads, a progress bar with the bytes and
/// files done. Texts are formatted only when a value changes.
/// </summary>
public class LoginStatusLine : Behaviour
{
    public Text? t_status;
    public Text? t_progress;
    public Image? imgProgressFill;
    public GameObject? objProgress;

    private long _bytesDone = -1;
    private long _bytesTotal = -1;
    private int _filesDone = -1;
    private int _filesTotal = -1;

    public void SetStatus(string text)
    {
        gameObject.SetActive(true);
        if (t_status != null && t_status.text != text) t_status.text = text;
    }

    /// <summary>Shows the download progress; a total of 0 hides the bar.</summary>
    public void SetProgress(long bytesDone, long bytesTotal, int filesDone, int filesTotal)
    {
        if (bytesDone == _bytesDone && bytesTotal == _bytesTotal && filesDone == _filesDone && filesTotal == _filesTotal) return;
        _bytesDone = bytesDone;
        _bytesTotal = bytesTotal;
        _filesDone = filesDone;
        _filesTotal = filesTotal;

        bool show = bytesTotal > 0 || filesTotal > 0;
        objProgress?.SetActive(show);
        if (!show) return;
        float fraction = bytesTotal > 0 ? (float)Math.Clamp((double)bytesDone / bytesTotal, 0, 1) : filesTotal > 0 ? Math.Clamp((float)filesDone / filesTotal, 0f, 1f) : 0f;
        if (imgProgressFill != null) imgProgressFill.fillAmount = fraction;
        if (t_progress != null) t_progress.text = FormatProgress(bytesDone, bytesTotal, filesDone, filesTotal);
    }

    public void Hide() => gameObject.SetActive(false);

    public static string FormatProgress(long bytesDone, long bytesTotal, int filesDone, int filesTotal) =>
        string.Format(CultureInfo.InvariantCulture, "{0} / {1}  ·  {2}/{3}", FormatBytes(bytesDone), FormatBytes(bytesTotal), filesDone, filesTotal);

    public static string FormatBytes(long bytes)
    {
        if (bytes < 1024) return bytes.ToString(CultureInfo.InvariantCulture) + " B";
        if (bytes < 1024 * 1024) return (bytes / 1024.0).ToString("0.0", CultureInfo.InvariantCulture) + " KB";
        return (bytes / (1024.0 * 1024.0)).ToString("0.0", CultureInfo.InvariantCulture) + " MB";
    }
}
