// The engine keeps process-wide state (log listeners, current scene, clock), so tests must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
