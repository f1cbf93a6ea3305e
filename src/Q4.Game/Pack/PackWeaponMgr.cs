/*
 * Holds the ordered list of offered pieces and keeps its screen layout in step with it. Pieces
 * enter through LoadWeapon or LoadBlack, whose callback lets the spawn methods append them to
 * LoadedWeapons; dragging takes them out with SetTempWeapon and returns them with
 * InsertWeaponByPosition. Both moves end in ArrangeWeapons, which snapshots the tray, drops
 * destroyed entries and gives the remaining pieces new positions. InitWeaponMgr has to supply the
 * parents, slot count and spacing before a fill. The grid queries feed the weighted draws, while
 * the tutorial counts choose which scripted pieces a guided fill spawns.
 */
namespace Pack
{
    /// <summary>
    /// The tray of offered pieces: its ordered list and layout, the moves of a piece out of and back into it, piece
    /// creation from templates, the shape registry, queries about the grid's units and the tutorial's bookkeeping.
    /// </summary>
    public sealed partial class PackWeaponMgr : SingleInstance<PackWeaponMgr>
    {
        public const string UIWeaponPath = "Assets/AssetBundle/Project/Battle/Prefabs/UIWeapon/";
        public const string UIBlackPrefix = UIWeaponPath + "UIBlack";
        /// <summary>Room left free beside the tray, in reference units.</summary>
        public const float TrayMargin = 200f;

        /// <summary>Shape registry: unit or cell id → the shape of the first piece registered under it.</summary>
        public Dictionary<int, bool[]> WeaponGrid = new();
        /// <summary>The tray's pieces, left to right.</summary>
        public List<PackWeaponItem> LoadedWeapons = new();
        /// <summary>
        /// Parent of a piece while it is lifted; when null, the piece stays under its present
        /// parent.
        /// </summary>
        public GameObject? TempPosition;
        /// <summary>
        /// Base slot count of the ordinary draw, before the talent and buff bonuses are added.
        /// </summary>
        public int NumToLoad = 3;
        /// <summary>
        /// Wanted gap between neighbours. The layout squeezes a local copy, so a crowded tray does
        /// not change this value for later layouts.
        /// </summary>
        public int WeaponSpace = 50;
        /// <summary>
        /// Tray index each piece had when lifted, written only while CanTempPos holds and removed
        /// again on reinsertion.
        /// </summary>
        public Dictionary<PackWeaponItem, int> guideOriginalIndexes = new();
        public int turtleSoliderId;
        public int crocodileSoliderId;
        /// <summary>
        /// Merge level → number of turtle pieces counted on the grid; crocodileCount has the same
        /// form.
        /// </summary>
        public Dictionary<int, int> turtleCount = new();
        public Dictionary<int, int> crocodileCount = new();

        private GameObject? m_WeaponList;

        /// <summary>
        /// The guide list is read by position: first the turtle, second the crocodile. A missing
        /// entry leaves the id 0, which Guide_DeployTurtle refuses to count.
        /// </summary>
        public PackWeaponMgr()
        {
            int[]? guide = GlobalConstValue.guide_SliderIDList;
            turtleSoliderId = guide is { Length: > 0 } ? guide[0] : 0;
            crocodileSoliderId = guide is { Length: > 1 } ? guide[1] : 0;
        }

        /// <summary>The tray's parent object: tray pieces are its children.</summary>
        public GameObject? WeaponList
        {
            get => m_WeaponList;
            set => m_WeaponList = value;
        }

        /// <summary>
        /// With more locked cells than this, every shape may be offered without a fit test; at or
        /// below it, a shape must fit the locked cells.
        /// </summary>
        public static int limitCellCount => GlobalConstValue.limitMixCell;

        // ---- set-up and membership ----

        public void InitWeaponMgr(GameObject? weaponList, GameObject? tempPosition, int number, int weaponSpace)
        {
            WeaponList = weaponList;
            TempPosition = tempPosition;
            NumToLoad = number;
            WeaponSpace = weaponSpace;
        }

