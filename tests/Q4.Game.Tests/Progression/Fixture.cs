using System.Globalization;
using System.Linq;
using System.Reflection;
using Q4.Content.Framework;
using Q4.Game.Tests.Data;

namespace Q4.Game.Tests.Progression
{
    /// <summary>
    /// Small fixture tables on top of the content set: whole tables replaced by rows written here, single cells
    /// changed, global-constant rows set. <see cref="Load"/> starts a fresh engine with an empty save tree, a
    /// manual wall clock and a seeded random source, then loads the tables.
    /// </summary>
    internal sealed class Fixture
    {
        public static readonly DateTime Start = new(2025, 3, 14, 12, 0, 0, DateTimeKind.Utc);

        private readonly Dictionary<string, string> m_Texts = TestContent.Texts();

        public HeadlessRunner Run { get; private set; } = null!;
        public ManualWallClock Clock { get; private set; } = null!;
        public Q4_GameData Root => GameDataManager.GetQ4Data;

        /// <summary>Replaces a whole table of variant A by these rows; each row is an object whose members name columns (others stay empty).</summary>
        public Fixture Table<TItem>(string table, params object[] rows) where TItem : ExcelItemBase
        {
            FieldInfo[] fields = typeof(TItem).GetFields(BindingFlags.Public | BindingFlags.Instance);
            var lines = new List<string> { string.Join('\t', fields.Select(f => f.Name)) };
            foreach (object row in rows)
            {
                var cells = new Dictionary<string, string>();
                foreach (PropertyInfo p in row.GetType().GetProperties()) cells[p.Name] = Cell(p.GetValue(row));
                foreach (string name in cells.Keys)
                    if (!fields.Any(f => f.Name == name)) throw new ArgumentException($"{typeof(TItem).Name} has no column {name}");
                lines.Add(string.Join('\t', fields.Select(f => cells.TryGetValue(f.Name, out string? v) ? v : "")));
            }
            m_Texts["A/" + table] = string.Join('\n', lines) + "\n";
            return this;
        }

        public Fixture Set(string table, int rowId, string column, object value)
        {
            TestContent.SetCell(m_Texts, "A/" + table, rowId, column, Cell(value));
            return this;
        }

        /// <summary>Param1 of a global-constants row.</summary>
        public Fixture Global(int row, params int[] param1) => Set("GlobalConfig", row, "Param1", param1);

        public static string Cell(object? v) => v switch
        {
            null => "",
            bool b => b ? "true" : "false",
            float f => f.ToString(CultureInfo.InvariantCulture),
            int[][] pairs => "[" + string.Join(",", pairs.Select(p => "[" + string.Join(",", p) + "]")) + "]",
            int[] a => "[" + string.Join(",", a) + "]",
            float[] a => "[" + string.Join(",", a.Select(x => x.ToString(CultureInfo.InvariantCulture))) + "]",
            string[] a => "[" + string.Join(",", a.Select(x => "\"" + x + "\"")) + "]",
            _ => Convert.ToString(v, CultureInfo.InvariantCulture) ?? "",
        };

        /// <summary>On a fresh engine, or on <paramref name="run"/> when the test has just made one itself.</summary>
        public Fixture Load(int seed = 12345, DateTime? now = null, TimeZoneInfo? zone = null, HeadlessRunner? run = null)
        {
            Run = run ?? new HeadlessRunner();
            Clock = new ManualWallClock(now ?? Start, zone);
            WallClock.Current = Clock;
            Random.Source = new RandomSource(seed);
            TestContent.Use(m_Texts);
            GameDataManager.Instance.Q4_Data = new Q4_GameData();
            Q4_DataMananger.Init();
            // The screens the rules open and close are panels of the start-up scene's canvas.
            GameTemplates.InstallAll(new Framework.TestArt());
            StartupScene.BuildInterface();
            return this;
        }

        /// <summary>The content set as it is, loaded the same way.</summary>
        public static Fixture Content(int seed = 12345) => new Fixture().Load(seed);

        // ---- small shared fixtures ----

        /// <summary>Coins, diamonds, energy, the three in-run currencies, one unit fragment and one re-draw item.</summary>
        public Fixture Props(params object[] extra)
        {
            var rows = new List<object>
            {
                new { id = 1, PropType = 900001, EqualType = 1, Sort = 1, Quality = 1 },
                new { id = 2, PropType = 900002, EqualType = 1, Sort = 2, Quality = 3 },
                new { id = 3, PropType = 900003, EqualType = 1, Sort = 3, Quality = 2 },
                new { id = 4, PropType = 900004, EqualType = 4, Sort = 4, Quality = 1 },
                new { id = 5, PropType = 900005, EqualType = 4, Sort = 5, Quality = 2 },
                new { id = 6, PropType = 900006, EqualType = 4, Sort = 6, Quality = 1 },
                new { id = 7, PropType = 910001, EqualType = 3, Sort = 11, Quality = 1, EntityId = 10001 },
            };
            rows.AddRange(extra);
            return Table<PropConfigExcelItem>("PropConfig", rows.ToArray());
        }
    }
}
