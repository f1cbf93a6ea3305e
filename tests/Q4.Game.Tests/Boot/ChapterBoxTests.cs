/*
 * Tests how ChapterBoxPanelManager sorts level chests into unclaimed, claimed and not completed,
 * and keeps the red dot equal to the number of unclaimed ones. Levels loads a small level table
 * and Earn writes chest states into the level records; both must come before Init, which builds
 * the lists from them. Later changes go through LevelDataManager.SetLevelChapterRewardState or
 * straight to UpdateChapterRewardState.
 */
using System.Linq;
using Q4.Game.Tests.Progression;

namespace Q4.Game.Tests.Boot
{
    public class ChapterBoxTests
    {
        private static readonly string Node = ChapterBoxPanelManager.BoxItemRedDot;

        private static Fixture Levels(int count)
        {
            // Ids and level numbers run from 1 to count. The tests expect three chests a level, so
            // 10 levels give 30 and 4 give 12.
            var rows = Enumerable.Range(1, count).Select(i => (object)new { id = i, LevelID = i, LevelWellen = 3, CostEnergy = 5 }).ToArray();
            return new Fixture().Table<LevelConfigExcelItem>("LevelConfig", rows).Load();
        }

        /// <summary>
        /// Writes the state straight into the record and stores it back, to set up what Init will
        /// find.
        /// </summary>
        private static void Earn(int level, int box, WaveRewardState state)
        {
            LevelData record = LevelDataManager.GetLevelData(level);
            record.chapterRewardStateDic[box] = state;
            LevelDataManager.SetLevelData(level, record);
        }

        [Fact]
        public void Init_sorts_every_chest_of_every_level_and_counts_the_unclaimed_ones_on_the_red_dot()
        {
            Levels(10);
            Earn(3, 2, WaveRewardState.NotReceived);
            Earn(7, 1, WaveRewardState.NotReceived);
            Earn(7, 3, WaveRewardState.Received);
            ChapterBoxPanelManager m = ChapterBoxPanelManager.Instance;

            m.Init();

            Assert.Equal(30, m.boxRewardInfos.Count);
            // Ordered by level, then by chest within the level.
            Assert.Equal(new[] { (1, 1), (1, 2), (1, 3), (2, 1) }, m.boxRewardInfos.Take(4).Select(i => (i.levelID, i.boxID)));
            Assert.Equal(new[] { (3, 2), (7, 1) }, m.NoreceivedList.Select(i => (i.levelID, i.boxID)));
            Assert.Equal(new[] { (7, 3) }, m.ReceivedList.Select(i => (i.levelID, i.boxID)));
            // 30 chests less the two unclaimed and the one claimed.
            Assert.Equal(27, m.NotCompleteList.Count);
            Assert.Equal(2, RedDotManager.Instance.GetRedDotCount(Node));
            // The main screen's node shows the same 2, so the count reaches it as well as the
            // chest node.
            Assert.Equal(2, RedDotManager.Instance.GetRedDotCount(RedDotEnum.RedDot_Main_ChapterChestBox.ToString()));

            // Of levels 3 and 7, both below 10 with an unclaimed chest, the lower one is returned.
            Assert.Equal(3, m.GetHaveBoxRewardByLevelIDLast(10));
            Assert.Equal(7, m.GetHaveBoxRewardByLevelIDNext(3));
            // The level asked about does not count itself, and -1 means that no later level has an
            // unclaimed chest.
            Assert.Equal(-1, m.GetHaveBoxRewardByLevelIDNext(7));
            Assert.True(m.IsHaveNoReceivedBoxReward(3));
            Assert.False(m.IsHaveNoReceivedBoxReward(4));
        }

        [Fact]
        public void A_change_moves_the_chest_between_lists_and_recounts_while_the_same_state_changes_nothing()
        {
            Levels(4);
            Earn(2, 1, WaveRewardState.NotReceived);
            Earn(4, 2, WaveRewardState.NotReceived);
            ChapterBoxPanelManager m = ChapterBoxPanelManager.Instance;
            m.Init();
            // The list is sorted, so the first entry is chest 1 of level 2.
            ChapterRewardInfo chest = m.NoreceivedList[0];
            int told = 0;
            chest.action = () => told++;
            var announced = new List<(int, int, WaveRewardState)>();
            m.ChestStateChanged += (l, b, s) => announced.Add((l, b, s));

            // The chest already has this state, so neither its own action nor the event fires and
            // the dot stays at 2.
            m.UpdateChapterRewardState(2, 1, WaveRewardState.NotReceived);
            Assert.Equal((0, 0, 2), (told, announced.Count, RedDotManager.Instance.GetRedDotCount(Node)));

            // Changing the record through LevelDataManager also updates the manager: one call to
            // the action, one event, and the dot falls from 2 to 1.
            LevelDataManager.SetLevelChapterRewardState(2, 1, WaveRewardState.Received);
            Assert.Equal((1, 1, 1), (told, announced.Count, RedDotManager.Instance.GetRedDotCount(Node)));
            Assert.Contains(chest, m.ReceivedList);
            Assert.DoesNotContain(chest, m.NoreceivedList);

            LevelDataManager.SetLevelChapterRewardState(4, 2, WaveRewardState.Received);
            Assert.Equal(0, RedDotManager.Instance.GetRedDotCount(Node));

            // A chest the records lack changes nothing.
            m.UpdateChapterRewardState(9, 1, WaveRewardState.NotReceived);
            Assert.Equal(0, RedDotManager.Instance.GetRedDotCount(Node));
            // Level 9 is not in the table of four, and no entry was added for it: 4 × 3 is still
            // 12.
            Assert.Equal(12, m.boxRewardInfos.Count);
        }
    }
}
