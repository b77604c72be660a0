using StarQuiz.Engine;
using StarQuiz.Game.Lobby;
using StarQuiz.Game.Play;

namespace StarQuiz.Desktop.Tours;

/// <summary>
/// With <c>--screenshot</c>, walks each scene as it loads through the moments worth a picture (the lobby's pages and
/// windows, a round's phases, a ranked run). The game's own scenes know nothing of it.
/// </summary>
internal static class SceneTours
{
    public static void Attach(GameHost host) => host.scenes.sceneLoaded += (_, _) => host.dispatcher.Post(AddToursOnce);

    // Runs after the scene's objects exist (a frame after the load), once per frame object.
    private static void AddToursOnce()
    {
        if (GameObject.FindObjectOfType<LobbyFrame>() is { } lobby && lobby.GetComponent<LobbyShots>() == null)
        {
            lobby.gameObject.AddComponent(new LobbyShots { frame = lobby });
            lobby.gameObject.AddComponent(new LobbyFeatureShots { frame = lobby });
            lobby.gameObject.AddComponent(new LobbyControlShots { frame = lobby });
            lobby.gameObject.AddComponent(new AccountShots { frame = lobby });
        }
        if (GameObject.FindObjectOfType<QuizFrame>() is { } round && round.GetComponent<QuizPlayShots>() == null)
            round.gameObject.AddComponent(new QuizPlayShots { frame = round });
        if (GameObject.FindObjectOfType<RankQuizFrame>() is { } ranked && ranked.GetComponent<RankPlayShots>() == null)
            ranked.gameObject.AddComponent(new RankPlayShots { frame = ranked });
    }
}
