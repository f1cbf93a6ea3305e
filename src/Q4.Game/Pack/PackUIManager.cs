/*
 * Keeps the 5 × 7 pack grid as a flat list of records and does all placing and removing of pieces
 * on it. LoadActiveStates binds the save's list as the live one, so later edits change the save
 * directly until SortPackWeapon gives the save a copy. Footprint turns a shape and an anchor cell
 * into cell indices, and the checks, WriteWeaponToPack and CanelWeaponToPack build on it. Unit
 * pieces are recorded at once by PackPlaceWeapon, while cell pieces wait as pending until
 * PackCachePlaneWeapon commits them. The records, views and placed pieces are static and shared
 * with the rest of the pack screen.
 */
using System.Text;
using R3;

namespace Pack
{
    /// <summary>
    /// The pack grid: the live list of 35 cell records (the save root's own list while the board is open), the cell
    /// views, the unit pieces standing on it, footprints, placements and removals, the saved copy and the row centring
    /// at battle start.
    /// </summary>
    public sealed class PackUIManager : SingleInstance<PackUIManager>
    {
        public const int WidthCount = 5;
        public const int HeightCount = 7;
        /// <summary>
        /// Must equal WidthCount × HeightCount. A saved grid with any other count is thrown away by
        /// LoadActiveStates, so changing it discards the players' saved layouts.
        /// </summary>
        public const int MaxCount = 35;
        /// <summary>Cell pitch in interface units.</summary>
        public const int Size = 104;

        public const string FirstRowMissingLog = "武器节点第一行必须存在设定";

        /// <summary>The live grid.</summary>
        public static List<PackMapItemStruct> RunSavedActiveStates = new();
        /// <summary>The cell views in index order.</summary>
        public static List<PackMapItem> ToPackMapList = new();
        /// <summary>Unit pieces on the grid, in placement order.</summary>
        public static List<PackWeaponItem> ToPackWeaponList = new();
        public static Transform? ToWeaponNode;
        /// <summary>Every footprint computation is logged.</summary>
        public static bool ToDebug;

        /// <summary>
        /// With TempWeaponItem this forms the pending cell piece: PackPlaceWeapon sets both,
        /// PackCachePlaneWeapon uses and clears both. Placing another cell piece before the commit
        /// replaces the pair.
        /// </summary>
        public PackMapItem? TempPackItem;
        public PackWeaponItem? TempWeaponItem;
        public RectTransform? ContentBg;
        /// <summary>
        /// Seconds counted towards the next idle animation. It starts at 0.5, so with a 5 second
        /// wait the first one comes after 4.5 seconds and later ones after 5.
        /// </summary>
        public float interval = 0.5f;
        public IDisposable? sub;
        public RectTransform? rectSplitPoint;
        public bool BeginDrag_Battle;
        public bool EndDrag_Battle;
        public Pack_DragData? Pack_DragData;
        public Vector3 tuoweiFxPos;

        /// <summary>
        /// Scratch list shared by IdleTick and SortWeaponList. Each clears it before and after use,
        /// so nothing may be kept in it between calls.
        /// </summary>
        private readonly List<PackWeaponItem> m_IdleCandidates = new();
        /// <summary>
        /// Scratch buffer for one footprint; 16 is the whole 4 × 4 shape. The next check, write or
        /// removal overwrites it, so the result has to be used up before another of these methods
        /// is called.
        /// </summary>
        private readonly int[] m_Footprint = new int[16];

        static PackUIManager()
        {
            // Puts the static state back to fresh, empty values. Instance fields such as the
            // pending piece or the ticker are not touched here.
            GlobalState.Register("Pack.PackUIManager", static () =>
            {
                RunSavedActiveStates = new List<PackMapItemStruct>();
                ToPackMapList = new List<PackMapItem>();
                ToPackWeaponList = new List<PackWeaponItem>();
                ToWeaponNode = null;
                ToDebug = false;
            });
        }

        private static Q4_GameData Root => GameDataManager.GetQ4Data;

        public void InitPackUIManager(Transform? node) => ToWeaponNode = node;

