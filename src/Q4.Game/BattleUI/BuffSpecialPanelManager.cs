using System.Linq;

namespace BattleUI
{
    /// <summary>
    /// Decides the bonus offer after a pick: "1+1" after a pick that completes a layer or after enough picks without
    /// an ad, "1+1+1" after every pick for players who failed the level often, each up to its limit per run.
    /// </summary>
    public sealed class BuffSpecialPanelManager : SingleInstance<BuffSpecialPanelManager>
    {
        private static BattleBuffMgr Mgr => BattleBuffMgr.Instance;

        public void SpacialBuff()
        {
            List<RandomBuff>? cards = Compose(out bool three);
            if (cards is null) return;
            if (cards.Count == 0)
            {
                // Nobody left to offer a card to: no empty offer.
                Debug.LogWarning("BuffSpecialPanel 没有可提供的卡牌");
                return;
            }
            if (three) UIManager.Instance.OpenPanel<BuffSpecialPanel>(cards);
            else UIManager.Instance.OpenPanel<BuffSpecial2Panel>(cards);
        }

        /// <summary>The offer's cards (nothing when no offer is due); its counters are raised here.</summary>
        public List<RandomBuff>? Compose(out bool three)
        {
            SpecialBuffData s = LevelDataManager.GetLevelData(LevelDataManager.CurrentLevel).SpecialBuffData;
            RandomBuff? k = Mgr.GetSelectedBuff();
            var used = new HashSet<int>();
            var cards = new List<RandomBuff>();
            int kEaten = k is null ? GlobalConstValue.MaxEatCardNumber : Mgr.GetSoliderBuffContainCommonLevel(k.soldierId);
            three = s.failCount >= GlobalConstValue.one3_FailCount;
            if (!three)
            {
                DLog.PrintTest(string.Format("1+1 Buff: {0}", s.one2_Count) + string.Format(" noViewAdsCount: {0}", s.noViewAdsCount) + string.Format(" failCount: {0}", s.failCount));
                if (s.one2_Count >= GlobalConstValue.one2_Limit) return null;
                bool layerDone = false;
                if (k is not null && kEaten % Math.Max(1, GlobalConstValue.PerCardByLayer) == 0)
                {
                    DLog.PrintTest(string.Format("1+1 Buff:  {0}   满足三星", kEaten));
                    layerDone = true;
                }
                if (s.noViewAdsCount < GlobalConstValue.one2_NoViewAdsCount && !layerDone) return null;
                s.one2_Count++;
                if (k is null || kEaten >= GlobalConstValue.MaxEatCardNumber) Add(cards, Offer(used, true));
                else Add(cards, Own(k, used));
                if (k is not null) k.eatCardCount++;
                Add(cards, LeastShown(used, k));
                return cards;
            }
            if (s.one3_Count >= GlobalConstValue.one3_Limit) return null;
            s.one3_Count++;
            int s1 = GetMaxEatCardNumberSoliderId(used, true);
            if (s1 != -1) used.Add(s1);
            Add(cards, CardOf(s1));
            if (k is null || s1 == k.soldierId || kEaten >= GlobalConstValue.MaxEatCardNumber) Add(cards, Offer(used, true));
            else Add(cards, Own(k, used));
            if (k is not null) k.eatCardCount++;
            Add(cards, LeastShown(used, k));
            return cards;
        }

        private static void Add(List<RandomBuff> cards, RandomBuff? card)
        {
            if (card != null) cards.Add(card);
        }

        private static RandomBuff? CardOf(int soldierId) => soldierId == -1 ? null : Mgr.GetBuffBySoldier(soldierId);

        private static RandomBuff? Own(RandomBuff k, HashSet<int> used)
        {
            used.Add(k.soldierId);
            return Mgr.GetBuffBySoldier(k.soldierId);
        }

        private RandomBuff? Offer(HashSet<int> used, bool mostFirst)
        {
            int id = GetMaxEatCardNumberSoliderId(used, mostFirst);
            if (id != -1) used.Add(id);
            return CardOf(id);
        }

        /// <summary>
        /// The shown card of the fewest eaten cards whose soldier the offer has not served, offered again as shown;
        /// never the picked card, an eaten id or a full soldier. Else a card of the soldier with the fewest cards.
        /// </summary>
        private RandomBuff? LeastShown(HashSet<int> used, RandomBuff? picked)
        {
            RandomBuff? best = null;
            foreach (RandomBuff c in Mgr.GetLastSpawnBuff())
            {
                if (c == picked || used.Contains(c.soldierId) || Mgr.IsFull(c.soldierId) || IsEaten(c)) continue;
                if (best is null || c.eatCardCount < best.eatCardCount) best = c;
            }
            if (best is null) return Offer(used, false);
            used.Add(best.soldierId);
            return best;
        }

        private static bool IsEaten(RandomBuff c)
        {
            List<int> eaten = c.soldierId == BattleBuffMgr.CommonSoliderId ? Mgr.GetLevelCommonBuffList() : Mgr.GetSoldierBuffList(c.soldierId);
            return eaten.Contains(c.buffId);
        }

        /// <summary>
        /// A soldier id for an offer card, most or fewest cards first, outside <paramref name="externalSoliderIds"/>
        /// and never full; when none can receive cards, formation units off the board; -1 when there is none at all.
        /// </summary>
        public int GetMaxEatCardNumberSoliderId(HashSet<int> externalSoliderIds, bool OrderByDescending)
        {
            List<DeployedSoliderInfo> candidates = Order(Mgr.HaveBuffDeploySoliders
                .Where(d => !Mgr.IsFull(d.SoliderId) && !externalSoliderIds.Contains(d.SoliderId)), OrderByDescending);
            if (candidates.Count > 0) return candidates[0].SoliderId;
            int[]? minPool = LevelDataManager.GetLevelConfig(LevelDataManager.CurrentLevel).MinBuffPoolNumber;
            if (minPool is not { Length: >= 2 } || 0 >= minPool[0]) return -1;
            List<int> outside = Mgr.GetExternalSoliderIDList().ShuffleList2().Take(minPool[1]).ToList();
            DLog.PrintBattleBuff(string.Format("1+1+1或则1+1  buff池数量增加到 {0} 个, 增加数量 {1} 个, 增加的外部兵种ID集合: {2}", minPool[1], outside.Count, string.Join(",", outside)));
            candidates = Order(outside.Where(id => !externalSoliderIds.Contains(id) && !Mgr.IsFull(id)).Select(id => DeployedSoliderInfo.Create(id, 0)), OrderByDescending);
            return candidates.Count > 0 ? candidates[0].SoliderId : -1;
        }

        private static List<DeployedSoliderInfo> Order(IEnumerable<DeployedSoliderInfo> list, bool descending) => descending
            ? list.OrderByDescending(d => Mgr.GetSoliderBuffContainCommonLevel(d.SoliderId)).ToList()
            : list.OrderBy(d => Mgr.GetSoliderBuffContainCommonLevel(d.SoliderId)).ToList();
    }
}
