// The window library holds one window per process and is not thread-safe: window tests must
// never overlap, so this assembly runs its tests one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
