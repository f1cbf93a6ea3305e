namespace Home
{
    /// <summary>One chapter chest of one level, as the home screens list it.</summary>
    public sealed class ChapterRewardInfo
    {
        public int levelID;
        /// <summary>The number the chest list cell shows: the level row's wave for this chest.</summary>
        public int condition;
        public int boxID = 1;
        public List<Prop> prop;
        /// <summary>Run whenever <see cref="chapterRewardState"/> changes.</summary>
        public Action? action;
        public LevelConfigExcelItem? levelConfig;

        private WaveRewardState m_State;

        public ChapterRewardInfo(int levelID, int boxId, WaveRewardState chapterRewardState, List<Prop>? prop)
        {
            this.levelID = levelID;
            boxID = boxId;
            m_State = chapterRewardState;
            this.prop = prop ?? new List<Prop>();
        }

        // A change is told at once rather than by a per-frame watch: the same listeners hear the same changes, and
        // hundreds of records cost nothing while nothing changes.
        public WaveRewardState chapterRewardState
        {
            get => m_State;
            set
            {
                if (m_State == value) return;
                m_State = value;
                action?.Invoke();
            }
        }
    }
}
