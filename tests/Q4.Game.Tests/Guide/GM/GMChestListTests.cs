/*
 * Drives the developer panel's chest list from config table to cells on screen. Levels fills the
 * level table, the terms and the player's records and then initialises ChapterBoxPanelManager;
 * Open builds on it, opens the panel, lets two frames pass and hooks a recorder into the selection
 * callback. The tests then select by index or by click and read back the recorded indexes, the
 * panel's text, the scroll offset and the cells. The list is flat, three chests to a level, so
 * index i belongs to level i / 3 + 1 and chest i % 3 + 1.
 */
using System.Linq;
using Q4.Game.Tests.Progression;

namespace Q4.Game.Tests.Guide.GM
{
    /// <summary>The chest list the developer panel opens: its records' wave, its selection and its cells over the chests' states.</summary>
    public class GMChestListTests
    {
        /// <summary>Four levels whose chests sit on waves 4, 7 and 10 (level n: +n); level 1 has chest 1 claimed and chest 2 earned.</summary>
        private static Fixture Levels()
        {
            var rows = Enumerable.Range(1, 4).Select(i => (object)new { id = i, LevelID = i, LevelWellen = 12, CostEnergy = 5, Wave_1 = 3 + i, Wave_2 = 6 + i, Wave_3 = 9 + i }).ToArray();
            Fixture f = new Fixture().Table<LevelConfigExcelItem>("LevelConfig", rows).Load();
            Localization.Load(new Dictionary<string, string> { ["9700022"] = "Level {0}", ["9700023"] = "Wave {0}", ["9794602"] = "Chests" });
            // Records are made for levels 1 and 2; levels 3 and 4 have none, yet their chests are
            // listed too, which gives the 12 entries the tests count on.
            var record = new LevelData { levelId = 1, isUnlock = true, isCompleted = true };
            record.chapterRewardStateDic[1] = WaveRewardState.Received;
            record.chapterRewardStateDic[2] = WaveRewardState.NotReceived;
            record.chapterRewardStateDic[3] = WaveRewardState.NoComplete;
            f.Root.levelDataDic[1] = record;
            var second = new LevelData { levelId = 2, isUnlock = true };
            for (int box = 1; box <= 3; box++) second.chapterRewardStateDic[box] = WaveRewardState.NoComplete;
            f.Root.levelDataDic[2] = second;
            ChapterBoxPanelManager.Instance.Init();
            // Registered just when no such material is found, so calling this again keeps the one
            // already there. The claimed chest's cell is checked for a material further down.
            if (Resources.Load<Material>(MaterialManager.UIGrayPath) == null) Resources.Register(MaterialManager.UIGrayPath, new Material(new Shader("UI/Gray")) { name = "UIGray" });
            return f;
        }

        private static (Fixture f, ChapterChestListPanel panel, ScrollView view, List<int> selected) Open()
        {
            Fixture f = Levels();
            ChapterChestListPanel panel = UIManager.Instance.OpenPanel<ChapterChestListPanel>();
            f.Run.Step(2);
            var selected = new List<int>();
            ScrollView view = panel.scrollView!;
            // The panel's own handler is kept and called first from the replacement, so the
            // panel's text still follows the selection while the indexes are recorded.
            Action<int>? shown = view.onSelectionChanged;
            view.OnSelectionChanged(i =>
            {
                shown?.Invoke(i);
                selected.Add(i);
            });
            return (f, panel, view, selected);
        }

        /// <summary>
        /// Index here is the place in the whole list, and the cell has to be one the scroller
        /// currently shows; the tests ask for 0 to 2, at the top.
        /// </summary>
        private static ChapterChestItem Cell(ScrollView view, int index)
            => (ChapterChestItem)view.scroller!.GetShownItemByItemIndex(index)!;

        [Fact]
        public void Each_record_carries_its_levels_wave_for_the_chest()
        {
            Levels();
            List<ChapterRewardInfo> all = ChapterBoxPanelManager.Instance.GetAllBoxRewards();
            // Level 1 has 3 + 1, 6 + 1 and 9 + 1, then level 2 has 5, 8 and 11, so the order is by
            // level and then by chest.
            Assert.Equal(new[] { 4, 7, 10, 5, 8, 11 }, all.Take(6).Select(i => i.condition));
            // Entry 8 is level 8 / 3 + 1 = 3 and its third chest, on wave 9 + 3 = 12.
            Assert.Equal("Level 3 / Wave 12", ChapterChestListPanel.Describe(all[8]));
        }

