/*
 * Tests how PackWeaponMgr.LoadRandomWeapons fills the tray with units and cell pieces. LoadFill
 * prepares tables, formation and locked cells, the LevelRecord counters set the pity and the
 * guarantee, and ScriptedDraws decides the rolls. A fill first draws the slot for a guaranteed
 * cell, then rolls 0 to 99 per slot for the cell chance; the pieces themselves are picked with
 * floats. The scripts depend on this order, so an added or removed draw shifts the values behind
 * it. Kinds and Tray read the result back in slot order.
 */
using System.Linq;
using Q4.Game.Tests.Progression;
using static Q4.Game.Tests.PackTray.TrayFixture;

namespace Q4.Game.Tests.PackTray
{
    public class TrayFillTests
    {
        private const int A = TrayFixture.A, B = TrayFixture.B;

        private static PackWeaponMgr W => PackWeaponMgr.Instance;

        [Fact]
        public void The_cell_chance_hits_once_per_fill_and_resets_the_pity()
        {
            LoadFill();
            LevelRecord.refreshPackCount_ToAddWeight = 0;
            // n, then one roll per slot: 50 misses, 10 hits, 5 would hit again.
            ScriptedDraws d = ScriptedDraws.Install().Int(0, 50, 10, 5);
            W.LoadRandomWeapons(false, false);
            Assert.Equal(new[] { "unit", "cell", "unit" }, Kinds());
            Assert.Equal(0, LevelRecord.refreshPackCount_ToAddWeight);
            // The third slot still rolls after the hit in the second, so a fill of three slots
            // makes four integer draws whatever the outcome.
            Assert.Equal(new[] { (0, 3), (0, 100), (0, 100), (0, 100) }, d.IntDraws.Select(x => (x.min, x.max)));
        }

        /// <summary>
        /// The rows match a chance of 20 plus 5 per counted fill: 2 gives 30 and 6 gives 50. A fill
        /// without a cell adds one to the count afterwards.
        /// </summary>
        [Theory]
        [InlineData(0, 20, 1)]
        [InlineData(2, 30, 3)]
        [InlineData(6, 50, 7)]
        public void The_pity_is_read_before_the_fill_counts_itself(int pity, int chance, int after)
        {
            LoadFill();
            LevelRecord.refreshPackCount_ToAddWeight = pity;
            // A roll equal to the chance misses, so all three slots stay units. In the second half
            // chance - 1 hits in the first slot.
            ScriptedDraws d = ScriptedDraws.Install().Int(0, chance, chance, chance);
            using var log = new LogCapture();
            W.LoadRandomWeapons(false, true);
            Assert.True(log.Contains("mapWeight:" + chance));
            Assert.Equal(new[] { "unit", "unit", "unit" }, Kinds());
            Assert.Equal(after, LevelRecord.refreshPackCount_ToAddWeight);
            // One roll below the chance would have hit.
            LoadFill();
            // The first fill has moved the counter on, so it is set back for the same chance to
            // apply.
            LevelRecord.refreshPackCount_ToAddWeight = pity;
            ScriptedDraws.Install().Int(0, chance - 1, 99, 99);
            W.LoadRandomWeapons(false, true);
            Assert.Equal(new[] { "cell", "unit", "unit" }, Kinds());
        }

        [Fact]
        public void A_hit_with_few_locked_cells_and_no_fitting_shape_offers_a_unit_and_still_resets_the_pity()
        {
            LoadFill(cells: new[] { Cell(2, "11"), Cell(5, "1111") });
            // Three cells that do not touch hold neither the pair nor the bar of four. The hit at
            // roll 0 then falls back to a unit, yet the pity still goes from 4 to 0.
            Locked((0, 0), (2, 2), (4, 4));
            LevelRecord.refreshPackCount_ToAddWeight = 4;
            ScriptedDraws.Install().Int(0, 0, 0, 0);
            W.LoadRandomWeapons(false, false);
            Assert.Equal(new[] { "unit", "unit", "unit" }, Kinds());
            Assert.Equal(0, LevelRecord.refreshPackCount_ToAddWeight);
        }

