namespace StarQuiz.Desktop.Tests;

/// <summary>Window tests run one at a time: one may set up the screen the next would otherwise see.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "window";
}
