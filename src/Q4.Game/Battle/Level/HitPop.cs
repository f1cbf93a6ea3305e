namespace Battle
{
    /// <summary>
    /// Marks a hit's pop, the short burst where a bullet ends. A crowded battle ends hundreds of bullets a second on
    /// the same strip of monsters, where thousands of overlapping pops would look like a few dozen and cost as many
    /// draws as everything else: new pops are capped per frame and in all, and a hit over a cap shows none of its own.
    /// </summary>
    public sealed class HitPop : MonoBehaviour
    {
        /// <summary>New pops a frame at most.</summary>
        public const int PerFrame = 8;

        /// <summary>Pops alive at once at most (each lives <see cref="PuffOut.Seconds"/>).</summary>
        public const int Live = 120;

        private static int s_Frame = -1, s_ThisFrame;
        private static readonly float[] s_Ends = new float[Live];
        private static int s_Oldest, s_Count;

        static HitPop()
        {
            GlobalState.Register("Battle.HitPop", static () =>
            {
                s_Frame = -1;
                s_ThisFrame = 0;
                s_Oldest = 0;
                s_Count = 0;
            });
        }

        /// <summary>Whether one more pop may show now; when it may, it is counted.</summary>
        public static bool TryTake()
        {
            int frame = Time.frameCount;
            if (frame != s_Frame)
            {
                s_Frame = frame;
                s_ThisFrame = 0;
            }
            if (s_ThisFrame >= PerFrame) return false;
            float now = Time.time;
            while (s_Count > 0 && s_Ends[s_Oldest] <= now)
            {
                s_Oldest = (s_Oldest + 1) % Live;
                s_Count--;
            }
            if (s_Count == Live) return false;
            s_Ends[(s_Oldest + s_Count) % Live] = now + PuffOut.Seconds;
            s_Count++;
            s_ThisFrame++;
            return true;
        }
    }
}
