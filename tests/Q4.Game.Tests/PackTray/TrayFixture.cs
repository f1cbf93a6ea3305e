using Q4.Game.Tests.Progression;

namespace Q4.Game.Tests.PackTray
{
    /// <summary>
    /// Small weight tables on the level fixture: a formation of the given units (the pig joins it), unit and cell
    /// rows written by the test, and the pack grid drawn as seven rows of five ('#' locked, '.' open).
    /// </summary>
    internal static class TrayFixture
    {
        public const int A = 10001, B = 10002, Pig = 10011;

        /// <summary>Units A, B and the pig at levels 1 (weight 100) and 2 (weight 20).</summary>
        public static UnitRow[] FillUnits(bool canAds = false, int adsWeight = 0)
            => System.Linq.Enumerable.ToArray(System.Linq.Enumerable.SelectMany(new[] { A, B, Pig },
                u => new[] { Unit(u, 1, 100, canAds: canAds, adsWeight: adsWeight), Unit(u, 2, 20, canAds: canAds, adsWeight: adsWeight) }));

        /// <summary>Shapes 1 to 5: a cell, a pair, a column pair, an L, a bar of four.</summary>
        public static object[] FillCells(bool canAds = false, int adsWeight = 0)
            => new[] { Cell(1, "1", canAds: canAds, adsWeight: adsWeight), Cell(2, "11", canAds: canAds, adsWeight: adsWeight), Cell(3, "1,1", canAds: canAds, adsWeight: adsWeight),
                       Cell(4, "11,1", canAds: canAds, adsWeight: adsWeight), Cell(5, "1111", canAds: canAds, adsWeight: adsWeight) };

        /// <summary>
        /// The fill's fixture: these tables (<paramref name="more"/> adds others), the guide done, a cell chance of 20 %
        /// with pity steps [2, 10, 5, 30], up to three locked cells tested for fit, three slots, six cells locked at the bottom.
        /// </summary>
        public static Fixture LoadFill(UnitRow[]? units = null, object[]? cells = null, int[]? formation = null, Func<Fixture, Fixture>? more = null)
        {
            Fixture f = Tables(units ?? FillUnits(), cells ?? FillCells());
            f = (more?.Invoke(f) ?? f).Load();
            // Skeletons and sprites of the pieces come from the real build.
            ContentFixture.UseBuiltContent();
            Start(formation ?? new[] { A, B });
            GameDataManager.GetQ4Data.guideData.isGuideCompleted = true;
            GlobalConstValue.RefreshMapWeight = 20;
            GlobalConstValue.IncreaseCellProbabilityAfterMiss = new[] { 2, 10, 5, 30 };
            GlobalConstValue.limitMixCell = 3;
            PackWeaponMgr.Instance.NumToLoad = 3;
            Locked((6, 0), (6, 1), (6, 2), (6, 3), (6, 4), (5, 0));
            return f;
        }

        /// <summary>The tray as (unit or cell id, level, ad lock); cells at level 0.</summary>
        public static (int id, int level, bool ads)[] Tray()
            => System.Linq.Enumerable.ToArray(System.Linq.Enumerable.Select(PackWeaponMgr.Instance.LoadedWeapons,
                p => p.IsBlank ? (p.OnlyCellID, 0, p.IsAds) : (p.OnlyID, p.mergeGrade, p.IsAds)));

        public static string[] Kinds()
            => System.Linq.Enumerable.ToArray(System.Linq.Enumerable.Select(PackWeaponMgr.Instance.LoadedWeapons, p => p.IsBlank ? "cell" : "unit"));

        /// <summary>The analytics events of one name sent from now on.</summary>
        public static List<IReadOnlyDictionary<string, object>> Analytics(string eventName)
        {
            var sent = new List<IReadOnlyDictionary<string, object>>();
            PostEvent.Sent += (name, p) => { if (name == eventName) sent.Add(p); };
            return sent;
        }

        /// <summary>A unit-weight row; the id follows the order of the rows.</summary>
        public static UnitRow Unit(int soliderId, int level, int drop, int add = 0, int[]? failer = null, int[]? failerAdd = null,
                                   bool canAds = false, int adsWeight = 0)
            => new()
            {
                SoliderId = soliderId, MergeLevel = level, DropWeight = drop, AddWeight = add, Failer = failer ?? Array.Empty<int>(),
                FailerAddWeight = failerAdd ?? Array.Empty<int>(), CanAds = canAds, AdsWeight = adsWeight
            };

        public sealed class UnitRow
        {
            public int id { get; set; }
            public int SoliderId { get; set; }
            public int MergeLevel { get; set; }
            public int DropWeight { get; set; }
            public int AddWeight { get; set; }
            public int[] Failer { get; set; } = Array.Empty<int>();
            public int[] FailerAddWeight { get; set; } = Array.Empty<int>();
            public bool CanAds { get; set; }
            public int AdsWeight { get; set; }
        }