        /// <summary>Binds the save root's grid as the live list; an empty one is filled from the starting map and the talent cells.</summary>
        public void LoadActiveStates(bool[]? editorSavedActiveStates)
        {
            // Only the list of pieces is emptied. Pieces come back into it one by one through
            // WriteWeaponToPack.
            ToPackWeaponList.Clear();
            List<PackMapItemStruct> list = Root.PackMapItemList;
            // The same list object, not a copy: unlocking a cell or placing a unit changes the
            // save root's data at once.
            RunSavedActiveStates = list;
            var map = new bool[MaxCount];
            if (editorSavedActiveStates != null) Array.Copy(editorSavedActiveStates, map, Math.Min(MaxCount, editorSavedActiveStates.Length));
            int[] cells = GlobalConstValue.globalPramaConfig?.cellIndex ?? Array.Empty<int>();
            // The talent bonus says how many entries of the configured cell list are unlocked,
            // counted from its start. With a bonus of 2 and cells 11, 13, 16, cells 11 and 13
            // open; a bonus beyond the list's length opens the whole list.
            int n = Math.Min(TalentsMgr.Talent_BT_Bonus(TalentsTypeEnum.UnlockInitCelltAdd), cells.Length);
            for (int i = 0; i < n; i++)
                if (cells[i] >= 0 && cells[i] < MaxCount) map[cells[i]] = true;
            // A complete saved grid wins, and the starting map built above is dropped. Talent
            // cells therefore reach only a freshly made grid.
            if (list.Count == MaxCount) return;
            if (list.Count != 0)
            {
                // A grid of another size cannot be read cell by cell; the run goes on from a fresh grid.
                Debug.LogError($"背包格子数量错误: {list.Count}，重新生成 {MaxCount} 个格子");
                list.Clear();
            }
            for (int i = 0; i < MaxCount; i++)
            {
                list.Add(new PackMapItemStruct
                {
                    IsActive = map[i],
                    State = map[i] ? PackItemStateEnum.Show : PackItemStateEnum.NotShow,
                    OnlyWeaponID = 0,
                    PackIndex = i,
                });
            }
        }

        /// <summary>Column of the first set cell of shape row 0; 4 (with an error) when row 0 is empty.</summary>
        public static int GetOffextWeaponX(bool[] grid)
        {
            // The result is the shape's horizontal offset: a first row of empty, set, set, empty
            // gives 1. Cells beyond the array's end count as empty.
            for (int j = 0; j < 4; j++)
                if (j < grid.Length && grid[j]) return j;
            Debug.LogError(FirstRowMissingLog);
            return 4;
        }

        /// <summary>
        /// The footprint of <paramref name="grid"/> anchored at cell <paramref name="p"/> into <paramref name="into"/>
        /// (row-major, −1 for a cell off the grid); returns the number of cells written.
        /// </summary>
        public static int Footprint(int p, bool[] grid, Span<int> into)
        {
            // The anchor is the first set cell of shape row 0, not the corner of the 4 × 4 box.
            // For p = 12 (row 2, column 2) and a shape with cell 1 in its first row and cells 0
            // and 1 in its second, the offset is 1 and the result is 12, 16, 17. At p = 10 the
            // same shape gives 10, −1, 15, as its lower left cell falls off the grid. The target
            // span needs room for every set cell, at most 16.
            int a = GetOffextWeaponX(grid);
            int r = p / WidthCount, c = p % WidthCount, n = 0;
            for (int i = 0; i < 4; i++)
                for (int j = 0; j < 4; j++)
                {
                    int k = i * 4 + j;
                    if (k >= grid.Length || !grid[k]) continue;
                    int row = r + i, col = c - a + j;
                    // Columns are tested before the index is formed. Otherwise column 5 of row 2
                    // would become 15, the first cell of row 3, and shapes would wrap round the
                    // edge.
                    into[n++] = col < 0 || col >= WidthCount || row >= HeightCount || row < 0 ? -1 : row * WidthCount + col;
                }
            // Logs p minus the offset, which is where the left edge of the shape's box lies, not
            // the anchor.
            if (ToDebug) Debug.Log(DebugLine(p - a, grid));
            return n;
        }

