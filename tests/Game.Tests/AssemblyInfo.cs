// The log is process-wide and some cases read it: run them one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
