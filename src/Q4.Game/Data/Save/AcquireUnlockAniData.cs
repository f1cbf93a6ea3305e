namespace Data
{
    /// <summary>Which unlock animations of one unit, slot or home tab were played.</summary>
    public sealed class AcquireUnlockAniData
    {
        public bool isRewardAniPlayed;
        public bool isUnlockAniPlayed;
    }
}
