/*
 * Checks how SlotManager opens battle slots, builds the list of units sent into battle and decides
 * whether a level may start. Load combines the shared unit tables with a test's own slot
 * thresholds, and the tests then set f.Root where they need a special state. SlotManager's methods
 * take no arguments and work on that loaded state, so the fixture must be loaded before they are
 * called.
 */
namespace Q4.Game.Tests.Progression
{
    public class SlotManagerTests
    {
        /// <summary>
        /// One threshold per slot, so the array's length is also the number of slots.
        /// </summary>
        private static Fixture Load(params int[] slots) => SoliderFixture.Tables().Global(1, slots).Load();

        [Theory]
        [InlineData(1, 2)]
        [InlineData(4, 3)]
        [InlineData(8, 3)]   // strictly below
        [InlineData(9, 4)]
        public void A_slot_opens_once_the_highest_unlocked_level_passes_its_threshold(int unlocked, int open)
        {
            // With 4 unlocked, the thresholds 0, 0 and 3 lie below it and 8 does not, so three
            // slots are open.
            Fixture f = Load(0, 0, 3, 8);
            f.Root.unLockNewLevel = unlocked;
            Assert.Equal(open, SlotManager.CanUseSlotCount());
        }

        [Fact]
        public void The_pig_always_goes_into_battle_once()
        {
            Fixture f = Load(0, 0);
            f.Root.usedSlotDic[0] = 10002;
            f.Root.usedSlotDic[1] = 10005;
            Assert.Equal(new[] { 10002, 10005, 10011 }, SlotManager.DeploySoliderList());
            f.Root.usedSlotDic.Clear();
            f.Root.usedSlotDic[0] = 10011;
            // The pig already holds a slot here, so it must not be appended a second time.
            Assert.Equal(new[] { 10011 }, SlotManager.DeploySoliderList());
        }

        public static IEnumerable<object[]> Formations => new[]
        {
            new object[] { new[] { 0, 0 }, new Dictionary<int, int> { [0] = 10002, [1] = 10005 }, true },
            new object[] { new[] { 0 }, new Dictionary<int, int> { [0] = 10011 }, false },                    // the pig fills no slot
            new object[] { new[] { 0, 0 }, new Dictionary<int, int> { [0] = 10002, [1] = 10011 }, false },
            new object[] { new[] { 0, 0 }, new Dictionary<int, int> { [0] = 10002, [5] = 10003 }, false },    // slot 1 is empty
            new object[] { new[] { 0, 0, 3 }, new Dictionary<int, int> { [0] = 10002, [1] = 10003 }, true },  // slot 2 still locked
            new object[] { new[] { 3 }, new Dictionary<int, int>(), true },
        };

        /// <summary>
        /// Slots are checked by index, not by the number of entries: units in slots 0 and 5 still
        /// leave open slot 1 empty. With no open slot there is nothing to fill, so an empty
        /// formation passes.
        /// </summary>
        [Theory]
        [MemberData(nameof(Formations))]
        public void The_start_needs_every_open_slot_filled_the_pig_not_counting(int[] slots, Dictionary<int, int> formation, bool ok)
        {
            Fixture f = Load(slots);
            foreach (KeyValuePair<int, int> kv in formation) f.Root.usedSlotDic[kv.Key] = kv.Value;
            Assert.Equal(ok, SlotManager.IsAllSlotDeployed());
        }

        [Fact]
        public void The_first_login_fills_the_open_slots_with_the_starting_units_best_quality_first()
        {
            Fixture f = Load(0, 0, 0, 5);
            SlotManager.FirstLoginGame_DeploySolider();
            // 10001 and 10003 tie at quality 3 and keep their table order, then comes 10002 with
            // quality 1. The slot with threshold 5 gets no entry.
            Assert.Equal(new Dictionary<int, int> { [0] = 10001, [1] = 10003, [2] = 10002 }, f.Root.usedSlotDic);
            Assert.True(SlotManager.IsAllSlotDeployed());
        }

        [Fact]
        public void With_more_open_slots_than_starting_units_the_rest_stay_empty()
        {
            Fixture f = Load(0, 0, 0, 0, 0);
            SlotManager.FirstLoginGame_DeploySolider();
            Assert.Equal(3, f.Root.usedSlotDic.Count);
            Assert.False(SlotManager.IsAllSlotDeployed());
        }
    }
}
