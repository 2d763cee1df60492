// The game keeps process-wide flags and singletons by design, so its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
