namespace Platform
{
    /// <summary>Haptics. A desktop has none; a pulse is only logged, and only when the player allows vibration.</summary>
    public sealed class VibrationsManager : SingleInstance<VibrationsManager>
    {
        public void PlayVibrations(float amplitude, float frequency, float duration)
        {
            Q4_GameData? root = GameDataManager.Instance.Q4_Data;
            if (root is null || !root.SettingData.isVibration) return;
            DLog.PrintSDK($"Vibration {amplitude}/{frequency}/{duration}");
        }

        public void PlayVibrations(VibrateData? data)
        {
            if (data is not null) PlayVibrations(data.amplitude, data.frequency, data.duration);
        }

        public void StopVibrations() { }
    }
}
