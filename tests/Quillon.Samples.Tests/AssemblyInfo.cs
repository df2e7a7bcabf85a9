// Every test builds its own world, and worlds keep their state to themselves: test classes run in parallel.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