        private static string DebugLine(int origin, bool[] grid)
        {
            var sb = new StringBuilder();
            sb.Append("背包索引武器： ").Append(origin).Append(" 武器形状： ").Append('\n');
            for (int i = 0; i < 4; i++)
            {
                for (int j = 0; j < 4; j++) sb.Append(i * 4 + j < grid.Length && grid[i * 4 + j] ? "True" : "False").Append('|');
                sb.Append('\n');
            }
            return sb.ToString();
        }

        /// <summary>Visits the footprint: (cell index, false), or (−1, true) for a cell off the grid.</summary>
        public void ProcessWeaponGrid(int p, bool[] grid, Action<int, bool> visitor)
        {
            // Uses its own buffer and not m_Footprint, because the visitor may call methods of
            // this class that overwrite the shared one.
            Span<int> cells = stackalloc int[16];
            int n = Footprint(p, grid, cells);
            for (int i = 0; i < n; i++) visitor(cells[i], cells[i] < 0);
        }

        /// <summary>False when a footprint cell is off the grid or its record satisfies <paramref name="refuse"/>.</summary>
        public bool CheckWeaponAllowPack(PackMapItem cell, PackWeaponItem piece, Func<PackMapItemStruct, bool> refuse)
        {
            // The caller decides through the predicate what rules a cell out; PackPlaceWeapon
            // passes IsLocked. The cell view must already have its record, since a null one throws
            // here.
            int n = Footprint(cell.ItemStruct!.PackIndex, piece.OccupiedGrid, m_Footprint);
            for (int i = 0; i < n; i++)
            {
                int k = m_Footprint[i];
                if (k < 0 || k >= RunSavedActiveStates.Count || refuse(RunSavedActiveStates[k])) return false;
            }
            return true;
        }

        /// <summary>
        /// An anchor cell carries the unit id, and each covered cell carries the index of its
        /// anchor. Index 0 is a valid anchor, so a free cell needs −1 in BidingIndex, not 0.
        /// </summary>
        public static bool IsOccupied(PackMapItemStruct s) => s.OnlyWeaponID != 0 || s.BidingIndex >= 0;

        private static bool IsLocked(PackMapItemStruct s) => !s.IsActive;

        /// <summary>True when a footprint cell on the grid is occupied.</summary>
        public bool CheckPackIsHaveWeapon(int p, PackWeaponItem piece)
        {
            if (p < 0) return false;
            int n = Footprint(p, piece.OccupiedGrid, m_Footprint);
            for (int i = 0; i < n; i++)
            {
                // Cells off the grid are skipped here, so a false result does not mean that the
                // piece fits. CheckWeaponAllowPack has to answer that.
                int k = m_Footprint[i];
                if (k >= 0 && k < RunSavedActiveStates.Count && IsOccupied(RunSavedActiveStates[k])) return true;
            }
            return false;
        }

        public PackMapItem? GetRootPack(int index)
        {
            // Searches by the index stored in the record, while View below goes by position in the
            // list.
            foreach (PackMapItem v in ToPackMapList)
                if (v != null && v.ItemStruct != null && v.ItemStruct.PackIndex == index) return v;
            return null;
        }

        private static PackMapItem? View(int index) => index >= 0 && index < ToPackMapList.Count ? ToPackMapList[index] : null;

        /// <summary>Places a piece with its anchor on <paramref name="cell"/>; a unit piece that does not fit goes back to the tray.</summary>
        public void PackPlaceWeapon(PackMapItem cell, PackWeaponItem piece, bool isInit)
        {
            if (piece.IsBlank)
            {
                piece.Ray?.SetPosition(cell);
                // The cell piece is only remembered here. No record changes until
                // PackCachePlaneWeapon runs, so the new cells are still locked.
                TempPackItem = cell;
                TempWeaponItem = piece;
                GuideMgr.Instance.Guide_ReplaceTrigger();
                SortWeaponList();
                return;
            }
            // Off the grid or on a locked cell: the piece goes to the tray before any record is
            // written.
            if (!CheckWeaponAllowPack(cell, piece, IsLocked))
            {
                PackWeaponMgr.Instance.InsertWeaponByPosition(piece);
                SortWeaponList();
                return;
            }
            // Skipped when a saved layout is restored: those records already carry the piece's own
            // id and anchor, and the check would send it back to the tray.
            if (!isInit && CheckPackIsHaveWeapon(cell.ItemStruct!.PackIndex, piece))
            {
                PackWeaponMgr.Instance.InsertWeaponByPosition(piece);
                return;
            }
            // The piece keeps its world position under the new parent; SetPosition then moves it
            // to its cell.
            piece.transform.SetParent(ToWeaponNode, true);
            // Has to come before SortWeaponList, because this call adds the piece to the list that
            // is sorted.
            WriteWeaponToPack(cell.ItemStruct!.PackIndex, piece);
            piece.Ray?.SetPosition(cell);
            piece.SetDragSizeRect(true);
            piece.Ads?.SetActive(false);
            GuideMgr.Instance.Guide_ReplaceTrigger();
            SortWeaponList();
        }

