/*
 * Carries shake settings as plain public fields without range checks; shakeEase has no initializer
 * and starts at its type's default.
 */
namespace Data
{
    /// <summary>Camera shake parameters.</summary>
    [Serializable]
    public class ScreenShakeData
    {
        public Vector3 randomDirection = Vector3.zero;
        public float shakeDuration = 0.3f;
        public float shakeStrength = 1.0f;
        public int frequency = 40;
        public Ease shakeEase;
        public bool EnableFalloff = true;
        public bool AsymmetryFactor = false;
    }
}
