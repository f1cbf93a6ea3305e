/*
 * Checks how the static GlobalConstValue takes its numbers from the GlobalConfig rows and the
 * tuning asset, and how GameManager.IsGM reads its switch. These values are static and outlive a
 * test, so each test first creates a HeadlessRunner and counts on that to bring back the defaults.
 * Tests that need loaded tables go through Boot, which edits a set of the shipped texts and loads
 * them; the others set or read the statics directly.
 */
using System.Linq;
using BattleUI;
using Data;

namespace Q4.Game.Tests.Data
{
    public class GlobalConstValueTests
    {
        /// <summary>
        /// The list alternates threshold and value. With 3, 10, 6, 20, 9, 30, a count of 4 is
        /// beyond 3 but within 6 and gives 20; a count of 3 still meets the first threshold and
        /// gives 10; 10 is beyond them all and gets the last element, 30. A count of 0 gives 0. A
        /// lone 5 holds no pair and gives 0, yet 3, 10, 6 gives 6 for a count of 7, because the
        /// last element is returned even when it is a threshold.
        /// </summary>
        [Theory]
        [InlineData(new[] { 3, 10, 6, 20, 9, 30 }, 0, 0)]
        [InlineData(new[] { 3, 10, 6, 20, 9, 30 }, 2, 10)]
        [InlineData(new[] { 3, 10, 6, 20, 9, 30 }, 3, 10)]
        [InlineData(new[] { 3, 10, 6, 20, 9, 30 }, 4, 20)]
        [InlineData(new[] { 3, 10, 6, 20, 9, 30 }, 9, 30)]
        [InlineData(new[] { 3, 10, 6, 20, 9, 30 }, 10, 30)]
        [InlineData(new[] { 5 }, 1, 0)]
        [InlineData(new[] { 5 }, 7, 0)]
        [InlineData(new[] { 3, 10, 6 }, 7, 6)]
        [InlineData(new int[0], 3, 0)]
        public void Pair_lookups_take_the_first_threshold_reaching_the_count_else_the_last_element(int[] list, int n, int expected)
        {
            _ = new HeadlessRunner();
            // Both lookups get the same list and must agree, so a change to the pair rule has to
            // be made in both.
            GlobalConstValue.IncreaseCellProbabilityAfterMiss = list;
            GlobalConstValue.ExtraGenerationProbability = list;
            Assert.Equal(expected, GlobalConstValue.GetIncreasedCellProbability(n));
            Assert.Equal(expected, GlobalConstValue.GetExtraGenerationProbability(n));
        }

        [Fact]
        public void Unset_lists_give_0()
        {
            // A list left over from the theory above would give 20 for a count of 4, so this also
            // shows that a new runner clears the statics.
            _ = new HeadlessRunner();
            Assert.Equal(0, GlobalConstValue.GetIncreasedCellProbability(4));
            Assert.Equal(0, GlobalConstValue.GetExtraGenerationProbability(4));
        }

        [Fact]
        public void Before_the_tables_load_only_the_two_code_defaults_are_set()
        {
            _ = new HeadlessRunner();
            Assert.Equal(1.5f, GlobalConstValue.mergeSoliderisBeiLV);
            Assert.Equal(10011, GlobalConstValue.pigSoliderId);
            // This default belongs to BattleBuffMgr, not GlobalConstValue, and row 18 replaces it
            // when the tables load.
            Assert.Equal(4, BattleBuffMgr.MaxCardLayer);
            Assert.Equal(0, GlobalConstValue.NeedSecondsRecoverPerEnergy);
            Assert.Null(GlobalConstValue.slotsState);
            Assert.Null(GlobalConstValue.globalPramaConfig);
        }

        /// <summary>
        /// The order counts: the runner resets the statics, the edit must be made before the texts
        /// are put to use, and Init then reads them. Table keys carry the "A/" prefix, while the
        /// tuning asset's key has none.
        /// </summary>
        private static void Boot(Action<Dictionary<string, string>> edit)
        {
            _ = new HeadlessRunner();
            var texts = TestContent.Texts();
            edit(texts);
            TestContent.Use(texts);
            Q4_DataMananger.Init();
        }

        [Fact]
        public void Row_18_sets_cards_per_layer_the_layer_count_and_the_most_cards_eaten()
        {
            Boot(t => TestContent.SetCell(t, "A/GlobalConfig", 18, "Param1", "[4,3]"));
            Assert.Equal(4, GlobalConstValue.PerCardByLayer);
            Assert.Equal(3, BattleBuffMgr.MaxCardLayer);
            // With [4,3] the limit comes out as 9, not as the plain product 12.
            Assert.Equal(9, GlobalConstValue.MaxEatCardNumber);
        }

        [Fact]
        public void Row_38_switches_the_extra_card_weights_of_rows_36_and_37()
        {
            Boot(t => TestContent.SetCell(t, "A/GlobalConfig", 38, "Param1", "[1]"));
            Assert.True(GlobalConstValue.openedBuffCardExtraWeight);
            Assert.Equal((20, 50), (GlobalConstValue.buffCardExtraWeightLastSelect, GlobalConstValue.buffCardExtraWeightMaxSelect));

            // Boots again from the reset state, so the 20 and 50 seen above cannot linger and hide
            // a weight that was never cleared.
            Boot(t =>
            {
                TestContent.SetCell(t, "A/GlobalConfig", 38, "Param1", "[2]");
                // The tab after the number keeps the filter from also dropping a longer id that
                // starts with 36 or 37. With the switch off, loading must manage without both
                // rows.
                t["A/GlobalConfig"] = string.Join('\n', t["A/GlobalConfig"].Split('\n').Where(l => !l.StartsWith("36\t") && !l.StartsWith("37\t")));
            });
            Assert.False(GlobalConstValue.openedBuffCardExtraWeight);
            Assert.Equal((0, 0), (GlobalConstValue.buffCardExtraWeightLastSelect, GlobalConstValue.buffCardExtraWeightMaxSelect));
            // Proves that the filter removed exactly two rows. A row added to the shipped table
            // means raising the 42.
            Assert.Equal(42 - 2, Q4_DataMananger.globalConfig.items.Length);
        }

