using System.IO;
using System.Linq;
using System.Text;

namespace Q4.Game.Tests.WholeRun
{
    /// <summary>
    /// The real game on the headless host, played as a player plays it: the start-up scene from the content build, the
    /// data folder on disk, and only pointer presses, drags and the window's close button reaching it. A step that
    /// needs a panel finds it on screen, presses where it is drawn and fails naming what covered it.
    /// </summary>
    internal sealed class Player : IDisposable
    {
        public const int Width = 1080, Height = 1920;
        public static readonly DateTime Start = new(2025, 3, 14, 12, 0, 0, DateTimeKind.Utc);

        private readonly List<string> m_Errors = new();
        private readonly List<string> m_Log = new();

        /// <summary>Boots the start-up scene over <paramref name="folder"/>; the wall clock starts at <paramref name="clock"/> and moves with the frames.</summary>
        public Player(string folder, int seed, DateTime? clock = null)
        {
            Folder = folder;
            Run = new HeadlessRunner(new HeadlessHost(Width, Height), new EngineOptions { RandomSeed = seed, WallClock = new FrameWallClock(clock ?? Start, TimeZoneInfo.Utc) });
            DataFolder.Set(folder);
            ContentFixture.UseBuiltContent();
            Debug.unityLogger.writeToConsole = false;
            // The SDK answers the A/B parameter at once.
            PlatformSettings.Current = PlatformSettings.Parse("{ \"onlineParams\": { \"" + BootSequence.abOnlineKey + "\": \"0\" } }");
            Application.logMessageReceivedThreaded += OnLog;
            StartupScene.Build();
        }

        /// <summary>
        /// A new player's save whose tutorial is done: nothing else in it, so the boot's first login still grants the
        /// formation and the energy, and the ordinary home screen shows.
        /// </summary>
        public static void WriteTutorialDone(string folder)
        {
            var tree = new Q4_GameData();
            tree.guideData.isGuideCompleted = true;
            tree.guideData.guide_Tutorial.IsComplete = true;
            var settings = new SaveSettings { encryptionType = SaveEncryption.AES, encryptionPassword = SavePassword.Value, directory = folder };
            SaveFileStore.Save(SaveFileNames.KEY, new LocalDataManager { q4_GameData = tree }, SaveFileNames.GLOBAL, settings);
        }

        /// <summary>Runs the boot until the home screen shows, the boot panel gone.</summary>
        public Player ToHome()
        {
            Until(() => UI.IsPanelShowing<Q4_MainPanel>() && UI.GetShowingPanel<Q4_LoadPanel>() == null, 20f, "the home screen");
            return this;
        }

        public MainMenuPanel Bar => Panel<MainMenuPanel>();

        /// <summary>The currency bar's three labels: energy, coins, diamonds.</summary>
        public (string energy, string coins, string diamonds) BarTexts()
        {
            MainMenuPanel bar = Bar;
            return (bar.energyTxt!.text, bar.coinTxt!.text, bar.diamondTxt!.text);
        }

        /// <summary>Coins, diamonds and energy owned.</summary>
        public static (int coins, int diamonds, int energy) Wallet()
            => (PropManager.GetPropNumber(PropType.金币), PropManager.GetPropNumber(PropType.砖石), PropManager.GetPropNumber(PropType.体力));

        /// <summary>The pieces on the board: (anchor cell, unit, level), in cell order.</summary>
        public static (int cell, int unit, int level)[] Board()
            => PackUIManager.RunSavedActiveStates.Where(c => c.OnlyWeaponID != 0).Select(c => (c.PackIndex, c.OnlyWeaponID, c.Level)).ToArray();

        /// <summary>The tray's pieces: (cell piece, id, level), in tray order.</summary>
        public static (bool cell, int id, int level)[] Tray()
            => PackWeaponMgr.Instance.LoadedWeapons.Select(p => (p.IsBlank, p.IsBlank ? p.OnlyCellID : p.OnlyID, p.mergeGrade)).ToArray();

