// The engine keeps one current host per process, as the game's singletons do; tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
