// The facade and the platform bridge are process-wide, so tests must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
