namespace Home
{
    /// <summary>What the reward panel shows: a bag, what to run once it shows it, and how long it waits first (real seconds).</summary>
    public sealed class PropRewardPanelData
    {
        public RandomFalling? randomFalling;
        public Action<bool>? action;
        public float delay;

        public static PropRewardPanelData Create(RandomFalling? randomFalling, Action<bool>? action, float delay)
            => new() { randomFalling = randomFalling, action = action, delay = delay };
    }
}
