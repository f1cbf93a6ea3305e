/*
 * Checks the rules of the item wallet: spending, adding, overwriting, unknown ids, the events and
 * analytics that go with a change, and the link between in-run coins and the level record. Tests
 * begin with Load, which builds a fresh fixture with two extra rows, and then work through the
 * static PropManager. Where the notifications matter, the action runs inside Events, which
 * collects change events and analytics names in the order they arrive. Counts are set up with
 * EqualProp before the recording begins, because that call raises a change event of its own.
 */
using System.Linq;

namespace Q4.Game.Tests.Progression
{
    public class PropManagerTests
    {
        /// <summary>
        /// Both rows share id 930001 and differ in Quality and Sort, which shows which of two rows
        /// a lookup picks. The ids from 900001 on used in the tests come from the fixture's own
        /// data.
        /// </summary>
        private static Fixture Load() => new Fixture().Props(
            new { id = 8, PropType = 930001, EqualType = 1, Quality = 1 },
            new { id = 9, PropType = 930001, EqualType = 1, Quality = 5, Sort = 77 }).Load();

        /// <summary>
        /// Runs the body with two listeners attached and returns what they heard, in one common
        /// list, so the order between the change event and the analytics report can be checked too.
        /// Call it after Load and after any setup that changes a count.
        /// </summary>
        private static List<string> Events(Action body)
        {
            var seen = new List<string>();
            PostEvent.Sent += (name, _) => seen.Add(name);
            EventCenter.AddListener(PropEnum.道具数量变化, () => seen.Add("PropEnum"));
            body();
            return seen;
        }

        /// <summary>
        /// The cases cover the exact amount, one too many, nothing, and an empty wallet. Spending 0
        /// of 7 counts as a success and still sends both notifications; a refused spend sends none
        /// and leaves the count alone.
        /// </summary>
        [Theory]
        [InlineData(7, 7, true, 0)]
        [InlineData(7, 8, false, 7)]
        [InlineData(7, 0, true, 7)]
        [InlineData(0, 1, false, 0)]
        public void Spending_succeeds_only_with_enough_owned(int owned, int spend, bool ok, int left)
        {
            Load();
            PropManager.EqualProp(PropType.金币, owned);
            List<string> seen = Events(() => Assert.Equal(ok, PropManager.UseProp(PropType.金币, spend)));
            Assert.Equal(left, PropManager.GetPropNumber(900001));
            // The change event comes before the analytics report.
            Assert.Equal(ok ? new[] { "PropEnum", "item_use" } : Array.Empty<string>(), seen);
        }

        /// <summary>
        /// A negative amount is neither turned into the opposite operation nor thrown as an
        /// exception: the call logs an error with id and amount, and no listener hears of it.
        /// </summary>
        [Fact]
        public void Negative_amounts_are_refused_with_a_log_line_and_change_nothing()
        {
            Load();
            PropManager.EqualProp(PropType.金币, 10);
            using var log = new LogCapture();
            List<string> seen = Events(() =>
            {
                PropManager.AddProp(PropType.金币, -5);
                Assert.False(PropManager.UseProp(PropType.金币, -5));
            });
            Assert.Equal(10, PropManager.GetPropNumber(PropType.金币));
            Assert.Empty(seen);
            Assert.Contains(log.Lines, l => l.type == LogType.Error && l.message == string.Format(PropManager.NegativeAddLog, 900001, -5));
            Assert.Contains(log.Lines, l => l.type == LogType.Error && l.message == string.Format(PropManager.NegativeUseLog, 900001, -5));
        }

        /// <summary>
        /// Plain int arithmetic would turn int.MaxValue - 3 plus 10 into int.MinValue + 6. The
        /// second addition starts at the limit already, where the wrapped sum would be -2.
        /// </summary>
        [Fact]
        public void Additions_saturate_instead_of_wrapping_to_a_negative_count()
        {
            Load();
            PropManager.EqualProp(PropType.砖石, int.MaxValue - 3);
            PropManager.AddProp(PropType.砖石, 10);
            Assert.Equal(int.MaxValue, PropManager.GetPropNumber(PropType.砖石));
            PropManager.AddProp(PropType.砖石, int.MaxValue);
            Assert.Equal(int.MaxValue, PropManager.GetPropNumber(PropType.砖石));
        }

        /// <summary>
        /// Even spending 0 fails here, while a known id accepts it. The 9 written by EqualProp is
        /// dropped as well, so the wallet ends up with a single entry for the id and a count of 0.
        /// </summary>
        [Fact]
        public void An_id_without_a_row_is_never_added_or_spent_but_reads_as_a_zero_entry()
        {
            Fixture f = Load();
            List<string> seen = Events(() =>
            {
                PropManager.AddProp(424242, 5);
                Assert.False(PropManager.UseProp(424242, 0));
                PropManager.EqualProp(424242, 9);
            });
            Assert.Empty(seen);
            Assert.Equal(0, PropManager.GetPropNumber(424242));
            Assert.Single(f.Root.ToAllProp, p => p.PropType == 424242 && p.Number == 0);
        }