        /// <summary>
        /// Destroys the objects as well as emptying the list. LoadRandomWeapons only empties the
        /// list, so this must run before it or the old pieces stay on screen with nothing tracking
        /// them.
        /// </summary>
        public void ClearWeaponList()
        {
            foreach (PackWeaponItem piece in LoadedWeapons)
                if (piece != null) Object.Destroy(piece.gameObject);
            LoadedWeapons.Clear();
        }

        /// <summary>Takes a piece out of the tray and off the grid (the finger holds it, or a merge consumes it).</summary>
        public void SetTempWeapon(PackWeaponItem? item)
        {
            if (item == null) return;
            if (GuideMgr.Instance.CanTempPos())
            {
                // The index must be read before the removal below. A piece lifted from the grid is
                // not in the list, gives -1 and records nothing.
                int at = LoadedWeapons.IndexOf(item);
                if (at >= 0) guideOriginalIndexes[item] = at;
            }
            // Copied before the grid releases the piece, so LiftedFrom keeps the index it had
            // while still placed.
            item.LiftedFrom = item.PackIndex;
            PackUIManager.Instance.CanelWeaponToPack(item);
            // Keeping the world position stops the piece from jumping when its parent changes.
            if (TempPosition != null) item.transform.SetParent(TempPosition.transform, true);
            LoadedWeapons.Remove(item);
            ArrangeWeapons();
        }

        /// <summary>Puts a piece back into the tray where its horizontal position falls.</summary>
        public void InsertWeaponByPosition(PackWeaponItem? item)
        {
            if (item == null) return;
            int index;
            if (GuideMgr.Instance.CanTempPos())
            {
                // In guided mode the piece returns to its remembered slot whatever its position,
                // or to slot 0 if none was kept. The cap covers a tray that has shrunk since the
                // lift.
                index = guideOriginalIndexes.TryGetValue(item, out int kept) ? kept : 0;
                guideOriginalIndexes.Remove(item);
                index = Math.Min(index, LoadedWeapons.Count);
            }
            else
            {
                // The piece goes before the first one lying further right, or to the end. With
                // pieces at -200, 0 and 200, a drop at 50 gives index 2; on a tie it goes after
                // the equal one.
                float p = X(item);
                index = LoadedWeapons.Count;
                for (int i = 0; i < LoadedWeapons.Count; i++)
                    if (X(LoadedWeapons[i]) > p)
                    {
                        index = i;
                        break;
                    }
            }
            SetAddWeapon(index, item);
        }

        private static float X(PackWeaponItem piece)
            => piece.Drag?.WeaponTransform is { } rt ? rt.anchoredPosition.x : piece.RectTransform.anchoredPosition.x;

        /// <summary>
        /// The item is removed before the index is clamped, so it is never listed twice and the
        /// index refers to the list without it. Moving A to 3 in A, B, C clamps to 2 and gives B,
        /// C, A.
        /// </summary>
        public void SetAddWeapon(int index, PackWeaponItem item)
        {
            if (WeaponList != null) item.transform.SetParent(WeaponList.transform, true);
            LoadedWeapons.Remove(item);
            LoadedWeapons.Insert(Math.Clamp(index, 0, LoadedWeapons.Count), item);
            item.SetDragSizeRect(false);
            ArrangeWeapons();
        }

        // ---- layout ----

        /// <summary>Snapshots the tray into the wave record and lays it out centred on the tray's origin.</summary>
        public void ArrangeWeapons()
        {
            // Runs ahead of the early return below, so emptying the tray also reaches the wave
            // record.
            LevelDataManager.SaveRemainPackData();
            // Unity's comparison also treats destroyed objects as null; the steps below read every
            // entry without checking.
            LoadedWeapons.RemoveAll(static w => w == null);
            if (LoadedWeapons.Count == 0) return;
            float space = WeaponSpace;
            float total = CalculateTotalWidth(space);
            AdjustWidthAndSpace(ref space, ref total);
            float start = CalculateStartX(total);
            PositionWeapons(start, space);
            SortGameObjectsByContainerOrder();
        }

