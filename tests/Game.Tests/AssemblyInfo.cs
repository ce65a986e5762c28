// The engine's services and the game's managers are process-wide statics: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
// A random order from a seed (DROVAN_TEST_SEED replays one): see TestOrder.
[assembly: TestFramework("Drovan.Tests.RandomOrderFramework", "Game.Tests")]
[assembly: TestCaseOrderer("Drovan.Tests.RandomTestCaseOrder", "Game.Tests")]
[assembly: TestCollectionOrderer("Drovan.Tests.RandomCollectionOrder", "Game.Tests")]
