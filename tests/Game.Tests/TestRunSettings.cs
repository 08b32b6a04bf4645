// The game keeps its state in statics (AllManager, the singletons), so its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
