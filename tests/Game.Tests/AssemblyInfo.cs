// The world and the log are process-wide: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
