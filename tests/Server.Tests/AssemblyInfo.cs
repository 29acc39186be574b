// The service's worker plays replays back in this process, on the game's process-wide statics, as the recordings do.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
