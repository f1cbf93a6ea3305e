namespace Guide
{
    /// <summary>A slider over the chariot-damage haptics' duration.</summary>
    public class GM_VibrateDuration : GM_Vibrate
    {
        protected override float Value
        {
            get => Haptics?.duration ?? 0f;
            set
            {
                if (Haptics is { } h) h.duration = value;
            }
        }
    }
}
