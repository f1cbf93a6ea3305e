namespace Pack
{
    // The tray fill: the revive drop, the restore of a saved tray, the ordinary draw with its chance and guaranteed
    // cell pieces, the guided fills, and the shape fit test the cell pieces go through.
    public sealed partial class PackWeaponMgr
    {
        public const int GridRows = 7;
        public const int GridColumns = 5;
        private const int ShapeSize = 4;

        /// <summary>
        /// How often one fill slot re-draws for a unit not yet offered, a cell shape not yet offered or an offer
        /// without an ad lock. Past it a unit slot takes the repeat and a cell slot its last pick, both without the
        /// lock, so no formation or table can hold a fill up.
        /// </summary>
        public const int MaxRedraws = 32;

        /// <summary>Unit ids offered so far in the current fill.</summary>
        public List<int> removeDouble = new();
        /// <summary>Map ids offered so far in the current fill.</summary>
        public List<int> removeDouble_Cell = new();
        /// <summary>The current fill already holds an ad-locked piece.</summary>
        public bool isHaveAdsItem;

        // ---- the fill ----

        /// <summary>
        /// One tray fill: the revive drop after a revive, else the saved tray when <paramref name="loadRemainData"/>,
        /// else the tutorial's pieces or the ordinary draw. The list is emptied; the caller destroys old pieces first.
        /// </summary>
        public void LoadRandomWeapons(bool loadRemainData, bool isAutoRefresh)
        {
            ClearHint();
            LoadedWeapons.Clear();
            SoliderWeightManager.Instance.OnInit();
            MapWeightManager.Instance.OnInit();
            CommonBuffMgr.Instance.AddExtraCoinBuff();

            int level = LevelDataManager.CurrentLevel;
            // The pity is read before this fill counts itself.
            int mapWeight = GlobalConstValue.RefreshMapWeight
                            + GlobalConstValue.GetIncreasedCellProbability(LevelDataManager.GetRefreshPackCount_ToAddWeight(level))
                            + TalentsMgr.Talent_BT_Bonus(TalentsTypeEnum.RefreshSlotProbability);
            DLog.PrintTest("mapWeight:" + mapWeight);
            LevelData record = LevelDataManager.GetLevelData(level);
            bool isRevive = record.isRevive;
            LevelDataManager.RemainCountNextSurely(level);

            if (isRevive)
            {
                DLog.PrintTest("进入复活掉落组");
                RecoverDrop();
                record.isRevive = false;
            }
            else if (loadRemainData && GuideMgr.Instance.GetState_Tutorial)
            {
                LoadRemainWeapons();
            }
            else if (!GuideMgr.Instance.ISRefreshGuideSolider())
            {
                OrdinaryDraw(level, mapWeight);
                PostEvent.Pack_RefreshSolider(isAutoRefresh ? RefreshPathWay.自动刷新 : RefreshPathWay.蓝币刷新, LoadedWeapons);
            }

            removeDouble.Clear();
            removeDouble_Cell.Clear();
            isHaveAdsItem = false;
            ArrangeWeapons();
            SearchHints();
            TutorialHooks();
        }

        private void TutorialHooks()
        {
            GuideMgr guide = GuideMgr.Instance;
            if (guide.currentGuideStep == GuideStep.Tutorial_ClickRefresh)
            {
                PlaceAllAtOnce();
                guide.Guide_5_Tutorial_FuseTurtle();
            }
            else if (!guide.GetState_GridAdd && guide.GetState_ThreeChoice && LevelDataManager.CurrentLevel == 1 && LevelDataManager.CurrentWave == 2)
            {
                PlaceAllAtOnce();
                guide.Guide_10_GridAdd_DragGrid();
            }
        }

        private void PlaceAllAtOnce()
        {
            foreach (PackWeaponItem piece in LoadedWeapons)
                if (piece != null) PlaceAtOnce(piece);
        }

        /// <summary>
        /// The ordinary draw: each slot a weighted unit or, with the cell chance (once per fill), a fitting cell shape;
        /// when the level's schedule makes a guaranteed cell piece due, it takes slot n and every other slot is a unit.
        /// </summary>
        private void OrdinaryDraw(int level, int mapWeight)
        {
            int count = NumToLoad + TalentsMgr.Talent_BT_Bonus(TalentsTypeEnum.AddRefreshSoliderCount) + CommonBuffMgr.Instance.GetRefreshSoliderBuffCount();
            var surelyData = new SurelyData();
            // A due guarantee with no locked cell is spent without a piece.
            bool surely = LevelDataManager.IsSurelyShow(level, ref surelyData) && GetInactiveGridCount() > 0;
            int n = PackRandom.Range(0, count);
            bool cellTried = false;
            for (int s = 0; s < count; s++)
            {
                int c = PackRandom.Range(0, 100);
                if (surely && s == n)
                {
                    SurelySpawnMap(() => LevelDataManager.SetForceSurelyedShow(level));
                }
                else if (cellTried || c >= (surely ? 0 : mapWeight))
                {
                    SpawnSolider();
                }
                else
                {
                    // The pity resets on the hit, whether or not a shape fits.
                    LevelDataManager.SetRefreshPackCount_ToAddWeight(level, 0);
                    int locked = GetInactiveGridCount();
                    if (locked > 0 && (locked > limitCellCount || GetAvailableMapIds(locked).Count > 0)) SpawnMap(false);
                    else SpawnSolider();
                    cellTried = true;
                }
            }
        }

        /// <summary>
        /// One unit slot: no unit twice once the formation has three, at most one ad lock per fill. A slot whose pick
        /// finds no candidate stays empty.
        /// </summary>
        public void SpawnSolider()
        {
            List<SoliderWeightManager.DeployedSoliderInfo> deployed = GetDeployedSoliders();
            SoliderWeightManager.WeightData? pick = SoliderWeightManager.Instance.RandomSelectSolider(deployed);
            if (pick is null) return;
            if (SlotManager.DeploySoliderList().Count >= 3 && removeDouble.Contains(pick.SoliderId))
            {
                DLog.PrintError(string.Format("生成兵种{0} {1} 已存在 重新随机", pick.SoliderId, pick.MergeLevel));
                for (int tries = 0; tries < MaxRedraws; tries++)
                {
                    SoliderWeightManager.WeightData? next = SoliderWeightManager.Instance.RandomSelectSolider(deployed);
                    if (next is null) return;
                    pick = next;
                    if (!removeDouble.Contains(pick.SoliderId) && !(isHaveAdsItem && pick.isAds)) break;
                }
            }
            removeDouble.Add(pick.SoliderId);
            bool isAds = pick.isAds && !isHaveAdsItem;
            if (isAds) isHaveAdsItem = true;
            SpawnSolider(pick.SoliderId, pick.MergeLevel, isAds, true);
        }

        /// <summary>The shapes that fit now, or none when there is no locked cell or nothing fits the few there are.</summary>
        private List<int>? FittingMapIds()
        {
            int locked = GetInactiveGridCount();
            if (locked == 0) return null;
            List<int> ids = GetAvailableMapIds(locked);
            return locked <= limitCellCount && ids.Count == 0 ? null : ids;
        }

        /// <summary>
        /// A cell pick among <paramref name="ids"/>, re-drawn while <paramref name="reject"/> holds, at most
        /// <see cref="MaxRedraws"/> times; <paramref name="exhausted"/> tells that the last pick was still rejected.
        /// </summary>
        private static MapWeightManager.WeightData? DrawMap(List<int> ids, Func<MapWeightManager.WeightData, bool> reject, out bool exhausted)
        {
            exhausted = false;
            MapWeightManager.WeightData? pick = MapWeightManager.Instance.RandomSelectMap(ids);
            for (int tries = 0; pick is not null && reject(pick); tries++)
            {
                if (tries == MaxRedraws)
                {
                    exhausted = true;
                    break;
                }
                pick = MapWeightManager.Instance.RandomSelectMap(ids);
            }
            return pick;
        }

        /// <summary>
        /// The guaranteed cell piece, never ad-locked; <paramref name="action"/> runs once the piece is decided. With no
        /// fitting shape the slot stays empty and the action does not run.
        /// </summary>
        public void SurelySpawnMap(Action? action)
        {
            List<int>? ids = FittingMapIds();
            if (ids is null) return;
            MapWeightManager.WeightData? pick = DrawMap(ids, p => p.IsAds || removeDouble_Cell.Contains(p.MapId), out _);
            if (pick is null) return;
            removeDouble_Cell.Add(pick.MapId);
            action?.Invoke();
            SpawnCellByCellID(pick.MapId, false, true);
        }

        /// <summary>One cell slot: no shape twice in a fill, at most one ad lock; <paramref name="forcePos"/> lays the tray out.</summary>
        public void SpawnMap(bool forcePos)
        {
            List<int>? ids = FittingMapIds();
            if (ids is null) return;
            MapWeightManager.WeightData? pick = DrawMap(ids, p => (isHaveAdsItem && p.IsAds) || removeDouble_Cell.Contains(p.MapId), out bool exhausted);
            if (pick is null) return;
            removeDouble_Cell.Add(pick.MapId);
            bool isAds = pick.IsAds && !isHaveAdsItem && !exhausted;
            if (isAds) isHaveAdsItem = true;
            SpawnCellByCellID(pick.MapId, isAds, true);
            if (forcePos) ArrangeWeapons();
        }

        // ---- revive drop and restore ----

        /// <summary>
        /// After a revive: the unit pieces of a random drop group, then the largest fitting cell shape (any shape when
        /// every cell is open). Never ad-locked; a unit without a weight row at its level is left out.
        /// </summary>
        public void RecoverDrop()
        {
            PackRecoverWeightConfigExcelItem[]? groups = Q4_DataMananger.recoverWeightConfig?.items;
            if (groups is null || groups.Length == 0)
            {
                Debug.LogError("复活掉落组为空: PackRecoverWeightConfig 没有行");
                ArrangeWeapons();
                return;
            }
            PackRecoverWeightConfigExcelItem group = groups[PackRandom.Range(0, groups.Length)];
            DLog.PrintTest(string.Format("复活掉落组id  {0}", group.id));
            int[]? grades = group.SoliderMergeGrade;
            if (grades is { Length: > 0 } && grades[0] != 0)
            {
                List<int> formation = SlotManager.DeploySoliderList();
                foreach (int g in grades)
                {
                    int u = formation[PackRandom.Range(0, formation.Count)];
                    PackSoliderWeightConfigExcelItem? row = SoliderWeightManager.Instance.GetSoliderWeight(u, g);
                    if (row is null)
                    {
                        Debug.LogError(string.Format("复活掉落: 兵种 {0} 没有 {1} 级权重配置，跳过", u, g));
                        continue;
                    }
                    SpawnSolider(row.SoliderId, row.MergeLevel, false, true);
                }
            }
            int locked = GetInactiveGridCount();
            if (locked == 0)
            {
                if (MapWeightManager.Instance.RandomSelectMap() is { } any) SpawnCellByCellID(any.MapId, false, false);
                ArrangeWeapons();
                return;
            }
            List<int> ids = GetAvailableMapIds(locked);
            if (ids.Count > 0)
            {
                ids.Sort();
                SpawnCellByCellID(ids[^1], false, false);
            }
            ArrangeWeapons();
            PostEvent.Pack_RefreshSolider(RefreshPathWay.复活刷新, LoadedWeapons);
            LevelDataManager.GetLevelData(LevelDataManager.CurrentLevel).refreshPackTotalCount += 1;
        }

        /// <summary>The tray as it was left, in order; not a counted fill. The snapshot is written again by the layout.</summary>
        private void LoadRemainWeapons()
        {
            var saved = new List<PackRemainData>(LevelDataManager.GetWaveData(LevelDataManager.CurrentLevel, LevelDataManager.CurrentWave).packRemainDatas);
            foreach (PackRemainData d in saved)
            {
                if (d is null) continue;
                if (d.isCell) SpawnCellByCellID(d.id, d.isAds, false);
                else SpawnSolider(d.id, d.mergeGrade, d.isAds, false);
            }
            PostEvent.Pack_RefreshSolider(RefreshPathWay.重连刷新, LoadedWeapons);
            LevelDataManager.ClearRemainPackData();
        }

        // ---- guided fills ----

        /// <summary>The scripted levels of the guided fills, by the animal's pieces on the grid in level-1 equivalents.</summary>
        private static readonly int[][] s_CrocodileScript = { new[] { 3 }, new[] { 1, 2 }, new[] { 2 }, new[] { 1 } };
        private static readonly int[][] s_TurtleScript =
        {
            new[] { 2, 2, 3 }, new[] { 1, 2, 3 }, new[] { 2, 3 }, new[] { 1, 3 }, new[] { 3 }, new[] { 1, 2 }, new[] { 2 }, new[] { 1 },
        };

        private const int GuidedFillSize = 3;

        /// <summary>The crocodile's guided fill: its scripted pieces, unit slots for the rest.</summary>
        public void Guide_SpawnSolider() => GuidedFill(crocodileSoliderId, GetCrocodileTotalMergeGrade(), s_CrocodileScript, "马 数量  {0}");

        /// <summary>The turtle's guided fill: its scripted pieces, unit slots for the rest.</summary>
        public void Guide_14_SpawnSolider() => GuidedFill(turtleSoliderId, GetTurtleTotalMergeGrade(), s_TurtleScript, "蜥蜴 数量  {0}");

        private void GuidedFill(int soliderId, int total, int[][] script, string log)
        {
            int[] levels = total >= 0 && total < script.Length ? script[total] : Array.Empty<int>();
            foreach (int level in levels) SpawnSolider(soliderId, level, false, true);
            for (int i = levels.Length; i < GuidedFillSize; i++) SpawnSolider();
            DLog.PrintTest(string.Format(log, total));
        }

        // ---- the cell button and the developer panel ----

        /// <summary>The shape the cell button shows; the previous one when no shape can be drawn.</summary>
        public int RandomCellID()
        {
            MapWeightManager.WeightData? pick = MapWeightManager.Instance.RandomSelectMap(GetAvailableMapIds(GetInactiveGridCount()));
            if (pick is not null) m_LastCellID = pick.MapId;
            return m_LastCellID;
        }

        private int m_LastCellID = GlobalConstValue.guide_SpawnCellID;

        /// <summary>A fitting cell piece without an ad lock, outside any fill.</summary>
        public void SpawnMapWithOutAds()
        {
            List<int>? ids = FittingMapIds();
            if (ids is null) return;
            MapWeightManager.WeightData? pick = MapWeightManager.Instance.RandomSelectMap(ids);
            if (pick is null) return;
            SpawnCellByCellID(pick.MapId, false, false);
            ArrangeWeapons();
        }

        // ---- cell shapes ----

        /// <summary>
        /// A 4 × 4 shape, row-major, from its text: comma-separated rows, each trimmed, '1' for a set cell; rows after
        /// the fourth and characters after the fourth are ignored, short rows leave the rest unset.
        /// </summary>
        public static bool[] ParseCellShape(string? cellShape)
        {
            var shape = new bool[ShapeSize * ShapeSize];
            if (string.IsNullOrEmpty(cellShape)) return shape;
            string[] parts = cellShape.Split(',');
            for (int i = 0; i < ShapeSize && i < parts.Length; i++)
            {
                string row = parts[i].Trim();
                for (int j = 0; j < ShapeSize && j < row.Length; j++)
                    shape[i * ShapeSize + j] = row[j] == '1';
            }
            return shape;
        }

        /// <summary>Whether the shape can cover locked cells of the live grid, translated but never rotated.</summary>
        public bool CanPlaceShape(bool[] shape) => CanPlaceShape(shape, LiveGrid);

        /// <summary>Whether the shape can cover locked cells of <paramref name="grid"/> (35 cells, row × 5 + column).</summary>
        public static bool CanPlaceShape(bool[] shape, IReadOnlyList<PackMapItemStruct>? grid)
        {
            int size = 0;
            foreach (bool b in shape)
                if (b) size++;
            bool[,] locked = LockedMap(grid, out int lockedCount);
            if (lockedCount < size)
            {
                DLog.PrintTest(string.Format("未激活格子数量({0})小于形状所需格子数量({1})", lockedCount, size));
                return false;
            }
            var box = new bool[ShapeSize, ShapeSize];
            for (int i = 0; i < ShapeSize; i++)
                for (int j = 0; j < ShapeSize; j++)
                    box[i, j] = ShapeCell(shape, i, j);
            for (int y = 0; y <= GridRows - ShapeSize; y++)
                for (int x = 0; x <= GridColumns - ShapeSize; x++)
                    if (CanPlaceShapeAt(box, locked, x, y))
                    {
                        DLog.PrintTest(string.Format("可以在位置({0}, {1})放置形状", x, y));
                        return true;
                    }
            for (int y = 0; y < GridRows; y++)
                for (int x = 0; x < GridColumns; x++)
                    if (CanPlaceShapePartiallyAt(box, locked, x, y))
                    {
                        DLog.PrintTest(string.Format("可以在位置({0}, {1})部分放置形状", x, y));
                        return true;
                    }
            return false;
        }

        private static bool ShapeCell(bool[] shape, int row, int column)
        {
            int i = row * ShapeSize + column;
            return i < shape.Length && shape[i];
        }

        /// <summary>True where a cell is locked; a missing record counts as unlocked.</summary>
        private static bool[,] LockedMap(IReadOnlyList<PackMapItemStruct>? grid, out int lockedCount)
        {
            var locked = new bool[GridRows, GridColumns];
            lockedCount = 0;
            if (grid is null) return locked;
            for (int r = 0; r < GridRows; r++)
                for (int c = 0; c < GridColumns; c++)
                {
                    int i = r * GridColumns + c;
                    if (i < grid.Count && grid[i] is { IsActive: false })
                    {
                        locked[r, c] = true;
                        lockedCount++;
                    }
                }
            return locked;
        }

        /// <summary>Every set cell of the box, placed with its top-left at (column, row), lands on a locked cell.</summary>
        public static bool CanPlaceShapeAt(bool[,] shape, bool[,] lockedMap, int startX, int startY) => Fits(shape, lockedMap, startX, startY);

        /// <summary>The same test from any origin of the grid: the box may reach past the grid where it holds nothing.</summary>
        public static bool CanPlaceShapePartiallyAt(bool[,] shape, bool[,] lockedMap, int startX, int startY) => Fits(shape, lockedMap, startX, startY);

        private static bool Fits(bool[,] shape, bool[,] lockedMap, int startX, int startY)
        {
            if (startX < 0 || startY < 0) return false;
            for (int i = 0; i < ShapeSize; i++)
                for (int j = 0; j < ShapeSize; j++)
                {
                    if (!shape[i, j]) continue;
                    int row = startY + i, column = startX + j;
                    if (row >= GridRows || column >= GridColumns || !lockedMap[row, column]) return false;
                }
            return true;
        }

        /// <summary>
        /// The map ids whose shape may be offered for this many locked cells: every one when there are more than
        /// <see cref="GlobalConstValue.limitMixCell"/>, else those whose shape fits the locked cells.
        /// </summary>
        public List<int> GetAvailableMapIds(int inactiveGridCount)
        {
            List<int> all = MapWeightManager.Instance.GetAllMapIds();
            if (inactiveGridCount > GlobalConstValue.limitMixCell)
            {
                DLog.PrintTest(string.Format("未激活格子数量足够多 ({0} > {1})，所有 {2} 个形状都可用", inactiveGridCount, GlobalConstValue.limitMixCell, all.Count));
                return all;
            }
            var fitting = new List<int>();
            IReadOnlyList<PackMapItemStruct>? grid = LiveGrid;
            foreach (int mapId in all)
                if (CanPlaceMap(mapId, grid)) fitting.Add(mapId);
            return fitting;
        }

        /// <summary>Whether the shape of <paramref name="mapId"/> fits the live grid's locked cells.</summary>
        public bool CanPlaceMap(int mapId) => CanPlaceMap(mapId, LiveGrid);

        /// <summary>
        /// The shape is the one on the map's rows (its first row's), found by map id, not by row id; a map without
        /// rows has no shape to fit, so it never fits, and says so.
        /// </summary>
        private static bool CanPlaceMap(int mapId, IReadOnlyList<PackMapItemStruct>? grid)
        {
            List<PackMapWeightConfigExcelItem>? rows = MapWeightManager.Instance.GetMapWeightList(mapId);
            if (rows is null || rows.Count == 0)
            {
                Debug.LogError(string.Format("不存在格子形状配置 需要检查! MapId: {0}", mapId));
                return false;
            }
            return CanPlaceShape(ParseCellShape(rows[0].CellShap), grid);
        }
    }
}
