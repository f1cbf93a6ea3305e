/*
 * Holds the tuning numbers that code such as the energy timer and the spawn limits reads as plain
 * static fields. OnInit fills them in one pass: it parses the tuning asset, then pulls the table
 * rows through P1 or P2, which fetch a row with Row, check its length and throw when it falls
 * short. Q4_DataMananger.globalConfig must therefore be set first. RequiredRows states the same
 * row needs as data, PairValue looks up a step in a threshold list, and Reset, registered with
 * GlobalState, restores the starting values.
 */
using BattleUI;

namespace Data
{
    /// <summary>
    /// The game's global constants, copied from rows 1 to 42 of the global-constants table when the tables load,
    /// and the tuning asset. Everything is 0, false or nothing before that, except the two code defaults.
    /// </summary>
    public static class GlobalConstValue
    {
        public const string GlobalPramaConfigPath = "GlobalPramaConfig";

        /// <summary>
        /// OnInit does not touch this one, so it keeps its code value whatever the table holds.
        /// </summary>
        public static int pigSoliderId = 10011;
        public static GlobalPramaConfig globalPramaConfig;

        public static int[] slotsState;
        /// <summary>
        /// While this is still 0, the energy tick takes an owned count of 0 or more as being at the
        /// cap, restarts the countdown and grants nothing, so the tables must load before
        /// EnergyManager starts.
        /// </summary>
        public static int EnergyMaxLimit;
        public static int UnLockShop_Chapter;
        public static int UnLockEquip_Chapter;
        public static int UnLockSolider_Chapter;
        public static int UnLockTalent_Chapter;
        public static int BuyEnergyMaxLimitByAds;
        public static int BuyEnergyRewardCountByAds;
        public static int BuyEnergyMaxLimitByDiamond;
        public static int BuyEnergyRewardCountByDiamond;
        public static int BuyEnergyCostDiamond;
        public static int DailyEnergyMaxLimit;
        public static int DailyEnergyRewardCount;
        /// <summary>
        /// EnergyManager divides by this and raises it to at least 1 first, so a 0 here means one
        /// point per second there, not a division by zero.
        /// </summary>
        public static int NeedSecondsRecoverPerEnergy;
        /// <summary>
        /// Flat list of threshold, value, threshold, value, read through PairValue; the next list
        /// has the same layout.
        /// </summary>
        public static int[] IncreaseCellProbabilityAfterMiss;
        public static int[] ExtraGenerationProbability;
        public static int RefreshMapWeight;
        public static int[] LuckyChestProbability;
        public static int limitMixCell;
        public static int RefreshPackCostBlueCoint;
        public static int RefreshPackCostBlueCointByAds;
        public static int PerCardByLayer;
        public static int MaxEatCardNumber;
        public static int one2_Limit;
        public static int one3_Limit;
        public static int one3_FailCount;
        public static int one2_NoViewAdsCount;
        public static int refresh2SoliderLimit;
        /// <summary>
        /// LevelDataManager reads this as mode, then limit. Loading accepts a shorter list, and a
        /// missing mode then reads as 0, which is logged as a configuration error.
        /// </summary>
        public static int[] spawnCellLimit;
        public static int[] spawnSoliderLimit;
        public static int defaultEnergy;
        public static int[] guide_SliderIDList;
        public static int[] luckyChestCost;
        public static int[] guide_RefreshSoliderIDList;
        public static int[] guide_ThreeChoiceBuffIDList;
        public static int[] guide_CompleteWave1RefreshSoliderIDList;
        public static int[] LaoHuji_BlueCoins;
        public static int[] LaoHuji_BlueCoins_Probability;
        public static float mergeSoliderisBeiLV = 1.5f;
        /// <summary>
        /// Stays 0, like the maximum below, unless openedBuffCardExtraWeight is true.
        /// </summary>
        public static int buffCardExtraWeightLastSelect;
        public static int buffCardExtraWeightMaxSelect;
        public static bool openedBuffCardExtraWeight;
        public static int guide_SpawnCellID;
        public static int rewardDiamondByAds;
        public static int[] appReview;
        public static int openAccelBtnLevel;