        /// <summary>
        /// Sum of the piece widths plus one gap between each pair: widths 100, 200 and 100 with a
        /// gap of 50 give 500.
        /// </summary>
        public float CalculateTotalWidth(float space)
        {
            float total = 0f;
            for (int i = 0; i < LoadedWeapons.Count; i++) total += LoadedWeapons[i].MaxWidth;
            if (LoadedWeapons.Count > 1) total += space * (LoadedWeapons.Count - 1);
            return total;
        }

        /// <summary>The room the tray may take: the canvas width in reference units, less a margin (not the window's pixels).</summary>
        public float AvailableWidth()
        {
            // Fallback width when there is no parent canvas or its rectangle has no width yet.
            float width = 1080f;
            Canvas? canvas = WeaponList != null ? WeaponList.GetComponentInParent<Canvas>() : null;
            if (canvas != null && canvas.rootCanvas.transform is RectTransform rt && rt.rect.width > 0f) width = rt.rect.width;
            return width - TrayMargin;
        }

        /// <summary>
        /// Takes the overflow equally from the gaps and recomputes the total so that centring still
        /// holds. Three pieces of 300 with gaps of 50 need 1000; with 880 available, each gap loses
        /// 60 and becomes -10, so the pieces overlap. A single piece has no gap to shrink and is
        /// left as it is.
        /// </summary>
        public void AdjustWidthAndSpace(ref float space, ref float total)
        {
            float available = AvailableWidth();
            if (total <= available || LoadedWeapons.Count < 2) return;
            space -= (total - available) / (LoadedWeapons.Count - 1);
            total = CalculateTotalWidth(space);
        }

        /// <summary>
        /// Centre of the first piece, with the row's left edge at -total / 2. For widths 100, 200,
        /// 100 and gap 50 this is 50 - 250 = -200, and the next centres fall at 0 and 200. Needs a
        /// non-empty list.
        /// </summary>
        public float CalculateStartX(float total) => LoadedWeapons[0].MaxWidth / 2f - total / 2f;

        public void PositionWeapons(float start, float space)
        {
            float x = start;
            for (int i = 0; i < LoadedWeapons.Count; i++)
            {
                PackWeaponItem piece = LoadedWeapons[i];
                // Callers that need the final position straight away, such as FlyIn, follow the
                // layout with PlaceAtOnce. A piece without a drag component is not moved but still
                // takes up its width.
                piece.Drag?.SetLerpPosition(new Vector3(x, piece.ShowOffectY, 0f));
                if (i + 1 < LoadedWeapons.Count) x += piece.MaxWidth / 2f + LoadedWeapons[i + 1].MaxWidth / 2f + space;
            }
        }

        /// <summary>
        /// Unity UI draws later siblings on top, so overlapping pieces stack in list order.
        /// </summary>
        public void SortGameObjectsByContainerOrder()
        {
            for (int i = 0; i < LoadedWeapons.Count; i++) LoadedWeapons[i].transform.SetSiblingIndex(i);
        }

        /// <summary>
        /// Leaves the tray, the remembered indexes and the tutorial counts alone; each has its own
        /// clearing method.
        /// </summary>
        public override void Clear() { }

        // ---- creating pieces ----

        /// <summary>A piece from a template under <paramref name="parent"/>; none (the loader logs why) when the template is missing.</summary>
        public PackWeaponItem? LoadWeaponItem(string path, GameObject? parent, Action<PackWeaponItem>? completed)
            => LoadWeaponItem(path, parent != null ? parent.transform : null, completed);

