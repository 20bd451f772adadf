// Each test owns the process-wide current runtime, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
