// The demo tests drive the process-wide runtime headless, so tests here run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
