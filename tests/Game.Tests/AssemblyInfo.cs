// Game state, singletons and the current world are process-wide: cases run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
