// Test classes run in parallel: every run owns its state (the game's statics read the run current on the
// thread), and the physics library's process-wide counters are atomic.
[assembly: CollectionBehavior(DisableTestParallelization = false)]
