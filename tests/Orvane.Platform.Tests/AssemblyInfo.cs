// The engine is static (one scene, one clock): cases run one after another, each on a fresh engine.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