        [Fact]
        public void Selecting_ignores_bad_and_repeated_indexes_and_tells_each_new_one_once()
        {
            (Fixture f, ChapterChestListPanel panel, ScrollView view, List<int> selected) = Open();
            Assert.Equal(12, view.ItemCount);
            // Nothing is selected on opening, and the panel's text shows the chest count until the
            // first selection replaces it.
            Assert.Equal(-1, view.Context.SelectedIndex);
            Assert.Equal("Chests: 12", panel.selectedTxt!.text);
            // -1 and 12 lie just outside the valid range of 0 to 11; both are ignored without an
            // exception or a callback.
            view.SelectCell(-1);
            view.SelectCell(12);
            Assert.Empty(selected);
            view.SelectCell(4);
            view.SelectCell(4);
            Assert.Equal(new[] { 4 }, selected);
            // Entry 4 is level 2, chest 2: wave 6 + 2 = 8.
            Assert.Equal("Level 2 / Wave 8", panel.selectedTxt.text);

            view.SelectPrevCell();
            view.SelectNextCell();
            Assert.Equal(new[] { 4, 3, 4 }, selected);
            // At the last entry a step forward does nothing, and at the first a step back does
            // nothing: the selection does not wrap round, so just 11 and 0 are recorded.
            view.SelectCell(11);
            view.SelectNextCell();
            view.SelectCell(0);
            view.SelectPrevCell();
            Assert.Equal(new[] { 4, 3, 4, 11, 0 }, selected);
            f.Run.Step();
        }

        [Fact]
        public void A_click_on_a_cell_selects_it_and_brings_it_to_the_middle_in_a_quarter_second()
        {
            (Fixture f, _, ScrollView view, List<int> selected) = Open();
            // The list opens with entry 0 centred although it is not selected.
            Assert.Equal(view.CenteredScroll(0), view.scroller!.Content!.anchoredPosition.y, 1);
            Cell(view, 1).button!.onClick.Invoke();
            Assert.Equal(new[] { 1 }, selected);
            // Eight frames land in mid-scroll, where the offset must lie strictly between both
            // resting places; ten more take it past the end of the quarter second.
            f.Run.Step(8);
            float halfWay = view.scroller.Content.anchoredPosition.y;
            Assert.InRange(halfWay, view.CenteredScroll(0) + 1f, view.CenteredScroll(1) - 1f);
            f.Run.Step(10);
            Assert.Equal(view.CenteredScroll(1), view.scroller.Content.anchoredPosition.y, 1);
            // A cell's currentPosition is its place across the view, with 0.5 as the middle.
            Assert.Equal(0.5f, Cell(view, 1).currentPosition, 2);
            Assert.True(Cell(view, 1).selectedObj!.activeSelf);
            Assert.False(Cell(view, 0).selectedObj!.activeSelf);
        }

        [Fact]
        public void Cells_show_the_state_of_their_chest_and_the_red_mark_follows_a_later_change()
        {
            (Fixture f, _, ScrollView view, _) = Open();
            ChapterChestItem claimed = Cell(view, 0), earned = Cell(view, 1), locked = Cell(view, 2);
            Assert.Equal(("Level 1", "Wave 4"), (claimed.chapterTxt!.text, claimed.waveTxt!.text));
            // The red mark means earned but not yet claimed, so of the three states NotReceived
            // alone shows it.
            Assert.Equal((false, true, false), (claimed.redDotItem!.activeSelf, earned.redDotItem!.activeSelf, locked.redDotItem!.activeSelf));
            Assert.NotNull(claimed.image!.material);
            Assert.Null(earned.image!.material);
            Assert.Null(locked.image!.material);

            // Chest 3 of level 1 is the cell at index 2. The change goes through LevelDataManager
            // and nothing refreshes the list here, so the cell has to hear of it by itself.
            LevelDataManager.SetLevelChapterRewardState(1, 3, WaveRewardState.NotReceived);
            Assert.True(locked.redDotItem.activeSelf);
            LevelDataManager.SetLevelChapterRewardState(1, 2, WaveRewardState.Received);
            Assert.False(earned.redDotItem.activeSelf);

            // A cell put away lets go of its chest.
            ChapterRewardInfo chest = locked.itemData!.boxRewardInfo;
            locked.gameObject.SetActive(false);
            // With the callback cleared, a later state change cannot reach a cell that is hidden
            // or reused for another chest.
            Assert.Null(chest.action);
            f.Run.Step();
        }

        [Fact]
        public void The_cells_look_is_scrubbed_by_its_place_not_played()
        {
            (Fixture f, _, ScrollView view, _) = Open();
            ChapterChestItem middle = Cell(view, 0), below = Cell(view, 1);
            f.Run.Step(2);
            // At speed 0 the animator does not advance by itself, so the pose stays tied to the
            // cell's place in the view, however many frames pass.
            Assert.Equal(0f, middle.animator!.speed);
            Assert.Equal(0.5f, middle.currentPosition, 2);
            Assert.True(below.currentPosition > 0.6f);
            Transform body = below.transform.Find("Body")!;
            // The body shrinks away from the middle, so the cell below must be smaller than the
            // centred one.
            Assert.True(body.localScale.x < middle.transform.Find("Body")!.localScale.x);
            Assert.True(middle.animator.GetCurrentAnimatorStateInfo(0).IsName(ChapterChestItem.ScrollState));
        }
    }
}
