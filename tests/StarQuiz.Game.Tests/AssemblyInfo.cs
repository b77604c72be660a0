// Each test's game has a host and a context of its own, so test classes run in parallel. Tests that change what
// the whole process shares (the scene registry) are in the "Process" collection, which runs alone.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]

namespace StarQuiz.Game.Tests
{
    [CollectionDefinition(Process, DisableParallelization = true)]
    public sealed class ProcessCollection
    {
        public const string Process = "Process";
    }
}