        /// <summary>
        /// The callback runs before the method returns, which lets the fly-in spawns capture the
        /// piece there and use it on the next line. When creation fails it does not run, and their
        /// captured piece stays null.
        /// </summary>
        public PackWeaponItem? LoadWeaponItem(string path, Transform? parent, Action<PackWeaponItem>? completed)
        {
            PackWeaponItem? piece = Q4_EntityMananger.Instance.CreatePrefabInstantiate<PackWeaponItem>(path, parent, Vector3.zero);
            if (piece == null) return null;
            // Reset before the callback, because the fly-in spawns set the scale to zero there;
            // resetting afterwards would show the piece too early.
            piece.transform.localScale = Vector3.one;
            piece.transform.localRotation = Quaternion.identity;
            completed?.Invoke(piece);
            return piece;
        }

        /// <summary>The template path of a unit's piece; none (with an error) for a unit the entity table lacks.</summary>
        public static string? WeaponPath(int soliderId)
        {
            EntityConfigExcelItem? row = Q4_DataManangerSort.GetEntity(soliderId);
            if (row == null || string.IsNullOrEmpty(row.UIPrefab))
            {
                Debug.LogError($"兵种 {soliderId} 没有棋子模板");
                return null;
            }
            return UIWeaponPath + row.UIPrefab + ".prefab";
        }

        public PackWeaponItem? LoadWeapon(int weaponIndex, GameObject? parent, Action<PackWeaponItem>? completed, bool isAds)
            => LoadWeapon(weaponIndex, parent != null ? parent.transform : null, completed, isAds);

        public PackWeaponItem? LoadWeapon(int weaponIndex, Transform? parent, Action<PackWeaponItem>? completed, bool isAds)
        {
            string? path = WeaponPath(weaponIndex);
            if (path == null) return null;
            return LoadWeaponItem(path, parent, piece =>
            {
                // Level 1 is only the starting value, set before the callback so that a spawn's
                // OnRefresh can apply the real level.
                piece.mergeGrade = 1;
                piece.Ads?.SetActive(isAds);
                completed?.Invoke(piece);
            });
        }

        public PackWeaponItem? LoadBlack(int blackIndex, GameObject? parent, Action<PackWeaponItem>? completed, bool isAds)
            => LoadBlack(blackIndex, parent != null ? parent.transform : null, completed, isAds);

        /// <summary>
        /// Cell pieces get no merge level. The template name is built from the id, so 12 loads
        /// UIBlack12.prefab, and the invariant culture keeps that name the same on every device.
        /// </summary>
        public PackWeaponItem? LoadBlack(int blackIndex, Transform? parent, Action<PackWeaponItem>? completed, bool isAds)
            => LoadWeaponItem(UIBlackPrefix + blackIndex.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".prefab", parent, piece =>
            {
                piece.Ads?.SetActive(isAds);
                completed?.Invoke(piece);
            });

        // ---- queries ----

        /// <summary>One entry per unit piece on the grid, in placement order.</summary>
        public List<SoliderWeightManager.DeployedSoliderInfo> GetDeployedSoliders()
        {
            // Duplicates are kept: two equal units on the grid give two entries. Blank pieces are
            // skipped.
            var list = new List<SoliderWeightManager.DeployedSoliderInfo>();
            foreach (PackWeaponItem w in PackUIManager.ToPackWeaponList)
            {
                if (w == null || w.IsBlank) continue;
                list.Add(new SoliderWeightManager.DeployedSoliderInfo(w.OnlyID, w.mergeGrade));
            }
            return list;
        }

        public bool IsWeaponDeployed(int soliderId, int mergeLevel, List<SoliderWeightManager.DeployedSoliderInfo>? deployedSoliders)
        {
            if (deployedSoliders == null) return false;
            foreach (SoliderWeightManager.DeployedSoliderInfo d in deployedSoliders)
                if (d.SoliderId == soliderId && d.MergeLevel == mergeLevel) return true;
            return false;
        }

        /// <summary>
        /// Counts the same live list that the shape fit test reads, so the count and the test agree
        /// on which cells are locked.
        /// </summary>
        public int GetInactiveGridCount()
        {
            int n = 0;
            foreach (PackMapItemStruct s in PackUIManager.RunSavedActiveStates)
                if (!s.IsActive) n++;
            return n;
        }

