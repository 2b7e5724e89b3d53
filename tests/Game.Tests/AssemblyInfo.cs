// Managers, the settings store and the game loop are process-wide, as in the running game: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
