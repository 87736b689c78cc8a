// The engine is process-wide state (scene, time, log), like the engine it stands in for: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