        [Fact]
        public void A_change_is_heard_after_the_count_changed_and_the_gain_is_reported_with_the_new_count()
        {
            Load();
            // -1 cannot be a count, so it tells a listener that was not called from one that read
            // 0.
            int heard = -1;
            EventCenter.AddListener(PropEnum.道具数量变化, () => heard = PropManager.GetPropNumber(PropType.体力));
            IReadOnlyDictionary<string, object>? report = null;
            PostEvent.Sent += (name, p) => { if (name == "item_get") report = p; };

            PropManager.AddProp(PropType.体力, 4);

            Assert.Equal(4, heard);
            // The wallet starts at 0, so the gain and the new count are both 4. The casts unbox,
            // so the report must hold real int values; a boxed long would throw.
            Assert.Equal((900003, 4, 4), ((int)report!["item_id"], (int)report["item_number"], (int)report["item_count"]));
        }

        /// <summary>
        /// The count was 0 and is set to 0, so the change event follows the write and not a
        /// difference in value.
        /// </summary>
        [Fact]
        public void Overwriting_raises_the_change_event_without_analytics()
        {
            Load();
            List<string> seen = Events(() => PropManager.EqualProp(PropType.体力, 0));
            Assert.Equal(new[] { "PropEnum" }, seen);
        }

        /// <summary>
        /// The wallet receives 20 + 5 = 25 in both cases; the level record books them just while
        /// the game state is on. The 100 ordinary coins must not show up in that record.
        /// </summary>
        [Theory]
        [InlineData(true, 25)]
        [InlineData(false, 0)]
        public void In_run_coins_count_towards_the_run_only_while_a_run_is_on_screen(bool inRun, int booked)
        {
            Fixture f = Load();
            // Puts a record for level 1 into the tree, so that it can be read below even in the
            // case that books nothing.
            LevelDataManager.SetLevelData(1, LevelDataManager.GetLevelData(1));
            InGamePropMgr.Instance.SwitchGameState(inRun);

            PropManager.AddProp(PropType.游戏内金币, 20);
            PropManager.AddProp(PropType.游戏内金币, 5);
            PropManager.AddProp(PropType.金币, 100);
            InGamePropMgr.Instance.AddInGameAdsCount(1);

            Assert.Equal(25, PropManager.GetPropNumber(PropType.游戏内金币));
            Assert.Equal(booked, f.Root.levelDataDic[1].blueCoin);
            Assert.Equal(inRun ? 1 : 0, f.Root.levelDataDic[1].viewAdsNumber_InGame);
        }

        /// <summary>
        /// One advertisement succeeds and one fails, so the expected count is 1. The reward
        /// callback does nothing here, which shows that the counting does not depend on the caller.
        /// </summary>
        [Fact]
        public void A_paid_out_advertisement_counts_for_the_run()
        {
            Fixture f = Load();
            LevelDataManager.SetLevelData(1, LevelDataManager.GetLevelData(1));
            InGamePropMgr.Instance.SwitchGameState(true);
            ScriptedAds.StandInResult = VideoState.Success;
            AdsController.PlayRewardAd(_ => { }, "test");
            // Lets the first advertisement finish before the scripted result is switched to
            // failure.
            f.Run.Step(2);
            ScriptedAds.StandInResult = VideoState.Fail;
            AdsController.PlayRewardAd(_ => { }, "test");
            f.Run.Step(2);
            Assert.Equal(1, f.Root.levelDataDic[1].viewAdsNumber_InGame);
        }

        [Fact]
        public void An_item_row_is_the_last_of_its_id_and_cached()
        {
            Load();
            Prop p = Prop.Create(930001, 1);
            // Of the two rows for 930001 the later one wins, recognised by its Sort of 77. The
            // next line compares references, so the method and the property must hand out the same
            // row object.
            Assert.Equal(77, p.GetConfig()!.Sort);
            Assert.Same(p.GetConfig(), p.ToConfig);

            using var log = new LogCapture();
            // An id without a row gives null and an error line, so callers have to allow for a
            // missing row.
            Assert.Null(Prop.Create(5, 1).GetConfig());
            Assert.Contains(log.Lines, l => l.type == LogType.Error && l.message == "查无【5】索引类型道具");
        }

        /// <summary>
        /// The flag turns the order round: true puts the best quality first, false puts it last.
        /// GetMostEqualTypeHigh gives the same item that heads the true order, or null when no
        /// entry has that equal type.
        /// </summary>
        [Fact]
        public void Entries_of_an_equal_type_come_best_quality_first()
        {
            Load();
            // These calls put the entries into the wallet. 424242 has no row and so belongs to no
            // equal type, and 930001 has the right type but was not fetched; neither appears in
            // the results.
            PropManager.GetPropItem(PropType.金币);
            PropManager.GetPropItem(PropType.体力);
            PropManager.GetPropItem(PropType.砖石);
            PropManager.GetPropItem(424242);
            Assert.Equal(new[] { 900001, 900003, 900002 }, PropManager.GetMostEqualType(1, false).Select(p => p.PropType));
            Assert.Equal(new[] { 900002, 900003, 900001 }, PropManager.GetMostEqualType(1, true).Select(p => p.PropType));
            Assert.Equal(900002, PropManager.GetMostEqualTypeHigh(1)!.PropType);
            Assert.Null(PropManager.GetMostEqualTypeHigh(9));
        }
    }
}
