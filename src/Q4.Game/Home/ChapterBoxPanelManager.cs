namespace Home
{
    /// <summary>The chapter-chest screen's lists. Until the screen exists a chest's new state is only announced.</summary>
    public sealed class ChapterBoxPanelManager : SingleInstance<ChapterBoxPanelManager>
    {
        /// <summary>Raised with (level, chest, new state) when a chest moves between the screen's lists.</summary>
        public event Action<int, int, WaveRewardState>? ChestStateChanged;

        public override void Init() { }

        public void UpdateChapterRewardState(int levelId, int boxID, WaveRewardState state) => ChestStateChanged?.Invoke(levelId, boxID, state);
    }
}
