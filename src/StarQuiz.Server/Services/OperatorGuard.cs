/*
 * Decides from the Authorization header whether a request comes from the operator. IsOperator only
 * reports the result, while Require turns a negative one into a Forbidden error.
 */
using StarQuiz.Server.Hosting;
using StarQuiz.Server.Http;
using StarQuiz.Server.Security;

namespace StarQuiz.Server.Services;

/// <summary>Recognises the operator by "Authorization: Bearer &lt;OperatorToken&gt;"; an empty token disables operators.</summary>
internal sealed class OperatorGuard
{
    private readonly string _token;

    public OperatorGuard(ServiceOptions options) => _token = options.OperatorToken;

    public bool IsOperator(HttpContext context)
    {
        if (_token.Length == 0) return false;
        string header = context.Request.Headers.Authorization.ToString();
        const string prefix = "Bearer ";
        if (!header.StartsWith(prefix, StringComparison.OrdinalIgnoreCase)) return false;
        // The scheme ignores case but the token does not: for token "abc", "bearer abc" passes and
        // "Bearer ABC" fails.
        return Secrets.SameText(header.Substring(prefix.Length).Trim(), _token);
    }

    public void Require(HttpContext context)
    {
        if (!IsOperator(context)) throw ApiException.Forbidden(Texts.Forbidden);
    }
}
