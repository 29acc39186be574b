// A whole run of the app uses the game's and the service layer's process-wide statics: runs take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