        [Theory]
        [InlineData(0)]
        [InlineData(1)]
        [InlineData(2)]
        public void A_due_guarantee_puts_an_unlocked_cell_piece_at_its_slot_and_advances_the_schedule_twice(int n)
        {
            // Every shape would be ad-locked: the guarantee is never, however often it re-draws.
            LoadFill(cells: FillCells(canAds: true, adsWeight: 100));
            // With the count at 2, this fill is the one the guarantee falls due on.
            LevelRecord.refreshPackCount = 2;
            var remaining = new List<int>();
            // Subscribed before the fill so that its broadcasts are caught; the last one is
            // checked at the end.
            EventCenter.AddListener<int>(PackRefreshCount.RefreshSurelyRemainCount, remaining.Add);
            ScriptedDraws d = ScriptedDraws.Install();
            // Percent rolls answer 0, which would ad-lock any row of weight 100 and hit the cell
            // chance in any slot. Still only slot n may hold a cell, and that cell must be
            // unlocked.
            d.IntFallback = (min, max) => max == 100 ? 0 : min;
            d.Int(n);
            W.LoadRandomWeapons(false, false);
            string[] kinds = { "unit", "unit", "unit" };
            kinds[n] = "cell";
            Assert.Equal(kinds, Kinds());
            // Cell pieces are listed with level 0, so this looks for ad-locked cells only and
            // leaves the units out.
            Assert.DoesNotContain(Tray(), p => p.ads && p.level == 0);
            Assert.Equal((2, 0, 0), (LevelRecord.surelyShowCount, LevelRecord.refreshPackCount, LevelRecord.refreshPackCount_ToAddWeight));
            // The counter shown follows the second advance: the next guarantee is three fills away.
            Assert.Equal(3, remaining[^1]);
        }

        [Fact]
        public void A_due_guarantee_with_nothing_locked_is_spent_without_a_piece()
        {
            LoadFill();
            // Called without cells, this leaves nothing locked and so no place for a cell piece.
            Locked();
            LevelRecord.refreshPackCount = 2;
            ScriptedDraws.Install().Int(1, 0, 0, 0);
            W.LoadRandomWeapons(false, false);
            Assert.Equal(new[] { "unit", "unit", "unit" }, Kinds());
            // The schedule advances once here, against twice when the guaranteed piece is placed,
            // and the fill count starts again from 0.
            Assert.Equal((1, 0), (LevelRecord.surelyShowCount, LevelRecord.refreshPackCount));
        }

        [Fact]
        public void With_three_formation_ids_a_fill_offers_no_unit_twice()
        {
            LoadFill();
            // Every first pick asks for A; the re-draws walk on to B and the pig.
            ScriptedDraws.Install().Int(0, 99, 99, 99).Float(0f, 0f, 0.5f, 0f, 0.4f, 0.9f);
            using var log = new LogCapture();
            W.LoadRandomWeapons(false, false);
            Assert.Equal(new[] { A, B, Pig }, Tray().Select(p => p.id));
            Assert.True(log.Contains("生成兵种10001 1 已存在 重新随机"));
        }

        /// <summary>
        /// Draws of 0 land on A in all three slots and the repeats are kept, unlike the fill with
        /// three formation ids.
        /// </summary>
        [Fact]
        public void With_two_formation_ids_repeats_are_offered()
        {
            LoadFill(formation: new[] { A });
            ScriptedDraws.Install().Int(0, 99, 99, 99).Float(0f, 0f, 0f);
            W.LoadRandomWeapons(false, false);
            Assert.Equal(new[] { A, A, A }, Tray().Select(p => p.id));
        }

