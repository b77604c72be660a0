/*
 * Checks that RollingNumber animates a large change over several frames but writes a change of one
 * immediately.
 */
using StarQuiz.Engine;
using StarQuiz.Engine.UI;
using StarQuiz.Game.Tests.Core;
using StarQuiz.Game.UI;

namespace StarQuiz.Game.Tests.UI;

public class RollingNumberTests
{
    [Fact]
    public void A_counter_rolls_to_a_new_value_but_a_change_of_one_shows_at_once()
    {
        using var game = new TestGame();
        var text = UIFactory.Create<Text>("Coins", UIFactory.CreateCanvas("C").transform);
        var roller = text.gameObject.AddComponent(new RollingNumber { text = text });
        roller.Show(1010);
        Assert.Equal("1,010", text.text);

        roller.Show(670);
        game.host.StepSeconds(0.1f);
        int mid = int.Parse(text.text, System.Globalization.NumberStyles.AllowThousands, System.Globalization.CultureInfo.InvariantCulture);
        // The bounds leave out both 1010 and 670, so only a value still rolling passes.
        Assert.InRange(mid, 671, 1009);
        game.host.StepSeconds(0.5f);
        Assert.Equal("670", text.text);

        roller.Show(671);
        // No frame is stepped between Show and this check, so the text must change inside the
        // call.
        Assert.Equal("671", text.text);
    }
}
