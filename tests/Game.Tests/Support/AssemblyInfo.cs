// The game's single instances and the engine's host state are static: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