        /// <summary>
        /// Reads the stored grid list, not the live states used by GetInactiveGridCount.
        /// </summary>
        public int GetActiveGridCount()
        {
            int n = 0;
            foreach (PackMapItemStruct s in GameDataManager.GetQ4Data.PackMapItemList)
                if (s.IsActive) n++;
            return n;
        }

        /// <summary>A level-3 unit of the grid, uniformly by piece; 10001 when the grid has none.</summary>
        public int RandomSoliderID()
        {
            // One entry per piece, so a unit with two of the three level-3 pieces is drawn two
            // times in three.
            var level3 = new List<int>();
            foreach (SoliderWeightManager.DeployedSoliderInfo d in GetDeployedSoliders())
                if (d.MergeLevel == 3) level3.Add(d.SoliderId);
            if (level3.Count > 0) return level3[PackRandom.Range(0, level3.Count)];
            DLog.PrintTest("RandomSoliderID 没有3级兵种");
            return 10001;
        }

        /// <summary>
        /// The first registration wins and later ones are ignored. The array is stored without
        /// copying, so writing to it changes the shape for every reader.
        /// </summary>
        public void AddWeaponGrid(int weaponID, bool[] grid)
        {
            if (!WeaponGrid.ContainsKey(weaponID)) WeaponGrid[weaponID] = grid;
        }

        public bool[]? GetWeaponGrid(int weaponID) => WeaponGrid.TryGetValue(weaponID, out bool[]? g) ? g : null;

        // ---- tutorial bookkeeping ----

        public void ClearGuideOriginalIndexes() => guideOriginalIndexes.Clear();

        /// <summary>
        /// Guide_DeployTurtle only adds, so recounting a board without clearing first would count
        /// its pieces twice and pick the wrong script row.
        /// </summary>
        public void ClearGuideDeploy()
        {
            turtleCount.Clear();
            crocodileCount.Clear();
        }

        /// <summary>Counts the tutorial's animals found on the grid when the board is rebuilt in its guided waves.</summary>
        public void Guide_DeployTurtle(int soliderID, int mergeGrade)
        {
            Dictionary<int, int>? counts = soliderID == turtleSoliderId ? turtleCount : soliderID == crocodileSoliderId ? crocodileCount : null;
            // The id 0 test matters when the guide list is short: unset animal ids are 0 and would
            // otherwise match.
            if (counts == null || soliderID == 0) return;
            if (LevelDataManager.CurrentLevel != 1) return;
            int wave = LevelDataManager.CurrentWave;
            // Counts in wave1 and from wave2 onwards; waves between them are ignored.
            if (wave != GuideMgr.wave1 && wave < GuideMgr.wave2) return;
            counts[mergeGrade] = counts.TryGetValue(mergeGrade, out int n) ? n + 1 : 1;
        }

        public int GetTurtleCount(int mergeGrade) => turtleCount.TryGetValue(mergeGrade, out int n) ? n : 0;

        /// <summary>
        /// Row index into the turtle script, whose rows top the grid up to 8 level-1 equivalents.
        /// Two level-1 pieces and one level-2 give 4, and row 4 spawns one level-3 piece, worth the
        /// missing 4. From 8 on, nothing is scripted.
        /// </summary>
        public int GetTurtleTotalMergeGrade() => TotalMergeGrade(turtleCount);

        /// <summary>
        /// Works the same way for the crocodile script, which tops up to 4.
        /// </summary>
        public int GetCrocodileTotalMergeGrade() => TotalMergeGrade(crocodileCount);

        /// <summary>Level-1 equivalents: weights 1, 2, 4, 8 for levels 1 to 4, 1 for any other.</summary>
        public static int LevelWeight(int level) => level switch { 2 => 2, 3 => 4, 4 => 8, _ => 1 };

        private static int TotalMergeGrade(Dictionary<int, int> counts)
        {
            int total = 0;
            foreach (KeyValuePair<int, int> kv in counts) total += LevelWeight(kv.Key) * kv.Value;
            return total;
        }
    }
}
