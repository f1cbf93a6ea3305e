namespace Guide
{
    /// <summary>
    /// Groups tap positions into bursts: a burst ends once <see cref="QuietSeconds"/> of unscaled time pass without a
    /// new tap; a burst of more than <see cref="MinTaps"/> − 1 taps (three or more) counts as the gesture, once.
    /// </summary>
    public sealed class GMTapGesture
    {
        public const float QuietSeconds = 0.25f;
        public const int MinTaps = 3;

        private readonly List<Vector2> m_Burst = new();
        private float m_LastTap;

        /// <summary>Taps in the burst still open.</summary>
        public int Pending => m_Burst.Count;

        public void Reset() => m_Burst.Clear();

        public void Tap(Vector2 position, float now)
        {
            m_Burst.Add(position);
            m_LastTap = now;
        }

        /// <summary>Closes the open burst when it has gone quiet; true when it was the gesture.</summary>
        public bool Poll(float now)
        {
            if (m_Burst.Count == 0 || now - m_LastTap < QuietSeconds) return false;
            int taps = m_Burst.Count;
            m_Burst.Clear();
            return taps >= MinTaps;
        }
    }
}
