using System.Text.Json.Serialization;
using StarQuiz.Game.Core;

namespace StarQuiz.Game.Login;

/// <summary>The current sign-in: its type and, for Google or Apple, the user id. Saved as "/Saved/login.json".</summary>
public sealed class LoginData
{
    public const int LoginTypeNone = -1;
    public const int LoginTypeGuest = 0;
    public const int LoginTypeGoogle = 1;
    public const int LoginTypeAppleLogin = 2;
    public const int LoginTypeGameCenter = 3;
    public const int LoginTypeGooglePlayGame = 4;

    [JsonInclude] public int _loginType = LoginTypeNone;
    [JsonInclude] public string _loginId = "";
    [JsonInclude] public string _email = "";

    [JsonIgnore] public int LoginType => _loginType;
    [JsonIgnore] public string LoginId => _loginId;
    /// <summary>The e-mail of the linked social account, as its provider named it ("" for a guest).</summary>
    [JsonIgnore] public string Email => _email;

    /// <summary>A social account is linked (Google or Apple), not a guest.</summary>
    [JsonIgnore] public bool IsSocial => _loginType is not LoginTypeNone and not LoginTypeGuest;

    public void SetEmail(string email) => _email = email ?? "";

    public void Init()
    {
        _loginType = LoginTypeNone;
        _loginId = "";
        _email = "";
    }

    public void ResetLogin(int loginType, string loginId)
    {
        _loginType = loginType;
        _loginId = loginId ?? "";
        if (loginType is LoginTypeNone or LoginTypeGuest) _email = "";
        if (loginType == LoginTypeNone) GameManager.Instance.GuestIDFromServer = "";
    }

    public string GetCurrentLoginTypeString() => _loginType switch
    {
        LoginTypeGuest => GameManager.Instance.GetString("text_login_guest", GameManager.CommonCategory),
        LoginTypeGoogle => GameManager.Instance.GetString("text_login_google", GameManager.CommonCategory),
        LoginTypeAppleLogin => GameManager.Instance.GetString("text_login_apple", GameManager.CommonCategory),
        _ => "",
    };
}
