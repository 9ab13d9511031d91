// The game keeps its records and manager instances in statics: run the tests one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
