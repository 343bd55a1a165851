// The package keeps process-wide state (its facade, the log, the current runtime, the preference store), so tests must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
