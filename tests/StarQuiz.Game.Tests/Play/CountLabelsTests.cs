using StarQuiz.Game.Play;

namespace StarQuiz.Game.Tests.Play;

public class CountLabelsTests
{
    [Fact]
    public void Labels_read_the_current_pattern_for_every_count_and_past_the_stage_size()
    {
        var labels = new CountLabels();
        Assert.Equal("0 left", labels.Get("{0} left", 0));
        Assert.Equal("100 left", labels.Get("{0} left", CountLabels.MaxCount));
        Assert.Equal("101 left", labels.Get("{0} left", CountLabels.MaxCount + 1));
        // A language change brings a new pattern: no label of the old one may stay.
        Assert.Equal("남은 인원 37명", labels.Get("남은 인원 {0}명", 37));
        Assert.Same(labels.Get("{0}", 5), labels.Get("{0}", 5));
    }
}
