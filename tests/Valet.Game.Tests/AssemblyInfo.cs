// The game keeps process-wide statics (singletons, notifications, tuning values), so its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
