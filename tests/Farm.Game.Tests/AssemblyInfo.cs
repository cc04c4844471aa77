// The game's managers are one per program, as on the device: tests run one farm at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
