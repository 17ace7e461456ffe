// The game's scene singletons are static, so tests that run scenes must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
