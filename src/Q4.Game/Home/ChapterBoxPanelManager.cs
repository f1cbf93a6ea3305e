namespace Home
{
    /// <summary>
    /// Every chapter chest of every level, kept sorted into not yet earned, earned and claimed, so the home screens
    /// can tell at once whether another level holds an earned chest. Built at boot; the save layer tells it of every change.
    /// </summary>
    public sealed class ChapterBoxPanelManager : SingleInstance<ChapterBoxPanelManager>
    {
        public List<ChapterRewardInfo> boxRewardInfos = new();
        public List<ChapterRewardInfo> NotCompleteList = new();
        public List<ChapterRewardInfo> NoreceivedList = new();
        public List<ChapterRewardInfo> ReceivedList = new();

        /// <summary>The red-dot node that counts the earned, unclaimed chests.</summary>
        public static readonly string BoxItemRedDot = RedDotEnum.RedDot_Main_ChapterChestBox_GetBtn_BoxItem.ToString();

        /// <summary>Raised with (level, chest, new state) when a chest moves between the lists.</summary>
        public event Action<int, int, WaveRewardState>? ChestStateChanged;

        /// <summary>Builds a record for chests 1 to 3 of every level of the level table, in table order.</summary>
        public override void Init()
        {
            boxRewardInfos.Clear();
            NotCompleteList.Clear();
            NoreceivedList.Clear();
            ReceivedList.Clear();
            foreach (LevelConfigExcelItem level in Q4_DataMananger.levelConfig.items)
                for (int box = 1; box <= 3; box++)
                    boxRewardInfos.Add(new ChapterRewardInfo(level.LevelID, box,
                        LevelDataManager.GetLevelChapterRewardState(level.LevelID, box),
                        LevelDataManager.GetLevelBoxRewards(level.LevelID, box))
                    { condition = WaveOf(level, box) });
            foreach (ChapterRewardInfo info in boxRewardInfos)
                ListOf(info.chapterRewardState)?.Add(info);
            RedDotManager.Instance.AddRedDotCount(BoxItemRedDot, NoreceivedList.Count);
        }

        public override void Clear() { }

        /// <summary>The wave the level row gives chest <paramref name="box"/> (its Wave_1 to Wave_3), shown by the chest list.</summary>
        public static int WaveOf(LevelConfigExcelItem level, int box) => box switch
        {
            1 => level.Wave_1,
            2 => level.Wave_2,
            3 => level.Wave_3,
            _ => 0,
        };

        private List<ChapterRewardInfo>? ListOf(WaveRewardState state) => state switch
        {
            WaveRewardState.NotReceived => NoreceivedList,
            WaveRewardState.NoComplete => NotCompleteList,
            WaveRewardState.Received => ReceivedList,
            _ => null,
        };

        public void UpdateChapterRewardState(int levelId, int boxID, WaveRewardState state)
        {
            ChapterRewardInfo? info = null;
            foreach (ChapterRewardInfo i in boxRewardInfos)
            {
                if (i.levelID != levelId || i.boxID != boxID) continue;
                info = i;
                break;
            }
            if (info is null)
            {
                // Nothing built yet (or a level the table lacks): only announce.
                ChestStateChanged?.Invoke(levelId, boxID, state);
                return;
            }
            WaveRewardState old = info.chapterRewardState;
            info.chapterRewardState = state;
            if (old == state) return;
            ListOf(old)?.Remove(info);
            ListOf(state)?.Add(info);
            RedDotManager.Instance.ClearRedDotCount(BoxItemRedDot);
            RedDotManager.Instance.AddRedDotCount(BoxItemRedDot, NoreceivedList.Count);
            ChestStateChanged?.Invoke(levelId, boxID, state);
        }

        /// <summary>The lowest level below <paramref name="levelID"/> holding an earned, unclaimed chest; −1 when none.</summary>
        public int GetHaveBoxRewardByLevelIDLast(int levelID)
        {
            int best = -1;
            foreach (ChapterRewardInfo i in boxRewardInfos)
                if (i.levelID < levelID && i.chapterRewardState == WaveRewardState.NotReceived && (best == -1 || i.levelID < best)) best = i.levelID;
            return best;
        }

        /// <summary>The nearest level above <paramref name="levelID"/> holding an earned, unclaimed chest; −1 when none.</summary>
        public int GetHaveBoxRewardByLevelIDNext(int levelID)
        {
            int best = -1;
            foreach (ChapterRewardInfo i in boxRewardInfos)
                if (i.levelID > levelID && i.chapterRewardState == WaveRewardState.NotReceived && (best == -1 || i.levelID < best)) best = i.levelID;
            return best;
        }

        public bool IsHaveNoReceivedBoxReward(int levelID)
        {
            for (int box = 1; box <= 3; box++)
                if (LevelDataManager.GetLevelChapterRewardState(levelID, box) == WaveRewardState.NotReceived) return true;
            return false;
        }

        public List<ChapterRewardInfo> GetAllBoxRewards() => boxRewardInfos;
        public List<ChapterRewardInfo> GetNoreceivedList() => NoreceivedList;
        public List<ChapterRewardInfo> GetNotCompleteList() => NotCompleteList;
        public List<ChapterRewardInfo> GetReceivedList() => ReceivedList;
    }
}
