// The platform layer keeps one current game loop per process, as an engine does: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
