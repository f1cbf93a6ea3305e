namespace Data
{
    /// <summary>Feedback when the chariot's hit points fall: two thresholds in percent, effect length, vibration and shake.</summary>
    [Serializable]
    public class DamageCarFxData
    {
        public int hpPercent = 50;
        public int fxDuration = 5;
        public int hpPercent2 = 25;
        public VibrateData vibrateData = new();
        public ScreenShakeData screenShakeData = new();
    }
}
