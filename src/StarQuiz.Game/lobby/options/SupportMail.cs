using System.Text;
using System.Web;
using StarQuiz.Game.Core;
using StarQuiz.Game.Login;
using StarQuiz.Game.Platform;

namespace StarQuiz.Game.Lobby;

/// <summary>The support mail: a "mailto:" link whose body tells support who is writing and on what.</summary>
public static class SupportMail
{
    public static string Link()
    {
        var gm = GameManager.Instance;
        var env = GameContext.current.environment;
        string subject = gm.GetString("text_email_title", GameManager.CommonCategory);
        var body = new StringBuilder()
            .Append(T("text_email_content")).Append("\n\n\n\n________\n\n")
            .Append(T("popup_option_account_nickname")).Append(" : ").Append(gm.userInfo.nickname).Append("\n\n")
            .Append(T("popup_option_account_userid")).Append(" : ").Append(GuestId()).Append("\n\n")
            .Append(T("text_version_info")).Append(' ').Append(GameManager.CURRENT_VERSION).Append('(').Append(GameManager.CURRENT_QUIZ_VERSION).Append(")\n\n")
            .Append(T("text_email_devicemodel")).Append(" : ").Append(env?.device.deviceModel ?? "").Append("\n\n")
            .Append(T("text_email_deviceos")).Append(" : ").Append(env?.device.operatingSystem ?? "").Append("\n\n________");
        return "mailto:" + (BuildValues.Get("SupportAddress") ?? "") + "?subject=" + Escape(subject) + "&body=" + Escape(body.ToString());
    }

    /// <summary>Form escaping (a space becomes "+"), then every "+" becomes "%20", as mail programs read spaces.</summary>
    public static string Escape(string text) => HttpUtility.UrlEncode(text, Encoding.UTF8).Replace("+", "%20", StringComparison.Ordinal);

    private static string T(string key) => GameManager.Instance.GetString(key, GameManager.CommonCategory);

    // The public member code: support finds the member by it, and it signs no one in.
    private static string GuestId() => GameManager.Instance.session.memberCode.Value;
}
