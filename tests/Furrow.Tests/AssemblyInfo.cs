// Engines, singletons and the game's process-wide values are statics: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
