namespace Data
{
    /// <summary>Camera shake parameters. The tween ease of the shake joins this record with the engine's tweens.</summary>
    [Serializable]
    public class ScreenShakeData
    {
        public Vector3 randomDirection = Vector3.zero;
        public float shakeDuration = 0.3f;
        public float shakeStrength = 1.0f;
        public int frequency = 40;
        public bool EnableFalloff = true;
        public bool AsymmetryFactor = false;
    }
}
