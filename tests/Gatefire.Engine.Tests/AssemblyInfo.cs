// The engine's log, scene singletons and static game events are process-wide: one world at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
