// The game's single-instance components keep a static instance, so these tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
