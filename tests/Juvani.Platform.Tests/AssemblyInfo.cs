// Worlds made by test hosts become the process's current world, so host tests must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
