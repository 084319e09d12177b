// Engine state (the clock, the random source, static instances) is process-wide: tests in one assembly run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
