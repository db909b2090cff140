using Xunit;

// Game managers publish themselves through static Instance singletons: one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
