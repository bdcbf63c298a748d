// The engine keeps process-wide state (time, scenes, the data folder), so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
