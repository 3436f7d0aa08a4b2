// The engine's current game is process-wide, so engine tests run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
