// The game keeps process-wide state (one current host, the managers' singletons, the save folder); tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
