namespace Q4.Game.Tests
{
    /// <summary>Frame-loop steps the headless kits share.</summary>
    internal static class RunSteps
    {
        /// <summary>
        /// Runs frames until <paramref name="condition"/> holds, for at most <paramref name="seconds"/> of frames at the
        /// runner's frame length and two frames of slack; returns the frames it took.
        /// </summary>
        /// <exception cref="TimeoutException">when it does not hold in time, naming <paramref name="what"/>.</exception>
        public static int RunUntilSeconds(this HeadlessRunner run, Func<bool> condition, float seconds, string what)
            => run.RunUntil(condition, (int)MathF.Ceiling(seconds / run.FrameSeconds - 1e-4f) + 2, what);
    }
}