        /// <summary>
        /// Puts the tray's unit pieces on the board: each on a piece of its own unit and level (a merge) when one is
        /// there and below the top level, else on the first free place it fits; cell pieces and what fits nowhere stay.
        /// Returns how many merged.
        /// </summary>
        public int FillBoard(int most = 3)
        {
            int merges = 0;
            foreach (PackWeaponItem piece in PackWeaponMgr.Instance.LoadedWeapons.ToList())
            {
                if (most-- <= 0) break;
                if (piece.IsBlank || piece.IsAds) continue;
                int partner = PackUIManager.RunSavedActiveStates.FindIndex(c => c.OnlyWeaponID == piece.OnlyID && c.Level == piece.mergeGrade && c.Level < 4);
                if (partner >= 0)
                {
                    int before = PackUIManager.RunSavedActiveStates[partner].Level;
                    DropOn(piece, partner);
                    if (PackUIManager.RunSavedActiveStates.Any(c => c.OnlyWeaponID == piece.OnlyID && c.Level == before + 1)) merges++;
                    continue;
                }
                List<int> free = FreeAnchors(piece);
                if (free.Count > 0) DropOn(piece, free[0]);
            }
            return merges;
        }

        /// <summary>The start button of the pack board.</summary>
        public void StartWave()
        {
            PackUI pack = Panel<PackUI>();
            Tap(pack.packDown!.BtnStart!);
        }

        /// <summary>The save tree as it stands, in the save format (for comparing two runs).</summary>
        public static string TreeJson(Q4_GameData tree) => System.Text.Json.JsonSerializer.Serialize(tree, SaveJson.Options);

        public string Folder { get; }
        public HeadlessRunner Run { get; }
        public UIManager UI => UIManager.Instance;
        public static Q4_GameData Root => GameDataManager.GetQ4Data;

        /// <summary>Error lines and exceptions logged so far.</summary>
        public IReadOnlyList<string> Errors => m_Errors;

        /// <summary>Every line logged so far, for the lines a step waits on.</summary>
        public IReadOnlyList<string> Log => m_Log;

        private void OnLog(string message, string stack, LogType type)
        {
            lock (m_Log)
            {
                m_Log.Add(message);
                if (type is LogType.Error or LogType.Exception or LogType.Assert) m_Errors.Add($"{type}: {message}");
            }
        }

        public void Step(int frames = 1) => Run.Step(frames);

        /// <summary>A pointer event as sent: the frame it was queued in, its kind and screen point.</summary>
        public readonly record struct Sent(int Frame, PointerEventKind Kind, Vector2 At);

        /// <summary>Every pointer event sent so far: the run's input script.</summary>
        public List<Sent> Script { get; } = new();

        private void Send(PointerEventKind kind, Vector2 p)
        {
            Script.Add(new Sent(Time.frameCount, kind, p));
            switch (kind)
            {
                case PointerEventKind.Down: Run.Pointer.Down(p); break;
                case PointerEventKind.Up: Run.Pointer.Up(p); break;
                default: Run.Pointer.Move(p); break;
            }
        }

        /// <summary>Plays a recorded script on its frames, then runs on to <paramref name="untilFrame"/>.</summary>
        public void Replay(IReadOnlyList<Sent> script, int untilFrame)
        {
            int next = 0;
            while (Time.frameCount < untilFrame)
            {
                while (next < script.Count && script[next].Frame <= Time.frameCount)
                {
                    Sent e = script[next++];
                    Send(e.Kind, e.At);
                }
                Step();
            }
        }

        public void Seconds(float seconds) => Run.RunSeconds(seconds);

        public int Until(Func<bool> condition, float seconds, string what) => Run.RunUntilSeconds(condition, seconds, what);

        public T Panel<T>() where T : PanelBase
            => UI.GetShowingPanel<T>() ?? throw new Xunit.Sdk.XunitException($"{typeof(T).Name} is not showing (showing: {Showing()})");

        public T WaitPanel<T>(float seconds = 10f) where T : PanelBase
        {
            Until(() => UI.IsPanelShowing<T>(), seconds, typeof(T).Name);
            return Panel<T>();
        }

        /// <summary>The panels open, bottom first.</summary>
        public string Showing() => string.Join(", ", Object.FindObjectsOfType<PanelBase>().Where(p => p.isActiveAndEnabled).Select(p => p.GetType().Name));

        private static readonly Vector3[] s_Corners = new Vector3[4];

        /// <summary>The screen point at the middle of what <paramref name="c"/>'s rect draws.</summary>
        public static Vector2 ScreenPoint(Component c)
        {
            var rt = (RectTransform)c.transform;
            Canvas canvas = c.GetComponentInParent<Canvas>() ?? throw new InvalidOperationException(c.name + " is on no canvas");
            rt.GetWorldCorners(s_Corners);
            return RectTransformUtility.WorldToScreenPoint(canvas.rootCanvas.worldCamera, (s_Corners[0] + s_Corners[2]) * 0.5f);
        }