        /// <summary>Records a piece anchored at <paramref name="p"/>: a cell piece unlocks its cells and is destroyed.</summary>
        public void WriteWeaponToPack(int p, PackWeaponItem piece)
        {
            if (p < 0 || p >= RunSavedActiveStates.Count) return;
            PackMapItemStruct anchor = RunSavedActiveStates[p];
            // Only the anchor record holds the id, grade and offsets, which makes it the single
            // place a piece can be rebuilt from.
            anchor.OnlyWeaponID = piece.OnlyID;
            anchor.Level = piece.mergeGrade;
            anchor.RectifyX = piece.RectifyX;
            anchor.RectifyY = piece.RectifyY;
            if (piece.IsBlank) anchor.IsActive = true;
            View(p)?.SetActive(anchor);
            int n = Footprint(p, piece.OccupiedGrid, m_Footprint);
            for (int i = 0; i < n; i++)
            {
                int k = m_Footprint[i];
                if (k < 0 || k >= RunSavedActiveStates.Count) continue;
                if (piece.IsBlank)
                {
                    RunSavedActiveStates[k].IsActive = true;
                    View(k)?.SetActive(RunSavedActiveStates[k]);
                }
                else RunSavedActiveStates[k].BidingIndex = p;
            }
            piece.PackIndex = p;
            if (piece.IsBlank)
            {
                // Destroy takes effect at the end of the frame, so PackCachePlaneWeapon can still
                // use the piece after this call. The return keeps cell pieces out of the list of
                // units.
                Object.Destroy(piece.gameObject);
                return;
            }
            // There is no test for duplicates. A unit that is already on the grid must be taken
            // off with CanelWeaponToPack before it is written again, or it would be listed twice
            // and its old cells would stay bound.
            ToPackWeaponList.Add(piece);
            piece.Ads?.SetActive(false);
            Vector3 tip = piece.mergeTipPoint != null ? piece.mergeTipPoint.position : piece.transform.position;
            SoldierMergeTipMgr.Instance.Show(piece.OnlyID, piece.mergeGrade, tip);
        }

        /// <summary>Takes a unit piece off the grid records.</summary>
        public void CanelWeaponToPack(PackWeaponItem? piece)
        {
            // A PackIndex of −1 means that the piece is not on the grid, so removing it a second
            // time does nothing.
            if (piece == null || piece.PackIndex < 0) return;
            int p = piece.PackIndex;
            if (p < RunSavedActiveStates.Count)
            {
                PackMapItemStruct anchor = RunSavedActiveStates[p];
                anchor.OnlyWeaponID = 0;
                anchor.Level = 1;
                anchor.RectifyX = 0;
                anchor.RectifyY = 0;
                anchor.BidingIndex = -1;
                // The cells are worked out again from the piece's current shape, so OccupiedGrid
                // and PackIndex must be the same as when it was written; otherwise other cells
                // would be freed and the old ones stay occupied.
                int n = Footprint(p, piece.OccupiedGrid, m_Footprint);
                for (int i = 0; i < n; i++)
                {
                    int k = m_Footprint[i];
                    if (k < 0 || k >= RunSavedActiveStates.Count) continue;
                    PackMapItemStruct s = RunSavedActiveStates[k];
                    s.OnlyWeaponID = 0;
                    s.RectifyX = 0;
                    s.RectifyY = 0;
                    s.BidingIndex = -1;
                }
                View(p)?.SetActive(anchor);
            }
            // Done even when the index lies beyond the records, so that piece and list agree that
            // it is off the grid.
            piece.PackIndex = -1;
            ToPackWeaponList.Remove(piece);
        }

