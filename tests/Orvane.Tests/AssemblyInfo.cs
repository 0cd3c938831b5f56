// The engine and the system's controllers are static singletons: test cases share them and must run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
