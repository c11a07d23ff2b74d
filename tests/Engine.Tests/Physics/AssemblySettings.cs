// The engine keeps process-wide state (the current world, input and log sinks): tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
