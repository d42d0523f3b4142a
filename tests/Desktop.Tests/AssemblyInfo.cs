// The engine keeps process-wide state (the current world, time, input, the shared random),
// so tests in one assembly run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