        [Fact]
        public void Three_formation_ids_asked_for_four_slots_end_with_a_repeat()
        {
            LoadFill();
            W.NumToLoad = 4;
            ScriptedDraws d = ScriptedDraws.Install();
            // Percent rolls of 99 miss the cell chance, so all four slots ask for a unit.
            d.IntFallback = (min, max) => max == 100 ? 99 : min;
            float[] cycle = { 0f, 0.5f, 0.9f };
            int k = 0;
            d.FloatFallback = () => cycle[k++ % cycle.Length];
            W.LoadRandomWeapons(false, false);
            Assert.Equal(4, W.LoadedWeapons.Count);
            Assert.Equal(new[] { A, B, Pig }, Tray().Select(p => p.id).Distinct().OrderBy(x => x));
            // The first three slots take one draw each for A, B and the pig. The fourth takes one
            // more and then MaxRedraws repeats, since every unit is already in the tray, and keeps
            // the last. Without that limit the loop would not end.
            Assert.Equal(3 + 1 + PackWeaponMgr.MaxRedraws, d.FloatDraws.Count);
        }

        [Fact]
        public void A_fill_holds_one_ad_lock_at_most()
        {
            LoadFill(units: FillUnits(canAds: true, adsWeight: 100), formation: new[] { A });
            ScriptedDraws d = ScriptedDraws.Install();
            // A roll of 99 misses the cell chance but is below the ad weight of 100, so every unit
            // would lock by its own roll. Only the first keeps the lock.
            d.IntFallback = (min, max) => max == 100 ? 99 : min;
            W.LoadRandomWeapons(false, false);
            Assert.Equal(new[] { true, false, false }, Tray().Select(p => p.ads));
        }

        [Fact]
        public void A_slot_whose_pick_finds_nothing_stays_empty()
        {
            // The only row is level 3, but with nothing on the grid a fill offers level 2 at most,
            // so each pick comes back empty.
            LoadFill(units: new[] { Unit(A, 3, 100) }, formation: new[] { A });
            ScriptedDraws.Install().Int(0, 99, 99, 99);
            W.LoadRandomWeapons(false, false);
            Assert.Empty(W.LoadedWeapons);
        }

        [Fact]
        public void Pending_buffs_add_pieces_and_items_at_the_fill()
        {
            LoadFill();
            CommonBuffMgr.Instance.AddBuff(ExtraPieceBuff);
            CommonBuffMgr.Instance.AddBuff(ExtraCoinBuff);
            int coins = PropManager.GetPropNumber(PropType.游戏内金币);
            ScriptedDraws.Install().IntFallback = (min, max) => max == 100 ? 99 : min;
            W.LoadRandomWeapons(false, false);
            // The usual three pieces plus one from the buff, and 5 coins on top. The second fill
            // returns to three pieces with the coins unchanged, so both buffs were used up by the
            // first.
            Assert.Equal(4, W.LoadedWeapons.Count);
            Assert.Equal(coins + 5, PropManager.GetPropNumber(PropType.游戏内金币));
            W.LoadRandomWeapons(false, false);
            Assert.Equal((3, coins + 5), (W.LoadedWeapons.Count, PropManager.GetPropNumber(PropType.游戏内金币)));
        }

        [Fact]
        public void A_fill_is_reported_by_its_path_with_every_piece()
        {
            LoadFill();
            List<IReadOnlyDictionary<string, object>> sent = Analytics("activity_start");
            // The slot draw is 0, then the rolls miss, hit and miss. The floats give unit A, the
            // first cell row and unit B, in slot order.
            ScriptedDraws.Install().Int(0, 99, 10, 99).Float(0f, 0f, 0.5f);
            W.LoadRandomWeapons(false, true);
            W.LoadRandomWeapons(false, false);
            // The second argument decides the reported path: true is sent as 自动刷新, false as 蓝币刷新.
            Assert.Equal(new object[] { "自动刷新", "蓝币刷新" }, sent.Select(p => p["activity_param1"]));
            // Pieces are joined by commas, each starting with its id and level; the middle one is
            // the cell piece of map 1 at level 0.
            Assert.Equal("10001|1|0,1|0|0,10002|1|0", sent[0]["activity_param2"]);
        }
    }
}
