// The placement check drives the app's static engine and sky registry: cases run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
