// Each test starts the real executable (and at most one X server is started for all of them): run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
