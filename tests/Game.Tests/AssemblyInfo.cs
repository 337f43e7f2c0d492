// Every game runs in a scene of its own and its controllers are found through it, so test classes
// run side by side; the few that share something of the process sit in a named serial collection.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