        /// <summary>The topmost raycast target at a screen point.</summary>
        public static GameObject? TopAt(Vector2 p)
        {
            EventSystem es = EventSystem.current ?? throw new InvalidOperationException("no event system");
            var hits = new List<RaycastResult>();
            es.RaycastAll(new PointerEventData(es) { position = p }, hits);
            return hits.Count > 0 ? hits[0].gameObject : null;
        }

        /// <summary>Whether the press at the middle of <paramref name="c"/> reaches it (or something inside it) first.</summary>
        public static bool Reachable(Component c)
        {
            if (!c.gameObject.activeInHierarchy) return false;
            if (c is Selectable s && !s.IsInteractable()) return false;
            GameObject? top = TopAt(ScreenPoint(c));
            if (top is null || !(top == c.gameObject || top.transform.IsChildOf(c.transform))) return false;
            // A panel still opening ignores presses (asking its press filter would count as one).
            PanelBase? panel = top.GetComponentInParent<PanelBase>();
            return panel == null || !panel.IsOpening;
        }

        /// <summary>Waits until <paramref name="c"/> is the topmost target at its middle, then presses it as a finger does.</summary>
        public void Tap(Component c, float within = 5f)
        {
            string what = Describe(c);
            Until(() => Reachable(c), within, $"{what} to be pressable (at its middle: {TopAt(ScreenPoint(c))?.name ?? "nothing"}; showing: {Showing()})");
            Vector2 p = ScreenPoint(c);
            Send(PointerEventKind.Down, p);
            Step(3);
            Send(PointerEventKind.Up, p);
            Step(2);
        }

        /// <summary>The screen point of a place given in reference units from the screen's centre, y up (the layout classes' places).</summary>
        public static Vector2 Place(Vector2 reference) => new(Width * 0.5f + reference.x, Height * 0.5f + reference.y);

        /// <summary>A press and release at a place in reference units, as a finger taps what is drawn there.</summary>
        public void TapAt(Vector2 reference, string what)
        {
            Vector2 p = Place(reference);
            Assert.True(TopAt(p) is not null, $"nothing to tap at {what} (showing: {Showing()})");
            Send(PointerEventKind.Down, p);
            Step(3);
            Send(PointerEventKind.Up, p);
            Step(2);
        }

        /// <summary>Press at a screen point, move there in <paramref name="steps"/> frames, hold, release.</summary>
        public void Drag(Vector2 from, Vector2 to, int steps = 20, int hold = 10)
        {
            Send(PointerEventKind.Down, from);
            Step(2);
            for (int i = 1; i <= steps; i++)
            {
                Send(PointerEventKind.Move, Vector2.Lerp(from, to, i / (float)steps));
                Step();
            }
            Step(hold);
            Send(PointerEventKind.Up, to);
            Step(3);
        }

        /// <summary>The screen point of a world point drawn by <paramref name="c"/>'s canvas.</summary>
        public static Vector2 ScreenOf(Component c, Vector3 world)
        {
            Canvas canvas = c.GetComponentInParent<Canvas>() ?? throw new InvalidOperationException(c.name + " is on no canvas");
            return RectTransformUtility.WorldToScreenPoint(canvas.rootCanvas.worldCamera, world);
        }

        /// <summary>Free unlocked cells where the piece's whole shape fits, by anchor, in grid order.</summary>
        public static List<int> FreeAnchors(PackWeaponItem piece)
        {
            var anchors = new List<int>();
            List<PackMapItemStruct> grid = PackUIManager.RunSavedActiveStates;
            Span<int> cells = stackalloc int[16];
            for (int p = 0; p < grid.Count; p++)
            {
                int n = PackUIManager.Footprint(p, piece.OccupiedGrid, cells);
                bool fits = n > 0;
                for (int i = 0; i < n && fits; i++)
                    fits = cells[i] >= 0 && grid[cells[i]].IsActive && !PackUIManager.IsOccupied(grid[cells[i]]);
                if (fits) anchors.Add(p);
            }
            return anchors;
        }

        /// <summary>
        /// Drags <paramref name="piece"/> (grabbed at its middle) so that its anchor tile lies over cell
        /// <paramref name="anchor"/>, and lets go.
        /// </summary>
        public void DropOn(PackWeaponItem piece, int anchor)
        {
            Vector2 from = ScreenPoint(piece);
            PackMapItem cell = PackUIManager.ToPackMapList[anchor];
            Send(PointerEventKind.Down, from);
            Step(3);
            // Lifted, the piece shows at full size: aim its first tile, wherever it now lies under the pointer.
            Vector2 tile = ScreenOf(piece, piece.Ray!.ToRayList[0].transform.position);
            Vector2 to = from + (ScreenPoint(cell) - tile);
            for (int i = 1; i <= 20; i++)
            {
                Send(PointerEventKind.Move, Vector2.Lerp(from, to, i / 20f));
                Step();
            }
            Step(10);
            Send(PointerEventKind.Up, to);
            Step(5);
        }