        /// <summary>
        /// An explicit static constructor runs before the first access to a static field or method
        /// here, so Reset is registered before a constant can change.
        /// </summary>
        static GlobalConstValue()
        {
            GlobalState.Register("Data.GlobalConstValue", Reset);
        }

        /// <summary>
        /// Fills the constants from the loaded global-constants table and loads the tuning asset. A missing row or a
        /// list shorter than its readers need stops here: the constants read so far keep their values.
        /// </summary>
        public static void OnInit()
        {
            // The asset is read ahead of the table, so if it is missing the exception comes before
            // a single table constant has been assigned.
            string? text = ConfigResources.ReadText(GlobalPramaConfigPath);
            if (text is null) throw new ConfigTableException(GlobalPramaConfigPath, "the tuning asset is missing from the built-in resources");
            globalPramaConfig = ConfigAssetReader.Read<GlobalPramaConfig>(text, GlobalPramaConfigPath);

            // A minimum of 0 lets the list be empty, but the row must still exist and its Param1
            // must not be null.
            slotsState = P1(1, 0);
            EnergyMaxLimit = P1(2, 1)[0];
            UnLockShop_Chapter = P1(3, 1)[0];
            UnLockEquip_Chapter = P1(4, 1)[0];
            UnLockSolider_Chapter = P1(5, 1)[0];
            UnLockTalent_Chapter = P1(6, 1)[0];
            // Rows with several values are fetched once into a local; the minimum passed to P1
            // must cover the highest index used below it.
            int[] r7 = P1(7, 2);
            BuyEnergyMaxLimitByAds = r7[0];
            BuyEnergyRewardCountByAds = r7[1];
            int[] r8 = P1(8, 3);
            BuyEnergyMaxLimitByDiamond = r8[0];
            BuyEnergyRewardCountByDiamond = r8[1];
            BuyEnergyCostDiamond = r8[2];
            int[] r9 = P1(9, 2);
            DailyEnergyMaxLimit = r9[0];
            DailyEnergyRewardCount = r9[1];
            NeedSecondsRecoverPerEnergy = P1(10, 1)[0];
            IncreaseCellProbabilityAfterMiss = P1(11, 0);
            ExtraGenerationProbability = P1(12, 0);
            RefreshMapWeight = P1(13, 1)[0];
            LuckyChestProbability = P1(14, 0);
            limitMixCell = P1(15, 1)[0];
            RefreshPackCostBlueCoint = P1(16, 1)[0];
            RefreshPackCostBlueCointByAds = P1(17, 1)[0];
            int[] r18 = P1(18, 2);
            PerCardByLayer = r18[0];
            // The layer limit is stored in BattleBuffMgr, not here, and has to be set before the
            // next line reads it back.
            BattleBuffMgr.MaxCardLayer = r18[1];
            // Full cost for each layer but the last, plus one card to enter the last: with 3 cards
            // per layer and 4 layers, (4 - 1) * 3 + 1 = 10.
            MaxEatCardNumber = (BattleBuffMgr.MaxCardLayer - 1) * PerCardByLayer + 1;
            one2_Limit = P1(19, 1)[0];
            one3_Limit = P1(20, 1)[0];
            one3_FailCount = P1(21, 1)[0];
            one2_NoViewAdsCount = P1(22, 1)[0];
            refresh2SoliderLimit = P1(23, 1)[0];
            spawnCellLimit = P1(24, 0);
            spawnSoliderLimit = P1(25, 0);
            defaultEnergy = P1(26, 1)[0];
            guide_SliderIDList = P1(27, 0);
            // Row 28 is skipped here and in RequiredRows.
            luckyChestCost = P1(29, 0);
            guide_RefreshSoliderIDList = P1(30, 0);
            guide_ThreeChoiceBuffIDList = P1(31, 0);
            guide_CompleteWave1RefreshSoliderIDList = P1(32, 0);
            LaoHuji_BlueCoins = P1(33, 0);
            LaoHuji_BlueCoins_Probability = P1(34, 0);
            // The multiplier is fractional, so it comes from the float column Param2; the other
            // rows use the int column Param1.
            mergeSoliderisBeiLV = P2(35, 1)[0];
            // Row 38 is read before 36 and 37 because it decides whether they are needed. Only the
            // value 1 switches the feature on; otherwise both weights become 0 and those two rows
            // may be absent.
            openedBuffCardExtraWeight = P1(38, 1)[0] == 1;
            buffCardExtraWeightLastSelect = openedBuffCardExtraWeight ? P1(36, 1)[0] : 0;
            buffCardExtraWeightMaxSelect = openedBuffCardExtraWeight ? P1(37, 1)[0] : 0;
            guide_SpawnCellID = P1(39, 1)[0];
            rewardDiamondByAds = P1(40, 1)[0];
            appReview = P1(41, 0);
            openAccelBtnLevel = P1(42, 1)[0];
        }

