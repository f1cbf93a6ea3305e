namespace Data
{
    /// <summary>The player's settings.</summary>
    public sealed class SettingData
    {
        public bool isMusic = true;
        public bool isSound = true;
        public bool isVibration = true;
        public float musicVolume = 1f;
        public float soundVolume = 1f;
        /// <summary>Extra visual effects.</summary>
        public bool isEffect = true;
        /// <summary>The first-run effect rule has not run yet.</summary>
        public bool isInitEffect = true;
    }
}