        /// <summary>Commits the pending cell piece: its cells unlock.</summary>
        public void PackCachePlaneWeapon()
        {
            // Either half may be missing or destroyed by now; then the remaining half is dropped
            // as well and nothing is unlocked.
            if (TempPackItem == null || TempWeaponItem == null)
            {
                TempPackItem = null;
                TempWeaponItem = null;
                return;
            }
            PackMapItem cell = TempPackItem;
            PackWeaponItem piece = TempWeaponItem;
            piece.transform.SetParent(ToWeaponNode, true);
            WriteWeaponToPack(cell.ItemStruct!.PackIndex, piece);
            piece.Ray?.SetPosition(cell);
            // Clearing the pair makes a second commit do nothing.
            TempPackItem = null;
            TempWeaponItem = null;
        }

        /// <summary>Lower pieces draw over higher ones.</summary>
        public void SortWeaponList()
        {
            // Insertion sort: stable and allocation-free for the few pieces on a grid.
            List<PackWeaponItem> order = m_IdleCandidates;
            order.Clear();
            foreach (PackWeaponItem w in ToPackWeaponList)
            {
                if (w == null) continue;
                // Walks back past pieces that lie lower, so the order runs from high to low.
                // Heights 50, 200, 120 become 200, 120, 50; equal heights keep their placement
                // order because the comparison is strict.
                int at = order.Count;
                while (at > 0 && order[at - 1].transform.localPosition.y < w.transform.localPosition.y) at--;
                order.Insert(at, w);
            }
            // Each call moves a piece behind all its siblings, so the last one, the lowest, is
            // drawn on top.
            foreach (PackWeaponItem w in order) w.transform.SetAsLastSibling();
            order.Clear();
        }

        /// <summary>Battle start: the save keeps a copy of the player's layout; the live list is centred for the chariot.</summary>
        public void SortPackWeapon()
        {
            // Each record is copied field by field because Recentre changes the live records in
            // place; copying only the list would let the centring reach the saved layout. A new
            // field in the record has to be added here too.
            var copy = new List<PackMapItemStruct>(RunSavedActiveStates.Count);
            foreach (PackMapItemStruct s in RunSavedActiveStates)
            {
                copy.Add(new PackMapItemStruct
                {
                    IsActive = s.IsActive, State = s.State, OnlyWeaponID = s.OnlyWeaponID, Level = s.Level,
                    PackIndex = s.PackIndex, BidingIndex = s.BidingIndex, RectifyX = s.RectifyX, RectifyY = s.RectifyY,
                });
            }
            if (RunSavedActiveStates.Count == MaxCount)
            {
                // Only the outermost rows move, each one step inwards. The index arithmetic needs
                // the full 35 records, hence the count check.
                Recentre(0, 1);
                Recentre(6, 5);
            }
            // From here on the save root and the live list are separate: the battle sees the
            // centred rows, the save keeps the player's. LoadActiveStates joins them again.
            Root.PackMapItemList = copy;
        }

        private void Recentre(int outerRow, int innerRow)
        {
            // An inner row with an unlocked cell stays where it is. If row 1 is wholly locked, the
            // data of row 0 moves into it, for example from cell 2 to cell 7.
            if (WeaponLineIsActive(innerRow)) return;
            for (int col = 0; col < WidthCount; col++)
            {
                PackMapItemStruct outer = RunSavedActiveStates[outerRow * WidthCount + col];
                PackMapItemStruct inner = RunSavedActiveStates[innerRow * WidthCount + col];
                // The inner values are read first, because SetData overwrites them before they are
                // handed to the outer cell.
                bool active = inner.IsActive;
                int id = inner.OnlyWeaponID, bid = inner.BidingIndex;
                float rx = inner.RectifyX, ry = inner.RectifyY;
                inner.SetData(outer);
                outer.SetData(active, id, bid, rx, ry);
            }
        }

