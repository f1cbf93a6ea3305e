using Q4.Game.Tests.Progression;

namespace Q4.Game.Tests.Pack
{
    /// <summary>
    /// The pack screen on the headless host: the content tables, every template built with test art, a save with the
    /// formation deployed and the guide done; <see cref="Open"/> opens the board and runs its first frame. Screen pixels
    /// equal reference units (1080 × 1920), so a grid cell's centre is <see cref="CellScreen"/>.
    /// </summary>
    internal sealed class BoardKit
    {
        public Fixture F { get; private set; } = null!;
        public HeadlessRunner Run => F.Run;
        public PackUI Panel { get; private set; } = null!;
        public ScriptedPointer Pointer => Run.Host.Pointer;
        public List<(string name, IReadOnlyDictionary<string, object> p)> Events { get; } = new();
        public List<string> Errors { get; } = new();

        public static Q4_GameData Root => GameDataManager.GetQ4Data;
        public static PackUIManager Grid => PackUIManager.Instance;
        public static PackWeaponMgr Tray => PackWeaponMgr.Instance;
        public static List<PackMapItemStruct> Cells => PackUIManager.RunSavedActiveStates;

        /// <summary>Loads tables and templates; <paramref name="prepare"/> edits the save before the board opens.</summary>
        public static BoardKit Load(Action<Q4_GameData>? prepare = null, int seed = 12345, Fixture? fixture = null, HeadlessRunner? run = null)
        {
            var k = new BoardKit { F = (fixture ?? new Fixture()).Load(seed, run: run) };
            // Skeletons, sprites and texts come from the real build; the templates are the recipes with test art.
            ContentFixture.UseBuiltContent();
            Root.guideData.isGuideCompleted = true;
            SlotManager.FirstLoginGame_DeploySolider();
            LevelDataManager.SetCurrentPlayingLevel(1);
            PostEvent.Sent += (n, p) => k.Events.Add((n, p));
            Application.logMessageReceived += (msg, trace, type) => { if (type is LogType.Error or LogType.Exception) k.Errors.Add(msg); };
            prepare?.Invoke(Root);
            return k;
        }

        public static BoardKit Open(Action<Q4_GameData>? prepare = null, int seed = 12345, Fixture? fixture = null, HeadlessRunner? run = null) => Load(prepare, seed, fixture, run).OpenBoard();

        /// <summary>Opens the board and runs its first frame; then, unless told not to, until it takes presses.</summary>
        public BoardKit OpenBoard(bool untilOpened = true)
        {
            Panel = UIManager.Instance.OpenPanel<PackUI>();
            Run.Step(2);
            // A screen still opening ignores presses; the drags of the tests come after.
            if (untilOpened) Run.RunUntil(() => !Panel.IsOpening, 120, "the pack board's opening");
            return this;
        }

        /// <summary>A save whose grid is fresh with these cells unlocked (and every other locked).</summary>
        public static void Unlocked(Q4_GameData root, params int[] cells)
        {
            root.PackMapItemList.Clear();
            for (int i = 0; i < PackUIManager.MaxCount; i++)
                root.PackMapItemList.Add(new PackMapItemStruct { IsActive = Array.IndexOf(cells, i) >= 0, PackIndex = i });
        }

        public static int[] Range(int from, int to)
        {
            var r = new int[to - from + 1];
            for (int i = 0; i < r.Length; i++) r[i] = from + i;
            return r;
        }

        public static Vector2 CellScreen(int index)
        {
            (float x, float y) = PackUILayout.CellCentre(index);
            return new Vector2(540f + x, 960f + y);
        }

        public static Vector2 Screen(Transform t) => new(540f + t.position.x * 100f, 960f + t.position.y * 100f);

        public static PackMapItem View(int index) => PackUIManager.ToPackMapList[index];

        /// <summary>A unit piece in the tray (appended, laid out, at its place).</summary>
        public static PackWeaponItem TrayUnit(int unit, int level = 1)
        {
            PackWeaponItem piece = Tray.LoadWeapon(unit, Tray.WeaponList, null, false)!;
            piece.OnRefresh(unit, level);
            Tray.LoadedWeapons.Add(piece);
            Settle();
            return piece;
        }

        /// <summary>Lays the tray out and puts every piece at its place at once.</summary>
        public static void Settle()
        {
            Tray.ArrangeWeapons();
            foreach (PackWeaponItem p in Tray.LoadedWeapons) p.Drag!.SetPositionImmediate();
        }

        public static PackWeaponItem TrayCell(int mapId)
        {
            PackWeaponItem piece = Tray.LoadBlack(mapId, Tray.WeaponList, null, false)!;
            Tray.LoadedWeapons.Add(piece);
            Settle();
            return piece;
        }

        /// <summary>A unit piece placed with its anchor on <paramref name="cell"/> (straight through the grid model).</summary>
        public static PackWeaponItem Placed(int unit, int cell, int level = 1)
        {
            PackWeaponItem piece = Tray.LoadWeapon(unit, PackUIManager.ToWeaponNode, null, false)!;
            piece.OnRefresh(unit, level);
            Grid.PackPlaceWeapon(View(cell), piece, false);
            return piece;
        }

        public void ClearTray()
        {
            Tray.ClearWeaponList();
            Run.Step();
        }

        /// <summary>
        /// Presses a piece, drags it so its anchor comes over <paramref name="cell"/> (or to the screen point
        /// <paramref name="at"/>), lets it glide there and, unless told not to, lets go.
        /// </summary>
        public void DragTo(PackWeaponItem piece, int cell = -1, Vector2? at = null, bool release = true, int steps = 6)
        {
            Vector2 from = Screen(piece.transform);
            Pointer.Down(from);
            Run.Step();
            Vector2 to = at ?? AnchorTarget(piece, cell);
            for (int i = 1; i <= steps; i++)
            {
                Pointer.Move(Vector2.Lerp(from, to, i / (float)steps) + new Vector2(0f, 0.01f * i));
                Run.Step();
            }
            Run.Step(30);
            Pointer.Move(to);
            Run.Step();
            if (!release) return;
            Pointer.Up(to);
            Run.Step();
        }

        /// <summary>Press and release without moving.</summary>
        public void Tap(PackWeaponItem piece)
        {
            Vector2 p = Screen(piece.transform);
            Pointer.Down(p);
            Run.Step();
            Pointer.Up(p);
            Run.Step();
        }

        /// <summary>The pointer point that brings the held piece's anchor over a cell (the piece rides above the finger by its lift).</summary>
        public static Vector2 AnchorTarget(PackWeaponItem piece, int cell)
        {
            Vector2 c = CellScreen(cell);
            Vector3 anchor = piece.Ray!.ToRayList[0].transform.position, centre = piece.transform.position;
            Vector2 offset = new((anchor.x - centre.x) * 100f, (anchor.y - centre.y) * 100f);
            float lift = piece.PackIndex >= 0 ? 0f : piece.RectTransform.sizeDelta.y * 0.5f + GlobalConstValue.globalPramaConfig.packragData.dragOffsetY;
            return c - offset - new Vector2(0f, lift);
        }

        public int Count(string eventName, string key, object value)
        {
            int n = 0;
            foreach ((string name, IReadOnlyDictionary<string, object> p) in Events)
                if (name == eventName && p.TryGetValue(key, out object? v) && Equals(v?.ToString(), value.ToString())) n++;
            return n;
        }
    }
}
