/*
 * Supplies the level, wave reward, random pool and experience tables for tests of level runs.
 * Tables writes them into a Fixture without loading it, so a test can still change cells before
 * calling Load on the result; Load here does both steps at once. CarAt works apart from the
 * tables, replacing a static hook that is asked for the chariot's hit points.
 */
namespace Q4.Game.Tests.Progression
{
    /// <summary>
    /// Three levels of three waves. Pool 1 gives 10 coins, pool 2 gives 2 diamonds, pool 3 gives 1 energy. Every wave
    /// books pool 1 and 20 in-run coins (level 1 wave 2 books pools 1 and 2); experience levels need 10, 20, 30.
    /// </summary>
    internal static class LevelFixture
    {
        /// <summary>
        /// Replaces these tables whole, PropConfig included, so changes to them made on the passed
        /// fixture beforehand are lost.
        /// </summary>
        public static Fixture Tables(Fixture? f = null)
        {
            f ??= new Fixture();
            int[][] box1 = { new[] { 900001, 100 } };
            int[][] box2 = { new[] { 900002, 5 }, new[] { 900001, 50 } };
            // Not in quality order, and 424242 has no row in PropConfig, so previews must sort and
            // cope with an unknown item.
            int[][] box3 = { new[] { 900001, 10 }, new[] { 424242, 1 }, new[] { 900002, 1 }, new[] { 900003, 2 } };
            // Pool entries are pairs of pool id and number of draws: { 3, 2 } draws pool 3 twice.
            // Member names must match the table's columns, or Table throws.
            object Level(int id) => new
            {
                id,
                LevelID = id,
                LevelWellen = 3,
                CostEnergy = 5,
                SweepPool = new[] { new[] { 3, 2 } },
                RewardPool_1 = new[] { new[] { 1, 1 } },
                RewardPool_2 = new[] { new[] { 2, 1 } },
                RewardPool_3 = new[] { new[] { 1, 2 }, new[] { 2, 1 } },
                ChestPreview_1 = box1,
                ChestPreview_2 = box2,
                ChestPreview_3 = box3,
                SurelyShowWave = new[] { 3 },
                SurelyShowType = new[] { 2 },
            };
            var waves = new List<object>();
            int rid = 1;
            // Wave 0 is the row booked when a run starts; it pays pool 1 but no in-run coins.
            for (int level = 1; level <= 3; level++)
                for (int wave = 0; wave <= 3; wave++)
                    waves.Add(new
                    {
                        id = rid++,
                        LevelID = level,
                        Wave = wave,
                        RamdomID = level == 1 && wave == 2 ? new[] { new[] { 1, 1 }, new[] { 2, 1 } } : new[] { new[] { 1, 1 } },
                        PropBlueCoin = wave == 0 ? 0 : 20,
                    });
            // Min equals Max and each pool has one row, so draws do not depend on the random seed.
            return f.Props()
                .Table<LevelConfigExcelItem>("LevelConfig", Level(1), Level(2), Level(3))
                .Table<LevelWaveRewardConfigExcelItem>("LevelWaveRewardConfig", waves.ToArray())
                .Table<RandomConfigExcelItem>("RandomConfig",
                    new { id = 1, RandomID = 1, Min = 10, Max = 10, PropType = 900001, Weight = 1 },
                    new { id = 2, RandomID = 2, Min = 2, Max = 2, PropType = 900002, Weight = 1 },
                    new { id = 3, RandomID = 3, Min = 1, Max = 1, PropType = 900003, Weight = 1 })
                .Table<LevelExpExcelItem>("LevelExp",
                    new { id = 0, Level = 1, Exp = 10 },
                    new { id = 1, Level = 2, Exp = 20 },
                    new { id = 2, Level = 3, Exp = 30 });
        }

        public static Fixture Load() => Tables().Load();

        /// <summary>The chariot reports this share of its hit points.</summary>
        public static void CarAt(int percent) => PostEvent.CarHitPoints = () => (percent, 100, 0f);
    }
}
