// The engine and the game keep process-wide state (log listeners, current runtime, data folder), so tests must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
