/*
 * Registers push messaging twice in each of two games, one after the other, and expects one "off"
 * line per log, so the once-only rule restarts with each game.
 */
using StarQuiz.Game.Platform;
using StarQuiz.Game.Tests.Core;

namespace StarQuiz.Game.Tests.Login;

public class PushMessagingTests
{
    [Fact]
    public void Without_a_push_service_the_start_says_once_that_messaging_is_off_however_often_the_login_screen_runs()
    {
        for (int start = 0; start < 2; start++)
        {
            using var game = new TestGame();
            PushMessaging.Register();
            PushMessaging.Register();
            Assert.Single(game.log, l => l.Contains(PushMessaging.OffLine, StringComparison.Ordinal));
        }
    }
}
