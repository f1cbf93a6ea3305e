using System.Linq;
using BattleUI;
using Q4.Game.Tests.Progression;

namespace Q4.Game.Tests.BuffCards
{
    /// <summary>
    /// The content set (3 cards per layer, 4 layers, full at 10) with level 1 current, a board of chosen units and a
    /// formation; the level's card weights can be set per test.
    /// </summary>
    internal sealed class CardKit
    {
        public Fixture F { get; }
        public BattleBuffMgr M => BattleBuffMgr.Instance;
        public LevelData R => F.Root.levelDataDic[1];
        public LevelConfigExcelItem L => LevelDataManager.GetLevelConfig(1);

        public CardKit(int seed = 12345, int[]? board = null, int[]? formation = null)
        {
            F = Fixture.Content(seed);
            F.Root.currentLevel = 1;
            LevelDataManager.SetLevelData(1, LevelDataManager.GetLevelData(1));
            Board(board ?? new[] { 10001, 10002, 10004 });
            F.Root.usedSlotDic.Clear();
            int slot = 0;
            foreach (int id in formation ?? new[] { 10001, 10002, 10004, 10005, 10008 }) F.Root.usedSlotDic[slot++] = id;
            // Neutral weights: no favourite or last-pick card unless a test asks, no top-up, a pity out of reach.
            Weights(max: 0, select: 0, minPool: new[] { 0, 0 }, pity: 1000);
        }

        /// <summary>One saved cell per unit (a piece on two cells is listed twice).</summary>
        public void Board(params int[] units)
        {
            F.Root.PackMapItemList.Clear();
            int i = 0;
            foreach (int id in units) F.Root.PackMapItemList.Add(new PackMapItemStruct { OnlyWeaponID = id, Level = 1, PackIndex = i++ });
            M.Clear();
        }

        public void Weights(int max, int select, int[] minPool, int pity, int refresh = 0)
        {
            L.MaxCardWeight = max;
            L.SelectCardWeight = select;
            L.MinBuffPoolNumber = minPool;
            L.MinAppearNumber = pity;
            L.RefreshBuffWeight = refresh;
            L.FailerCardWeight = Array.Empty<IntArr>();
            L.BuffCardWeightByAdsNumber = Array.Empty<IntArr>();
        }

        /// <summary>The soldier id has eaten <paramref name="n"/> cards (ids outside every table).</summary>
        public void Eaten(int soldierId, int n)
        {
            List<int> list = soldierId == 0 ? M.GetLevelCommonBuffList() : M.GetSoldierBuffListToLevel(soldierId);
            list.Clear();
            for (int i = 0; i < n; i++) list.Add(-1 - i);
        }

        public void GuideDone(bool done = true) => F.Root.guideData.guide_ThreeChoice.IsComplete = done;

        public bool Paused(string key) => TimeScaleMgr.Instance.TimeDic.TryGetValue(key, out bool p) && p;

        public T? Showing<T>() where T : PanelBase => UIManager.Instance.GetShowingPanel<T>();

        public static IntArr[] Pairs(params int[][] rows) => rows.Select(r => new IntArr { array = r }).ToArray();
    }
}