        [Fact]
        public void The_constants_hold_the_rows_of_the_table()
        {
            Boot(_ => { });
            GlobalConfigExcelData g = Q4_DataMananger.globalConfig;
            // Same rather than Equal: the constant holds the table's own array, so writing to one
            // changes the other.
            Assert.Same(g.GetParam1(1), GlobalConstValue.slotsState);
            Assert.Equal(g.GetParam1(2, 0), GlobalConstValue.EnergyMaxLimit);
            Assert.Equal((g.GetParam1(7, 0), g.GetParam1(7, 1)), (GlobalConstValue.BuyEnergyMaxLimitByAds, GlobalConstValue.BuyEnergyRewardCountByAds));
            Assert.Equal((g.GetParam1(8, 0), g.GetParam1(8, 1), g.GetParam1(8, 2)),
                (GlobalConstValue.BuyEnergyMaxLimitByDiamond, GlobalConstValue.BuyEnergyRewardCountByDiamond, GlobalConstValue.BuyEnergyCostDiamond));
            Assert.Equal(g.GetParam1(9, 1), GlobalConstValue.DailyEnergyRewardCount);
            Assert.Equal(g.GetParam1(16, 0), GlobalConstValue.RefreshPackCostBlueCoint);
            Assert.Same(g.GetParam1(32), GlobalConstValue.guide_CompleteWave1RefreshSoliderIDList);
            // The only constant checked here that comes from Param2; before loading it holds the
            // code default of 1.5.
            Assert.Equal(g.GetParam2(35, 0), GlobalConstValue.mergeSoliderisBeiLV);
            Assert.Equal(g.GetParam1(39, 0), GlobalConstValue.guide_SpawnCellID);
            Assert.Equal(g.GetParam1(42, 0), GlobalConstValue.openAccelBtnLevel);
            Assert.Equal(10011, GlobalConstValue.pigSoliderId);
        }

        [Fact]
        public void The_tuning_asset_replaces_only_the_defaults_it_names()
        {
            // Names fields at several depths to show that nested objects are merged field by
            // field: setting duration inside vibrateData must leave its amplitude and frequency
            // alone. The list is replaced as a whole, and the ease is given by its name.
            Boot(t => t["GlobalPramaConfig"] = "{ \"resureTime\": 9, \"damageCarFxData\": { \"vibrateData\": { \"duration\": 0.2 }, \"screenShakeData\": { \"shakeEase\": \"OutBack\" } }, \"cellIndex\": [3, 4] }");
            GlobalPramaConfig c = GlobalConstValue.globalPramaConfig;
            Assert.Equal(9, c.resureTime);
            Assert.Equal(new[] { 3, 4 }, c.cellIndex);
            Assert.Equal(0.2f, c.damageCarFxData.vibrateData.duration);
            Assert.Equal(Ease.OutBack, c.damageCarFxData.screenShakeData.shakeEase);
            Assert.Equal((0.1f, 0.5f), (c.damageCarFxData.vibrateData.amplitude, c.damageCarFxData.vibrateData.frequency));
            Assert.Equal((0.1f, 2.0f, 80, 0.1f), (c.displayTime, c.delayTime_SpawnBuilder, c.packragData.dragOffsetY, c.packragData.dragOffsetY_Duration));
            Assert.Equal((50, 5, 25), (c.damageCarFxData.hpPercent, c.damageCarFxData.fxDuration, c.damageCarFxData.hpPercent2));
            Assert.Equal((0.3f, 1.0f, 40, true, false), (c.damageCarFxData.screenShakeData.shakeDuration, c.damageCarFxData.screenShakeData.shakeStrength,
                c.damageCarFxData.screenShakeData.frequency, c.damageCarFxData.screenShakeData.EnableFalloff, c.damageCarFxData.screenShakeData.AsymmetryFactor));
        }

        [Fact]
        public void The_shipped_tuning_asset_reads_the_shake_direction()
        {
            Boot(_ => { });
            Assert.Equal(new Vector3(0.3f, 0.3f, 0f), GlobalConstValue.globalPramaConfig.damageCarFxData.screenShakeData.randomDirection);
            Assert.Equal(Ease.Linear, GlobalConstValue.globalPramaConfig.damageCarFxData.screenShakeData.shakeEase);
        }

        [Fact]
        public void The_developer_switch_is_off_without_its_asset_and_is_looked_for_again_on_every_read()
        {
            _ = new HeadlessRunner();
            var texts = TestContent.Texts();
            texts.Remove("AutoBuildGMDataBase");
            // The same dictionary stays in use after this call, so the later writes to texts take
            // effect without calling Use again.
            TestContent.Use(texts);
            Assert.False(GameManager.IsGM);

            texts["AutoBuildGMDataBase"] = "{ \"isGM\": true }";
            // The earlier read found no asset and must not have remembered that, or the switch
            // would stay off.
            Assert.True(GameManager.IsGM);

            texts["AutoBuildGMDataBase"] = "{ \"isGM\": false }";
            Assert.True(GameManager.IsGM); // held once loaded
        }

        [Fact]
        public void The_shipped_developer_switch_is_off()
        {
            _ = new HeadlessRunner();
            // Uses the shipped content without edits, so shipping with the switch turned on fails
            // here.
            TestContent.UseFolder();
            Assert.False(GameManager.IsGM);
        }
    }
}