        /// <summary>Extra cell-piece chance after <paramref name="missCount"/> fills without one (row 11).</summary>
        public static int GetIncreasedCellProbability(int missCount) => PairValue(IncreaseCellProbabilityAfterMiss, missCount);

        /// <summary>Extra level-2 weight after <paramref name="failCount"/> replays (row 12).</summary>
        public static int GetExtraGenerationProbability(int failCount) => PairValue(ExtraGenerationProbability, failCount);

        /// <summary>
        /// Threshold/value pairs: the value of the first pair whose threshold is at least n, else the list's last element
        /// (a trailing threshold when the list has odd length); 0 for no list, n = 0 or fewer than two elements.
        /// </summary>
        internal static int PairValue(int[]? list, int n)
        {
            // Zero misses or failures give no bonus, even though 0 would otherwise match the first
            // pair with a non-negative threshold.
            if (list is null || n == 0 || list.Length < 2) return 0;
            // Thresholds should rise, since the first match wins. With 2, 10, 5, 20 and n = 3, the
            // 2 is too small and the 5 matches, giving 20. The i + 1 bound keeps the value read
            // inside an odd-length list.
            for (int i = 0; i + 1 < list.Length; i += 2)
                if (list[i] >= n) return list[i + 1];
            // Beyond the last threshold the final value goes on applying: n = 9 with 2, 10, 5, 20
            // still gives 20.
            return list[^1];
        }

        /// <summary>The rows that <see cref="OnInit"/> reads and how many values each needs: (row, Param1 length, Param2 length).</summary>
        public static IReadOnlyList<(int row, int param1, int param2)> RequiredRows(bool extraWeightRows)
        {
            // These numbers mirror the minimums passed to P1 and P2 in OnInit, so change both
            // together. An entry of 0, 0 still means that the row must exist.
            var list = new List<(int, int, int)>
            {
                (1, 0, 0), (2, 1, 0), (3, 1, 0), (4, 1, 0), (5, 1, 0), (6, 1, 0), (7, 2, 0), (8, 3, 0), (9, 2, 0), (10, 1, 0),
                (11, 0, 0), (12, 0, 0), (13, 1, 0), (14, 0, 0), (15, 1, 0), (16, 1, 0), (17, 1, 0), (18, 2, 0), (19, 1, 0),
                (20, 1, 0), (21, 1, 0), (22, 1, 0), (23, 1, 0), (24, 0, 0), (25, 0, 0), (26, 1, 0), (27, 0, 0), (29, 0, 0),
                (30, 0, 0), (31, 0, 0), (32, 0, 0), (33, 0, 0), (34, 0, 0), (35, 0, 1), (38, 1, 0),
            };
            // Pass true when row 38 holds 1, the case in which OnInit reads these two rows.
            if (extraWeightRows) { list.Add((36, 1, 0)); list.Add((37, 1, 0)); }
            list.AddRange(new[] { (39, 1, 0), (40, 1, 0), (41, 0, 0), (42, 1, 0) });
            return list;
        }

