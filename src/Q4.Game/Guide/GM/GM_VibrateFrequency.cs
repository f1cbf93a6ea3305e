namespace Guide
{
    /// <summary>A slider over the chariot-damage haptics' frequency.</summary>
    public class GM_VibrateFrequency : GM_Vibrate
    {
        protected override float Value
        {
            get => Haptics?.frequency ?? 0f;
            set
            {
                if (Haptics is { } h) h.frequency = value;
            }
        }
    }
}
