// The current world, the log and the stored settings are process-wide: cases run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