        /// <summary>
        /// An unloaded table and an absent row end in the same exception, so callers never receive
        /// null.
        /// </summary>
        private static GlobalConfigExcelItem Row(int id)
        {
            GlobalConfigExcelData? table = Q4_DataMananger.globalConfig;
            GlobalConfigExcelItem? row = table is null ? null : table.GetGlobalConfigExcelItem(id);
            return row ?? throw new ConfigTableException(TableName(table), $"global-constants row {id} is missing", 0, id);
        }

        /// <summary>
        /// Guarantees at least min elements, so callers may index up to min - 1 unchecked. The
        /// row's own array is handed on without a copy here, so writing to a list constant could
        /// alter the loaded table.
        /// </summary>
        private static int[] P1(int id, int min)
        {
            GlobalConfigExcelItem row = Row(id);
            if (row.Param1 is null || row.Param1.Length < min)
                throw new ConfigTableException(TableName(Q4_DataMananger.globalConfig), $"global-constants row {id} needs {min} values in Param1, has {row.Param1?.Length ?? 0}", 0, id);
            return row.Param1;
        }

        /// <summary>
        /// Same contract as P1, for the float column.
        /// </summary>
        private static float[] P2(int id, int min)
        {
            GlobalConfigExcelItem row = Row(id);
            if (row.Param2 is null || row.Param2.Length < min)
                throw new ConfigTableException(TableName(Q4_DataMananger.globalConfig), $"global-constants row {id} needs {min} values in Param2, has {row.Param2?.Length ?? 0}", 0, id);
            return row.Param2;
        }

        /// <summary>
        /// Supplies a readable name for error messages even when the table is not loaded or has no
        /// name.
        /// </summary>
        private static string TableName(Object? table) => table is null || table.name.Length == 0 ? "GlobalConfig" : table.name;

        /// <summary>
        /// Each static field declared above is put back to its initial value, including the 10011
        /// and 1.5 defaults, which must match their initialisers. A new field needs a line here
        /// too, or its value survives the reset.
        /// </summary>
        private static void Reset()
        {
            pigSoliderId = 10011;
            globalPramaConfig = null!;
            slotsState = null!;
            EnergyMaxLimit = UnLockShop_Chapter = UnLockEquip_Chapter = UnLockSolider_Chapter = UnLockTalent_Chapter = 0;
            BuyEnergyMaxLimitByAds = BuyEnergyRewardCountByAds = 0;
            BuyEnergyMaxLimitByDiamond = BuyEnergyRewardCountByDiamond = BuyEnergyCostDiamond = 0;
            DailyEnergyMaxLimit = DailyEnergyRewardCount = NeedSecondsRecoverPerEnergy = 0;
            IncreaseCellProbabilityAfterMiss = ExtraGenerationProbability = LuckyChestProbability = null!;
            RefreshMapWeight = limitMixCell = RefreshPackCostBlueCoint = RefreshPackCostBlueCointByAds = 0;
            PerCardByLayer = MaxEatCardNumber = 0;
            one2_Limit = one3_Limit = one3_FailCount = one2_NoViewAdsCount = refresh2SoliderLimit = defaultEnergy = 0;
            spawnCellLimit = spawnSoliderLimit = guide_SliderIDList = luckyChestCost = null!;
            guide_RefreshSoliderIDList = guide_ThreeChoiceBuffIDList = guide_CompleteWave1RefreshSoliderIDList = null!;
            LaoHuji_BlueCoins = LaoHuji_BlueCoins_Probability = appReview = null!;
            mergeSoliderisBeiLV = 1.5f;
            buffCardExtraWeightLastSelect = buffCardExtraWeightMaxSelect = 0;
            openedBuffCardExtraWeight = false;
            guide_SpawnCellID = rewardDiamondByAds = openAccelBtnLevel = 0;
        }
    }
}
