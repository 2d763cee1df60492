// Several tests capture the process-wide log sink and the runtime's thread-static current instance,
// so the engine tests run one at a time; they take well under a second in all.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
