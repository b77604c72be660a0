namespace StarQuiz.Game.Core;

/// <summary>The public-key answer: key length, and modulus and exponent as Base64.</summary>
public class PublicKeyChecker
{
    public int length;
    public string mod = "";
    public string exp = "";
}
