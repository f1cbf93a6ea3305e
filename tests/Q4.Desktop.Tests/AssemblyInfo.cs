using Xunit;

// Test classes run side by side, as many at once as there are cores; each window test holds a display of its own
// while it runs (TestDisplays), so windows never share a screen or a pointer.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, MaxParallelThreads = 0)]

namespace Q4.Desktop.Tests
{
    /// <summary>
    /// Tests that judge real time (how long a frame or a click takes) run alone, after the others: a machine busy
    /// with other windows would make them fail for the wrong reason.
    /// </summary>
    [CollectionDefinition(Name, DisableParallelization = true)]
    public sealed class RealTimeTests
    {
        public const string Name = "Real time";
    }
}