        /// <summary>A cell-weight row whose id is its map id.</summary>
        public static object Cell(int mapId, string shape, int drop = 10, int quality = 1, int[]? failer = null, int[]? failerAdd = null,
                                  bool canAds = false, int adsWeight = 0)
            => new
            {
                id = mapId,
                MapId = mapId,
                Quality = quality,
                DropWeight = drop,
                Failer = failer ?? Array.Empty<int>(),
                FailerAddWeight = failerAdd ?? Array.Empty<int>(),
                CanAds = canAds,
                AdsWeight = adsWeight,
                CellShap = shape
            };

        public static Fixture Tables(UnitRow[] units, object[] cells, Fixture? f = null)
        {
            f = LevelFixture.Tables(f);
            for (int i = 0; i < units.Length; i++) units[i].id = i + 1;
            return f.Table<PackSoliderWeightConfigExcelItem>("PackSoliderWeightConfig", units)
                    .Table<PackMapWeightConfigExcelItem>("PackMapWeightConfig", cells)
                    .Table<BuffConfigExcelItem>("BuffConfig",
                        new { id = 1, BuffID = LevelTwoBuff, IsCommonBuff = true, Prefab = "TrayL2W30" },
                        new { id = 2, BuffID = LevelThreeBuff, IsCommonBuff = true, Prefab = "TrayL3W10" },
                        new { id = 3, BuffID = ExtraPieceBuff, IsCommonBuff = true, Prefab = "TrayPiece1" },
                        new { id = 4, BuffID = ExtraCoinBuff, IsCommonBuff = true, Prefab = "TrayCoin5" });
        }

        /// <summary>Common buffs the fixture knows: +30 weight at level 2, +10 at level 3, one extra piece, 5 in-run coins.</summary>
        public const int LevelTwoBuff = 300001, LevelThreeBuff = 300002, ExtraPieceBuff = 300003, ExtraCoinBuff = 300004;

        private static void InstallBuffTemplates()
        {
            var templates = new Dictionary<string, GameObject>();
            void Template<T>(string name, Action<T> set) where T : Component
            {
                GameObject go = GameObject.NewPrototype(name);
                set(go.AddComponent<T>());
                templates[CommonBuffMgr.TemplateFolder + name + ".prefab"] = go;
            }
            Template<ICommonBuff_RefreshAdd_GL>("TrayL2W30", b => { b.soliderLevel = 2; b.addGLProportion = 30; });
            Template<ICommonBuff_RefreshAdd_GL>("TrayL3W10", b => { b.soliderLevel = 3; b.addGLProportion = 10; });
            Template<ICommonBuff_RefreshSolider>("TrayPiece1", b => b.extraRefreshSoliderCount = 1);
            Template<ICommonBuff_ExtraCoin>("TrayCoin5", b => { b.propId = 900004; b.extraCoin = 5; });
            CommonBuffMgr.TemplateSource = path => templates.TryGetValue(path, out GameObject? t) ? t : null;
        }

        /// <summary>Loads the tables, starts level 1 and deploys <paramref name="formation"/>; both weight maps are built.</summary>
        public static Fixture Load(UnitRow[] units, object[] cells, params int[] formation)
        {
            Fixture f = Tables(units, cells).Load();
            ContentFixture.UseBuiltContent();
            Start(formation);
            return f;
        }

        /// <summary>After loading: buff templates, level 1 started, the formation deployed.</summary>
        public static void Start(params int[] formation)
        {
            InstallBuffTemplates();
            LevelDataManager.StartLevel(1);
            Deploy(formation);
        }

        public static void Deploy(params int[] formation)
        {
            Dictionary<int, int> used = GameDataManager.GetQ4Data.usedSlotDic;
            used.Clear();
            for (int i = 0; i < formation.Length; i++) used[i] = formation[i];
            SoliderWeightManager.Instance.OnInit();
            MapWeightManager.Instance.OnInit();
        }

        public static LevelData LevelRecord => LevelDataManager.GetLevelData(LevelDataManager.CurrentLevel);

        /// <summary>The grid on the screen: seven rows of five, '#' a locked cell.</summary>
        public static void Grid(params string[] rows)
        {
            if (rows.Length != PackWeaponMgr.GridRows) throw new ArgumentException("the grid has seven rows");
            var cells = new List<PackMapItemStruct>();
            PackUIManager.RunSavedActiveStates = cells;
            for (int r = 0; r < rows.Length; r++)
            {
                if (rows[r].Length != PackWeaponMgr.GridColumns) throw new ArgumentException("a grid row has five cells");
                for (int c = 0; c < rows[r].Length; c++)
                    cells.Add(new PackMapItemStruct { IsActive = rows[r][c] != '#', PackIndex = r * PackWeaponMgr.GridColumns + c });
            }
        }

        /// <summary>A grid with every cell open but the listed (row, column) cells.</summary>
        public static void Locked(params (int row, int column)[] cells)
        {
            var rows = new char[PackWeaponMgr.GridRows][];
            for (int r = 0; r < rows.Length; r++) rows[r] = ".....".ToCharArray();
            foreach ((int row, int column) in cells) rows[row][column] = '#';
            Grid(System.Linq.Enumerable.ToArray(System.Linq.Enumerable.Select(rows, r => new string(r))));
        }

        public static SoliderWeightManager.DeployedSoliderInfo On(int soliderId, int level) => new(soliderId, level);
    }
}
