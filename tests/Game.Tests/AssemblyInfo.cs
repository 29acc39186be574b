// The game keeps process-wide statics (the controller instance, the warning flag, static notifications).
[assembly: CollectionBehavior(DisableTestParallelization = true)]
