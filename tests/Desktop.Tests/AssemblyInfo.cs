// The current world and the log are process-wide: cases run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