        /// <summary>How a battle stopped for the player.</summary>
        public enum Outcome
        {
            WaveWon,
            LevelWon,
            Fallen,
            Failed,
        }

        /// <summary>The buff cards taken, in order, by the battles played so far (their card ids).</summary>
        public List<int> CardsTaken { get; } = new();

        /// <summary>
        /// Plays the battle from the start press on: the middle card at every level-up, the bonus offers skipped,
        /// until the board comes back, the win panel, the revive offer or the fail panel shows.
        /// </summary>
        public Outcome Battle(float seconds = 240f)
        {
            Until(() => !PackUI.IsShowing, 10f, "the pack board to give way to the battle");
            while (true)
            {
                Until(() => UI.IsPanelShowing<BattleUI.BuffChoosePanel>() || UI.IsPanelShowing<BattleUI.BuffSpecialPanel>()
                    || UI.IsPanelShowing<BattleUI.BuffSpecial2Panel>() || PackUI.IsShowing || UI.IsPanelShowing<BattleUI.BattleWinPanel>()
                    || UI.IsPanelShowing<BattleUI.BattleResurPanel>() || UI.IsPanelShowing<BattleUI.BattleFailPanel>(), seconds, $"the battle to end (showing: {Showing()})");
                if (UI.GetShowingPanel<BattleUI.BuffChoosePanel>() is { } cards)
                {
                    CardChooseItemOf(cards, 1, out int id);
                    Tap(cards.cardChooseItemList[1].chooseBtn!);
                    CardsTaken.Add(id);
                    Until(() => !UI.IsPanelShowing<BattleUI.BuffChoosePanel>(), 5f, "the cards to close after a pick");
                    continue;
                }
                BattleUI.BuffOfferPanel? offer = (BattleUI.BuffOfferPanel?)UI.GetShowingPanel<BattleUI.BuffSpecialPanel>() ?? UI.GetShowingPanel<BattleUI.BuffSpecial2Panel>();
                if (offer is not null)
                {
                    Tap(offer.skipBtn!);
                    Until(() => !offer.isActiveAndEnabled, 5f, "the offer to close");
                    continue;
                }
                if (PackUI.IsShowing) return Outcome.WaveWon;
                if (UI.IsPanelShowing<BattleUI.BattleWinPanel>()) return Outcome.LevelWon;
                return UI.IsPanelShowing<BattleUI.BattleResurPanel>() ? Outcome.Fallen : Outcome.Failed;
            }
        }

        private static void CardChooseItemOf(BattleUI.BuffChoosePanel panel, int index, out int id) => id = panel.cardChooseItemList[index].buffId;

        private static string Describe(Component c)
        {
            var path = new StringBuilder(c.name);
            for (Transform? t = c.transform.parent; t is not null && path.Length < 80; t = t.parent) path.Insert(0, t.name + "/");
            return path.ToString();
        }

        /// <summary>The window's close button: the game hears the quit, saves, and the engine shuts down.</summary>
        public void CloseWindow()
        {
            Run.Host.Window.RequestClose();
            Step();
            Assert.True(Run.Engine.QuitRequested, "the close button was refused");
            Run.Engine.Shutdown();
            Application.logMessageReceivedThreaded -= OnLog;
        }

        /// <summary>The save as the next start reads it.</summary>
        public LocalDataManager ReadSave()
        {
            var settings = new SaveSettings { encryptionType = SaveEncryption.AES, encryptionPassword = SavePassword.Value, directory = Folder };
            Assert.True(File.Exists(Path.Combine(Folder, SaveFileNames.GLOBAL)), "no save file was written");
            LocalDataManager? saved = SaveFileStore.Load<LocalDataManager?>(SaveFileNames.KEY, SaveFileNames.GLOBAL, null, settings, out SaveLoadReport report);
            Assert.False(report.HasProblem || report.UsedBackup, "the save could not be read cleanly");
            return saved!;
        }

        public void Dispose()
        {
            Application.logMessageReceivedThreaded -= OnLog;
            if (!Run.Engine.HasShutDown) Run.Engine.Shutdown();
        }
    }
}
