// Game tests share the process-wide runtime and the game's statics, so they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
// ... and several processes of them go side by side, each with its own share of the classes.
[assembly: TestFramework("Tindle.Testing.ProcessLanesFramework", "Tindle.Game.Tests")]
