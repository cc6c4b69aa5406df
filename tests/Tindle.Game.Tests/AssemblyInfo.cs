// Game tests share the process-wide runtime and the game's statics, so they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
