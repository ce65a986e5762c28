// The engine's statics are process-wide and the in-process window tests share one window: every test class runs
// in one serial collection unless it names a collection of its own. Those that do only start the program (each
// run with its own folders and virtual screen) and run beside each other.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]
// A random order from a seed (DROVAN_TEST_SEED replays one): see TestOrder.
[assembly: TestFramework("Drovan.Tests.RandomOrderFramework", "Desktop.Tests")]
[assembly: TestCaseOrderer("Drovan.Tests.RandomTestCaseOrder", "Desktop.Tests")]
[assembly: TestCollectionOrderer("Drovan.Tests.RandomCollectionOrder", "Desktop.Tests")]
