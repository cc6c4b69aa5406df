// Test classes run side by side; WindowTestFramework keeps the tests that drive the process-wide runtime one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = false)]
