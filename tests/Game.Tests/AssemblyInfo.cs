// The game's components publish themselves in class-level fields, so its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
