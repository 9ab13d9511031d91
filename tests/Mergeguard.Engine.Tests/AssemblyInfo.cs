// The running world is process-wide (World.Current, Time, Input), so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
