// The game's progress and run flags are process-wide statics, so tests that touch them must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
