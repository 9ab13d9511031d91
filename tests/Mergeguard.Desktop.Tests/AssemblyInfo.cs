// The window tests start the game as a process each; one at a time keeps them within their time limits.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
