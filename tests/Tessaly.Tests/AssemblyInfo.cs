// Tests share App.Current and static event hubs, so they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
