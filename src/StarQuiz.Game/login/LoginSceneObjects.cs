using StarQuiz.Engine;
using StarQuiz.Engine.UI;

namespace StarQuiz.Game.Login;

/// <summary>The objects of the login scene that its controller binds to, by name.</summary>
public class LoginSceneObjects : Behaviour
{
    public Canvas? canvas;
    /// <summary>The game title art in Korean ("스타퀴즈") and English ("STAR QUIZ"); one is shown.</summary>
    public GameObject? objLogoKo;
    public GameObject? objLogoEn;
    public LoginStatusLine? statusLine;
    public Text? t_version;
    public Button? btnStart;
    public Text? t_btnStart;
    public Button? btnCredit;
    public Text? t_btnCredit;
    /// <summary>The terms line with its agree and disagree marks.</summary>
    public GameObject? objTerms;
    public Text? t_terms;
    public Button? btnAgree;
    public Button? btnDisagree;
    public GameObject? objAgreeMark;
    public GameObject? objDisagreeMark;
    public GameObject? objCreditPanel;
    public Text? t_credit;
    public Button? btnCreditClose;
    /// <summary>Parent for popups and the sign-in screen, above everything else.</summary>
    public RectTransform? popupLayer;

    /// <summary>Shows the title art of the language ("ko" or "en").</summary>
    public void ShowLogo(string langKey)
    {
        objLogoKo?.SetActive(langKey == "ko");
        objLogoEn?.SetActive(langKey != "ko");
    }
}
