// The global state machine, the singletons and the managers are process-wide statics.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
