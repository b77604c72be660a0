using StarQuiz.Game.Core;
using StarQuiz.Engine;
using StarQuiz.Engine.UI;
using StarQuiz.Game.Platform;

namespace StarQuiz.Game.UI.Widgets;

/// <summary>One of the maker's other games: its store page and the event names reported when it is pressed.</summary>
public sealed record OtherGameInfo(string storeUrl, string attributionToken, string analyticsEvent)
{
    /// <summary>The game's name in the player's language.</summary>
    public string title { get; init; } = "";
}

/// <summary>A banner advertising another game: a press plays a pop, reports the press and opens the store page.</summary>
public sealed class OtherGamesBanner : Behaviour, IPointerClickHandler
{
    /// <summary>Where presses are reported: (attribution token, analytics event name); the event names the game.</summary>
    public Action<string, string> report = static (_, eventName) => GameAnalytics.Log(eventName);

    public OtherGameInfo? game;
    public Action<string> openUrl = static url => GameContext.current.environment?.device.OpenURL(url);

    public void OnPointerClick(PointerEventData e)
    {
        if (game == null) return;
        UiSound.Play(UiSound.WordBubble);
        report(game.attributionToken, game.analyticsEvent);
        if (TextHyperLink.IsSafe(game.storeUrl)) openUrl(game.storeUrl);
    }
}
