namespace Data
{
    /// <summary>The formation: which units are deployed, how many slots the player's progress opens, the first-login deployment.</summary>
    public sealed class SlotManager : SingleInstance<SlotManager>
    {
        private static bool IsOpen(int slot) => GlobalConstValue.slotsState is { } s && slot < s.Length && s[slot] < GameDataManager.GetQ4Data.unLockNewLevel;

        /// <summary>Slots whose unlock level is strictly below the highest unlocked level.</summary>
        public static int CanUseSlotCount()
        {
            int[]? state = GlobalConstValue.slotsState;
            if (state is null) return 0;
            int n = 0;
            for (int i = 0; i < state.Length; i++)
                if (IsOpen(i)) n++;
            return n;
        }

        /// <summary>The deployed units in slot-map order, then the pig unit unless it is already among them.</summary>
        public static List<int> DeploySoliderList()
        {
            var list = new List<int>(GameDataManager.GetQ4Data.usedSlotDic.Values);
            if (!list.Contains(GlobalConstValue.pigSoliderId)) list.Add(GlobalConstValue.pigSoliderId);
            return list;
        }

        /// <summary>Every open slot holds a unit, the pig unit not counting as one (it goes into battle without a slot).</summary>
        public static bool IsAllSlotDeployed()
        {
            int[]? state = GlobalConstValue.slotsState;
            if (state is null) return true;
            Dictionary<int, int> used = GameDataManager.GetQ4Data.usedSlotDic;
            for (int i = 0; i < state.Length; i++)
            {
                if (!IsOpen(i)) continue;
                if (!used.TryGetValue(i, out int unit) || unit == GlobalConstValue.pigSoliderId) return false;
            }
            return true;
        }

        /// <summary>Fills the open slots with the units owned from the start and shown on the unit screen, best quality first.</summary>
        public static void FirstLoginGame_DeploySolider()
        {
            int n = CanUseSlotCount();
            var candidates = new List<SoliderConfigExcelItem>();
            foreach (SoliderConfigExcelItem cfg in Q4_DataMananger.soliderConfigExcelItemDic.Values)
                if (cfg.UnlockType == 0 && cfg.ShowInSoliderPanel) candidates.Add(cfg);
            var ordered = new List<SoliderConfigExcelItem>(System.Linq.Enumerable.OrderByDescending(candidates, static c => c.Quality));
            Dictionary<int, int> used = GameDataManager.GetQ4Data.usedSlotDic;
            for (int i = 0; i < n && i < ordered.Count; i++) used[i] = ordered[i].SoliderId;
        }
    }
}
