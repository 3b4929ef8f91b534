// The engine's facades refer to one current player, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
