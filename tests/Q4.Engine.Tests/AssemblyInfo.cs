// The engine keeps its world, clocks and log in static state: tests must not run side by side.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
