// The layer keeps its registry, runner, buses and analytics state in statics: tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
