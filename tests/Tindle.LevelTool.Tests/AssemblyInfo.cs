// The solver drives the process-wide runtime and the game's statics, so these tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
