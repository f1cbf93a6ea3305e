/*
 * Groups the three values of a haptic; Create() keeps the defaults 0.1, 0.5 and 0.05, while the
 * other overload sets all three unchecked.
 */
namespace Data
{
    /// <summary>The parameters of one constant haptic.</summary>
    [Serializable]
    public class VibrateData
    {
        public float amplitude = 0.1f;
        public float frequency = 0.5f;
        public float duration = 0.05f;

        public static VibrateData Create() => new();

        public static VibrateData Create(float _amplitude, float _frequency, float _duration)
            => new() { amplitude = _amplitude, frequency = _frequency, duration = _duration };
    }
}
