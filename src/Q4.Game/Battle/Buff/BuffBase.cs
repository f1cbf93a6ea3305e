namespace Battle
{
    /// <summary>A request for a buff: what to attach, for how long, and how it merges with one already there.</summary>
    public class BuffBase
    {
        /// <summary>Identity for re-applying; the producers use the kind's value.</summary>
        public int BuffId;

        public BuffType BuffType;
        public BuffCalculateType BuffCalculate = BuffCalculateType.Once;
        public BuffOverlap BuffOverlap = BuffOverlap.TimeCompare;
        public BuffShutDownType BuffShutDownType = BuffShutDownType.All;

        /// <summary>Starting layer count.</summary>
        public int Limit;

        /// <summary>Cap of the layers, and of the duration under AddTime.</summary>
        public int MaxLimit;

        /// <summary>Duration in seconds; −1 is endless.</summary>
        public float Time;

        /// <summary>Period of the periodic hook; 0 or less: every tick.</summary>
        public float CallFrequency = 1f;

        /// <summary>The kind's strength (slow fraction, weakness fraction, flat attack...).</summary>
        public float Num;

        /// <summary>The kind's parameter record or object.</summary>
        public object? ToData;

        /// <summary>The buff's source (damage over time hurts from it).</summary>
        public Q4_BattleEntity? ToStartEntity;

        /// <summary>Carried over to the live buff.</summary>
        public Action? Completed;
    }
}