        /// <summary>The row has an unlocked cell; rows off the grid count as yes.</summary>
        public bool WeaponLineIsActive(int row)
        {
            // Counting rows off the grid as active means that a caller never treats them as free
            // to move into.
            if (row < 0 || row >= HeightCount) return true;
            for (int col = 0; col < WidthCount; col++)
            {
                int k = row * WidthCount + col;
                if (k < RunSavedActiveStates.Count && RunSavedActiveStates[k].IsActive) return true;
            }
            return false;
        }

        /// <summary>
        /// The number of unlocked cells, whether or not a unit stands on them.
        /// </summary>
        public int GetActivePackBlack()
        {
            int n = 0;
            foreach (PackMapItemStruct s in RunSavedActiveStates)
                if (s.IsActive) n++;
            return n;
        }

        /// <summary>Fits the grid's background to the unlocked rows.</summary>
        public void SetContentBgSize()
        {
            if (ContentBg == null) return;
            int rows = 0, first = -1, last = -1;
            for (int r = 0; r < HeightCount; r++)
            {
                bool any = false;
                for (int c = 0; c < WidthCount; c++)
                {
                    int k = r * WidthCount + c;
                    if (k < RunSavedActiveStates.Count && RunSavedActiveStates[k].IsActive) any = true;
                }
                if (!any) continue;
                rows++;
                if (first < 0) first = r;
                last = r;
            }
            // One cell pitch per row that has an unlocked cell; with none, the height of three
            // rows is used.
            ContentBg.sizeDelta = new Vector2(ContentBg.sizeDelta.x, Size * (rows == 0 ? 3 : rows));
            // The centre is the middle between the first and last unlocked rows: 364 is half the
            // height of seven rows, 52 half a cell. Rows 2 to 4 give 364 − 52 × 7 = 0, the grid's
            // middle; rows 1 to 3 give 104, one cell higher.
            ContentBg.localPosition = rows == 0 ? Vector3.zero : new Vector3(16f, 364f - 52f * (first + last + 1), 0f);
        }

        public void BeginDrag_Battle_Set(Vector3 worldPoint) => BeginDrag_Battle = InChariotArea(worldPoint);

        public void EndDrag_Battle_Set(Vector3 worldPoint) => EndDrag_Battle = InChariotArea(worldPoint);

        /// <summary>
        /// Compares heights only, in world space. A point exactly on the line belongs to the
        /// chariot side, and without a line the answer is false.
        /// </summary>
        private bool InChariotArea(Vector3 worldPoint) => rectSplitPoint != null && worldPoint.y >= rectSplitPoint.position.y;

        /// <summary>Starts the idle ticker: now and then a tray unit plays its second idle.</summary>
        public void InitSoliderPlaySpineAni()
        {
            // The old subscription is dropped first; two tickers would add to the same counter and
            // halve the wait. Unscaled time keeps the idles going when the time scale is zero.
            sub?.Dispose();
            sub = Observable.EveryUpdate().Subscribe(_ => IdleTick(Time.unscaledDeltaTime));
        }

        public void DisposeSoliderPlaySpineAni()
        {
            sub?.Dispose();
            sub = null;
        }

        internal void IdleTick(float unscaledDelta)
        {
            interval += unscaledDelta;
            // Falls back to 5 seconds while the configuration is not loaded.
            float every = GlobalConstValue.globalPramaConfig?.interval_PlayIdle2 ?? 5;
            if (interval < every) return;
            // Reset before looking for candidates, so an empty tray also waits a full interval,
            // and any time beyond the interval is dropped.
            interval = 0f;
            m_IdleCandidates.Clear();
            // Candidates come from the tray and not from the grid; cell pieces are left out
            // because only units have an idle to play.
            foreach (PackWeaponItem w in PackWeaponMgr.Instance.LoadedWeapons)
                if (w != null && !w.IsBlank) m_IdleCandidates.Add(w);
            // The upper bound of the integer Range is exclusive, so the index stays inside the
            // list; the count check keeps an empty list from being indexed.
            if (m_IdleCandidates.Count > 0) m_IdleCandidates[Random.Range(0, m_IdleCandidates.Count)].PlayIdle2();
            m_IdleCandidates.Clear();
        }
    }
}
