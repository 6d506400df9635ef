// The toolkit keeps process-wide state by design (singleton registrations, the probe's availability and
// event, the SDK registry, the main-thread queue), so its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
