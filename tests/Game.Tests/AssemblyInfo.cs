// The global state machine and the singletons are process-wide statics.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
