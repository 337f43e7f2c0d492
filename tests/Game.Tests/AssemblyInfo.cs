// The game's controllers publish themselves in static Instance fields, so game scenes run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
