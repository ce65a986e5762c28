// The program runs under one virtual screen, and the engine's statics are process-wide: one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
