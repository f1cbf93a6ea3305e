using System.Linq;

namespace Data
{
    /// <summary>The state of one run of the data checks: the tables, lookups derived from their rows, and the failures found.</summary>
    internal sealed class DataChecker
    {
        public const int HeroId = 10000;
        public const int CommonOwner = 0;

        public readonly ConfigTables T;
        public readonly DataCheckContext Context;
        public readonly List<DataCheckFailure> Failures = new();
        public string Rule = "";

        public readonly Dictionary<int, SoliderConfigExcelItem> Soliders = new();
        public readonly Dictionary<int, EntityConfigExcelItem> Entities = new();
        public readonly HashSet<int> PropTypes = new();
        public readonly Dictionary<int, PropConfigExcelItem> Props = new();
        public readonly Dictionary<int, List<RandomConfigExcelItem>> Pools = new();
        public readonly Dictionary<int, LevelConfigExcelItem> Levels = new();
        public readonly Dictionary<int, BuffConfigExcelItem> Buffs = new();
        public readonly HashSet<int> MapIds = new();
        public readonly Dictionary<int, GlobalConfigExcelItem> Globals = new();

        public DataChecker(ConfigTables tables, DataCheckContext context)
        {
            T = tables;
            Context = context;
            // The hero's row only gives its battle card and pop-up: it is no board unit, so the unit rules skip it.
            foreach (var r in Items(T.solider?.items))
                if (r.SoliderId != BattleUI.BattleBuffMgr.RoleID) Soliders[r.SoliderId] = r;
            foreach (var r in Items(T.Entity?.items)) Entities.TryAdd(r.EntityID, r);
            foreach (var r in Items(T.Prop?.items)) { PropTypes.Add(r.PropType); Props[r.PropType] = r; }
            foreach (var r in Items(T.randomConfig?.items))
            {
                if (!Pools.TryGetValue(r.RandomID, out var list)) Pools[r.RandomID] = list = new List<RandomConfigExcelItem>();
                list.Add(r);
            }
            foreach (var r in Items(T.levelConfig?.items)) Levels[r.LevelID] = r;
            foreach (var r in Items(T.buffConfig?.items)) Buffs[r.BuffID] = r;
            foreach (var r in Items(T.mapWeightConfig?.items)) MapIds.Add(r.MapId);
            foreach (var r in Items(T.globalConfig?.items)) Globals[r.id] = r;
        }

        public void Fail(string table, int rowId, string message) => Failures.Add(new DataCheckFailure(Rule, table, rowId, message));

        public static TItem[] Items<TItem>(TItem[]? items) => items ?? Array.Empty<TItem>();

        /// <summary>Units that can stand on the grid as pieces of levels 1 to 4 (every unit that is not an evolved one).</summary>
        public IEnumerable<SoliderConfigExcelItem> GridUnits => Soliders.Values.Where(s => !s.IsEvolutionSolider);

        public IEnumerable<SoliderConfigExcelItem> EvolvedUnits => Soliders.Values.Where(s => s.IsEvolutionSolider);

        /// <summary>Soldier ids that can be offered buff cards: the common pseudo-id, the hero and every unit listed on the unit screens.</summary>
        public IEnumerable<int> CardOwners
        {
            get
            {
                yield return CommonOwner;
                yield return HeroId;
                foreach (var s in Soliders.Values) if (s.ShowInSoliderPanel) yield return s.SoliderId;
            }
        }

        public int[]? P1(int row) => Globals.TryGetValue(row, out var g) ? g.Param1 : null;

        public int P1At(int row, int index, int fallback)
        {
            int[]? p = P1(row);
            return p is not null && (uint)index < (uint)p.Length ? p[index] : fallback;
        }

        public int PerCardByLayer => Math.Max(1, P1At(18, 0, 3));
        public int MaxCardLayer => Math.Max(1, P1At(18, 1, 4));
        public int MaxEatCardNumber => (MaxCardLayer - 1) * PerCardByLayer + 1;

        public int[] SlotsState => P1(1) ?? Array.Empty<int>();

        public int OpenSlots(int unLockNewLevel) => SlotsState.Count(x => x < unLockNewLevel);

        public bool IsMonster(EntityConfigExcelItem e) => e.TeamID != 0;

        /// <summary>Reads a cell shape the way the pack board does; null when the text has characters other than '0', '1', ',' and spaces.</summary>
        public static bool[,]? ParseShape(string? text)
        {
            var shape = new bool[4, 4];
            if (string.IsNullOrEmpty(text)) return shape;
            string[] parts = text.Split(',');
            for (int i = 0; i < parts.Length; i++)
            {
                string p = parts[i].Trim();
                foreach (char c in p) if (c != '0' && c != '1') return null;
                if (i >= 4) continue;
                for (int j = 0; j < Math.Min(4, p.Length); j++) shape[i, j] = p[j] == '1';
            }
            return shape;
        }

        public static string Pairs(IntArr[]? cells) => cells is null ? "null" : "[" + string.Join(",", cells.Select(c => "[" + string.Join(",", c?.array ?? Array.Empty<int>()) + "]")) + "]";
    }
}
