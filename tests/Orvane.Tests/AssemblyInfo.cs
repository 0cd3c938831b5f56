// The engine, the sky registry and the observer are process-wide: cases run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
