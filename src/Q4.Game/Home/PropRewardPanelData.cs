namespace Home
{
    /// <summary>The reward popup's open argument: the bag, how long the popup stays empty, and who hears that the list showed.</summary>
    public sealed class PropRewardPanelData
    {
        public RandomFalling? randomFalling;
        /// <summary>Real seconds before the list shows (a chest claim waits for its chest animations).</summary>
        public float delayTime;
        /// <summary>Called with true once the list has been shown; may be null.</summary>
        public Action<bool>? action;

        public static PropRewardPanelData Create(RandomFalling randomFalling, Action<bool>? action, float delayTime)
            => new() { randomFalling = randomFalling, action = action, delayTime = delayTime };
    }
}
