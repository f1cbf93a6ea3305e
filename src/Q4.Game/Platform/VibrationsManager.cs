namespace Platform
{
    /// <summary>
    /// Haptics during play, only while the player's vibration setting is on. A desktop has no motor: the haptics
    /// stand-in records what was played (and logs it).
    /// </summary>
    public sealed class VibrationsManager : SingleInstance<VibrationsManager>
    {
        /// <summary>The haptics service's stand-in: the constant haptics played since the last stop, in order.</summary>
        public List<(float amplitude, float frequency, float duration)> Playing { get; } = new();

        /// <summary>How many times all haptics were stopped.</summary>
        public int Stops { get; private set; }

        static VibrationsManager()
        {
            GlobalState.Register("Platform.VibrationsManager", static () =>
            {
                Instance.Playing.Clear();
                Instance.Stops = 0;
            });
        }

        public void PlayVibrations(float amplitude, float frequency, float duration)
        {
            Q4_GameData? root = GameDataManager.Instance.Q4_Data;
            if (root is null || !root.SettingData.isVibration) return;
            Playing.Add((amplitude, frequency, duration));
            DLog.PrintSDK($"Vibration {amplitude}/{frequency}/{duration}");
        }

        public void PlayVibrations(VibrateData? vibrateData)
        {
            if (vibrateData is not null) PlayVibrations(vibrateData.amplitude, vibrateData.frequency, vibrateData.duration);
        }

        /// <summary>Stops whatever plays, whatever the setting.</summary>
        public void StopVibrations()
        {
            Playing.Clear();
            Stops++;
        }
    }
}
