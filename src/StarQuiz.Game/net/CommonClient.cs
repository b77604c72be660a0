using StarQuiz.Game.Core;

namespace StarQuiz.Game.Net;

/// <summary>The service's common answers: its public key and the caps of earnings.</summary>
public sealed class CommonClient
{
    private readonly ServiceClient _client;

    internal CommonClient(ServiceClient client) => _client = client;

    /// <summary>The key passwords and game keys are encrypted with; asked with the build's access word.</summary>
    public bool PublicKey(Action<WebResult<PublicKeyChecker>> done) =>
        _client.Get(CoreManager.web_public_key, done);

    /// <summary>The most points one earning of each type may ask for; entries the service left empty are dropped.</summary>
    public bool EarningCaps(Action<WebResult<EventMaxPointData>> done) =>
        _client.Get<EventMaxPointData>(CoreManager.web_maxPoint, answer =>
        {
            if (answer.ok && answer.value!.eventMaxPoint == null) answer = WebResult<EventMaxPointData>.Fail(answer.status, "");
            else if (answer.ok) answer.value!.eventMaxPoint.RemoveAll(static e => e == null);
            done(answer);
        });
}
