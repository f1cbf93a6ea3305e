using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Battle;
using BattleUI;
using Data;
using Framework;
using Home;
using Pack;
using Platform;
using Q4.Engine;
using Q4.Engine.Headless;
using Stopwatch = System.Diagnostics.Stopwatch;

namespace Q4.Benchmarks.Balance
{
    /// <summary>How one run of a level ended.</summary>
    public enum RunEnd
    {
        Won,
        Lost,
        /// <summary>The run passed the game-time cap without ending: a wave that never ends.</summary>
        Hang,
        /// <summary>The game threw or logged an error the player cannot get past.</summary>
        Fault,
    }

    /// <summary>What one run of one level gave, for the balance table.</summary>
    public sealed class RunResult
    {
        public int Level;
        public int Attempt;
        public RunEnd End;
        public int Waves;
        public int WavesReached;
        public bool Revived;
        /// <summary>Percent of the chariot's hit points left at the end (0 when it fell).</summary>
        public int HpLeftPercent;
        /// <summary>Percent left after wave 2 (the early read of how close the run is).</summary>
        public int HpAfterWave2Percent = -1;
        public float GameSeconds;
        public double RealSeconds;
        public int Coins;
        public int Diamonds;
        public int PeakMonsters;
        public int PeakBullets;
        public int CardsPicked;
        public int Refreshes;
        public int Merges;
        public string Note = "";
    }

    /// <summary>Between levels: what the player bought with the rewards.</summary>
    public sealed class ShopResult
    {
        public int AfterLevel;
        public int Upgrades;
        public int Talents;
        public int ChestsClaimed;
        public int CoinsLeft;
        public int DiamondsLeft;
    }

    /// <summary>
    /// A headless player of the real game: the start-up scene from the content build, a fresh save with the guide
    /// marked done, and a sensible new player's habits. It plays the highest unlocked level from the home screen; on
    /// the pack board it merges equal pieces, lays the tray's units on the first free cells that fit (the biggest
    /// first) and its cell pieces next to the open cells, refreshes the tray while the blue coins pay for it, and
    /// starts; in battle it takes the card of the highest layer (a card for a unit it has most of on the grid
    /// first), skips the advertised bonus offers, revives once by the simulated advertisement and otherwise gives
    /// the run up. Between levels it claims the chapter chests, upgrades units and buys talents while coins and
    /// diamonds allow. Frames run back to back without drawing; game time is capped per level, so a wave that never
    /// ends is reported, not waited on.
    /// It drives the game's managers and panels' own handlers (not the pointer): costs, draws and rewards are the
    /// game's.
    /// </summary>
    public sealed class AutoPlayer
    {
        private const int Width = 1080, Height = 1920;
        private static readonly DateTime Start = new(2025, 3, 14, 12, 0, 0, DateTimeKind.Utc);

        private readonly string m_Content;
        private readonly string m_Data;
        private readonly int m_Seed;
        private HeadlessRunner m_Run = null!;
        private ManualWallClock m_Clock = null!;
        private readonly List<string> m_Errors = new();

        public AutoPlayer(string contentFolder, string dataFolder, int seed)
        {
            m_Content = contentFolder;
            m_Data = dataFolder;
            m_Seed = seed;
        }

        /// <summary>Game seconds one level may take before the run is called a hang.</summary>
        public float GameSecondsCap { get; set; } = 3600f;
        /// <summary>Frame length of the loop (game seconds at speed 1).</summary>
        public float FrameSeconds { get; set; } = 1f / 30f;
        /// <summary>Attempts at one level before the campaign stops there.</summary>
        public int MaxAttempts { get; set; } = 3;
        /// <summary>Writes a line of progress (none by default).</summary>
        public Action<string>? Log { get; set; }
        /// <summary>Called as each run ends and after each visit to the shops.</summary>
        public Action<RunResult>? RunDone { get; set; }
        public Action<ShopResult>? ShopDone { get; set; }

        public List<RunResult> Runs { get; } = new();
        public List<ShopResult> Shops { get; } = new();
        public IReadOnlyList<string> Errors => m_Errors;

        private static UIManager UI => UIManager.Instance;
        private static Q4_GameData Root => GameDataManager.GetQ4Data;

        // ---- the campaign ----

        /// <summary>Plays levels 1..<paramref name="lastLevel"/> in order from a fresh save; stops at a level it cannot win.</summary>
        public void PlayCampaign(int lastLevel)
        {
            Boot();
            try
            {
                int max = Math.Min(lastLevel, Q4_DataMananger.levelConfigExcelItemDic.Count);
                for (int level = 1; level <= max; level++)
                {
                    bool won = false;
                    for (int attempt = 1; attempt <= MaxAttempts && !won; attempt++)
                    {
                        RunResult r = PlayLevel(level, attempt);
                        Runs.Add(r);
                        RunDone?.Invoke(r);
                        Log?.Invoke($"seed {m_Seed} level {level} try {attempt}: {r.End} wave {r.WavesReached}/{r.Waves}, hp {r.HpLeftPercent} %, {r.GameSeconds:0} s game, {r.RealSeconds:0.0} s real {r.Note}");
                        if (r.End is RunEnd.Hang or RunEnd.Fault) return;
                        won = r.End == RunEnd.Won;
                        ShopResult shop = Shop(level);
                        Shops.Add(shop);
                        ShopDone?.Invoke(shop);
                    }
                    if (!won) return;
                }
            }
            finally
            {
                Shutdown();
            }
        }

        // ---- boot ----

        /// <summary>A fresh save whose guide is done: the boot grants the first login's formation and energy.</summary>
        private void WriteFreshSave()
        {
            Directory.CreateDirectory(m_Data);
            var tree = new Q4_GameData();
            tree.guideData.isGuideCompleted = true;
            tree.guideData.guide_Tutorial.IsComplete = true;
            var settings = new SaveSettings { encryptionType = SaveEncryption.AES, encryptionPassword = SavePassword.Value, directory = m_Data };
            SaveFileStore.Save(SaveFileNames.KEY, new LocalDataManager { q4_GameData = tree, isFirstLoginGame = false }, SaveFileNames.GLOBAL, settings);
        }

        private void Boot()
        {
            WriteFreshSave();
            m_Run = new HeadlessRunner(new HeadlessHost(Width, Height), new EngineOptions { RandomSeed = m_Seed }, FrameSeconds);
            m_Clock = new ManualWallClock(Start);
            WallClock.Current = m_Clock;
            DataFolder.Set(m_Data);
            Application.streamingAssetsPath = Path.Combine(m_Content, "StreamingAssets");
            Resources.folder = Path.Combine(m_Content, "Resources");
            Debug.unityLogger.writeToConsole = false;
            PlatformSettings.Current = PlatformSettings.Parse("{ \"onlineParams\": { \"" + BootSequence.abOnlineKey + "\": \"0\" } }");
            Application.logMessageReceived += OnLog;
            StartupScene.Build();
            Until(() => UI.IsPanelShowing<Q4_MainPanel>() && UI.GetShowingPanel<Q4_LoadPanel>() == null, 60f, "the home screen after the boot");
        }

        private void Shutdown()
        {
            Application.logMessageReceived -= OnLog;
            try { m_Run.Engine.Shutdown(); } catch (Exception e) { m_Errors.Add("shutdown: " + e.Message); }
            DataFolder.Set(null);
        }

        private void OnLog(string message, string stack, LogType type)
        {
            if (type is LogType.Error or LogType.Exception or LogType.Assert)
                lock (m_Errors) if (m_Errors.Count < 200) m_Errors.Add($"{type}: {message}");
        }

        // ---- frames ----

        private void Frame()
        {
            m_Run.Engine.Step(m_Run.FrameSeconds, draw: false);
            m_Clock.Advance(TimeSpan.FromSeconds(m_Run.FrameSeconds));
        }

        /// <summary>Runs frames until <paramref name="done"/> holds, for at most <paramref name="seconds"/> of real frames.</summary>
        private void Until(Func<bool> done, float seconds, string what)
        {
            int frames = (int)(seconds / m_Run.FrameSeconds) + 1;
            for (int i = 0; i < frames; i++)
            {
                if (done()) return;
                Frame();
            }
            if (!done()) throw new AutoPlayStuck($"{what} did not come in {seconds:0} s; open panels: {OpenPanels()}");
        }

        private static string OpenPanels() => string.Join(", ", UI.panels.Where(kv => kv.Value != null).Select(kv => kv.Key));

        // ---- one level ----

        private RunResult PlayLevel(int level, int attempt)
        {
            LevelConfigExcelItem row = LevelDataManager.GetLevelConfig(level);
            var r = new RunResult { Level = level, Attempt = attempt, Waves = row.LevelWellen };
            var real = Stopwatch.StartNew();
            int coins0 = PropManager.GetPropNumber(PropType.金币), diamonds0 = PropManager.GetPropNumber(PropType.砖石);
            float game0 = Time.time;
            try
            {
                CloseHomePopups();
                WaitForEnergy(row.CostEnergy);
                Q4_MainPanel.StartGame(level);
                r.End = PlayRun(r, row, game0);
            }
            catch (AutoPlayStuck e)
            {
                r.End = RunEnd.Hang;
                r.Note = e.Message;
            }
            catch (Exception e)
            {
                r.End = RunEnd.Fault;
                r.Note = $"{e.GetType().Name}: {e.Message} {e.StackTrace?.Split('\n').FirstOrDefault()?.Trim()}";
            }
            r.GameSeconds = Time.time - game0;
            r.RealSeconds = real.Elapsed.TotalSeconds;
            if (r.End is RunEnd.Won or RunEnd.Lost)
            {
                try { Until(() => Q4_MainPanel.IsShowing && !UI.IsPanelShowing<LoadingPanel>(), 60f, "the home screen after the run"); }
                catch (AutoPlayStuck e) { r.End = RunEnd.Hang; r.Note = e.Message; }
            }
            r.Coins = PropManager.GetPropNumber(PropType.金币) - coins0;
            r.Diamonds = PropManager.GetPropNumber(PropType.砖石) - diamonds0;
            return r;
        }

        /// <summary>Energy comes back with the wall clock: the player waits for it.</summary>
        private void WaitForEnergy(int cost)
        {
            for (int minutes = 0; minutes < 24 * 60 && PropManager.GetPropNumber(PropType.体力) < cost; minutes += 5)
            {
                m_Clock.Advance(TimeSpan.FromMinutes(5));
                Frame();
            }
            if (PropManager.GetPropNumber(PropType.体力) < cost) throw new AutoPlayStuck($"energy {PropManager.GetPropNumber(PropType.体力)} never reached the level's {cost}");
        }

        private RunEnd PlayRun(RunResult r, LevelConfigExcelItem row, float game0)
        {
            m_LastHp = 100;
            while (true)
            {
                if (Time.time - game0 > GameSecondsCap)
                    throw new AutoPlayStuck($"past {GameSecondsCap:0} game seconds in wave {LevelDataManager.CurrentWave}, {Monsters()} monsters alive");
                // The pack board, before each wave (and after a revive).
                Until(() => (PackUI.IsShowing && !UI.IsPanelShowing<LoadingPanel>() && !PackBoardOpening()) || Q4_LevelManager.Instance.LiveLevel != null, 60f, "the pack board");
                if (PackUI.IsShowing && Q4_LevelManager.Instance.LiveLevel == null)
                {
                    PlayBoard(r);
                    PackDown down = UI.GetComponentInChildren<PackDown>()!;
                    down.OnBtnStart();
                    Until(() => Q4_LevelManager.Instance.LiveLevel != null, 60f, $"wave {LevelDataManager.CurrentWave}'s battle");
                }
                int wave = LevelDataManager.CurrentWave;
                r.WavesReached = Math.Max(r.WavesReached, wave);
                RunEnd? end = Battle(r, row, game0);
                if (end is { } e) return e;
                if (wave == 2 && r.HpAfterWave2Percent < 0) r.HpAfterWave2Percent = m_LastHp;
            }
        }

        private static bool PackBoardOpening() => UI.GetShowingPanel<PackUI>() is { } p && p.IsOpening;

        // ---- the battle ----

        private int m_LastHp = 100;

        /// <summary>
        /// Runs one wave's battle to its end: back on the pack board (null), or the level's end. Panels that stop the
        /// battle are answered as they come.
        /// </summary>
        private RunEnd? Battle(RunResult r, LevelConfigExcelItem row, float game0)
        {
            while (true)
            {
                if (Time.time - game0 > GameSecondsCap)
                    throw new AutoPlayStuck($"past {GameSecondsCap:0} game seconds in wave {LevelDataManager.CurrentWave}, {Monsters()} monsters alive");
                Frame();
                if (Q4_LevelManager.Instance.LiveLevel != null)
                {
                    r.PeakMonsters = Math.Max(r.PeakMonsters, Monsters());
                    r.PeakBullets = Math.Max(r.PeakBullets, Bullets());
                    if (Q4_LevelManager.LiveSelfCollent is { } car && car.DataHandler.Data.GetMaxHp > 0) m_LastHp = HpPercent();
                }
                if (AnswerPanels(r) is { } end) { r.HpLeftPercent = end == RunEnd.Won ? m_LastHp : 0; return end; }
                if (PackUI.IsShowing && Q4_LevelManager.Instance.LiveLevel == null) return null;
            }
        }

        private static int HpPercent()
        {
            if (Q4_LevelManager.LiveSelfCollent is not { } car) return 0;
            int max = car.DataHandler.Data.GetMaxHp;
            return max <= 0 ? 0 : (int)Math.Round(100.0 * Math.Max(0, car.DataHandler.Data.GetHp) / max);
        }

        private static int Monsters()
        {
            Q4_Level? level = Q4_LevelManager.Instance.LiveLevel;
            if (level == null || level.ToEnemy == null) return 0;
            Transform enemies = level.ToEnemy.transform;
            int n = 0;
            for (int i = 0; i < enemies.childCount; i++)
            {
                Transform t = enemies.GetChild(i);
                if (t.gameObject.activeSelf && t.GetComponent<Q4_Enemy>() is { } e && !e.DataHandler.IsDealth) n++;
            }
            return n;
        }

        private static int Bullets()
        {
            Q4_Level? level = Q4_LevelManager.Instance.LiveLevel;
            if (level == null || level.EffectTransform == null) return 0;
            Transform fx = level.EffectTransform;
            int b = 0;
            for (int i = 0; i < fx.childCount; i++)
            {
                GameObject go = fx.GetChild(i).gameObject;
                if (go.activeSelf && go.GetComponent<BaseBulletEntity>() != null) b++;
            }
            return b;
        }

        /// <summary>Answers whatever panel waits on the player; the level's end when one shows.</summary>
        private RunEnd? AnswerPanels(RunResult r)
        {
            if (UI.GetShowingPanel<LocalAdPanel>() is { } ad)
            {
                if (ad.Rewarded && ad.closeBtn != null) ad.closeBtn.onClick.Invoke();
                return null;
            }
            if (UI.GetShowingPanel<BuffChoosePanel>() is { } choice)
            {
                if (!choice.IsOpening && PreferredCard(choice.cardChooseItemList) is { } card)
                {
                    card.chooseBtn!.onClick.Invoke();
                    r.CardsPicked++;
                }
                return null;
            }
            foreach (BuffOfferPanel? offer in new BuffOfferPanel?[] { UI.GetShowingPanel<BuffSpecial2Panel>(), UI.GetShowingPanel<BuffSpecialPanel>() })
                if (offer?.skipBtn is { interactable: true } skip && !offer.IsOpening) skip.onClick.Invoke();
            if (UI.GetShowingPanel<BattleResurPanel>() is { } revive)
            {
                if (revive.IsSettled || revive.IsAdRunning || revive.IsOpening) return null;
                if (!r.Revived)
                {
                    r.Revived = true;
                    revive.ResurBtnClick();
                }
                else revive.CloseBtnClick();
                return null;
            }
            if (UI.GetShowingPanel<BattleFailPanel>() is { } fail)
            {
                if (fail.closeBtn is { interactable: true } close && !fail.IsOpening) { close.onClick.Invoke(); return RunEnd.Lost; }
                return null;
            }
            if (UI.GetShowingPanel<BattleWinPanel>() is { } win)
            {
                if (win.closeBtn is { interactable: true } close && !win.IsOpening) { close.onClick.Invoke(); return RunEnd.Won; }
                return null;
            }
            return null;
        }

        /// <summary>The card of the highest layer; among equals, one for the unit the grid holds most of, else the first.</summary>
        private static CardChooseItem? PreferredCard(List<CardChooseItem> cards)
        {
            var counts = new Dictionary<int, int>();
            foreach (PackMapItemStruct s in PackUIManager.RunSavedActiveStates)
                if (s.OnlyWeaponID != 0) counts[s.OnlyWeaponID] = counts.GetValueOrDefault(s.OnlyWeaponID) + 1;
            CardChooseItem? best = null;
            (int, int) bestKey = (-1, -1);
            foreach (CardChooseItem c in cards)
            {
                if (c == null || !c.gameObject.activeSelf || c.chooseBtn is not { interactable: true } || c.randomBuff is not { } card) continue;
                (int, int) key = (card.quality, card.isCommonBuff ? 0 : counts.GetValueOrDefault(card.soldierId));
                if (key.CompareTo(bestKey) > 0) { best = c; bestKey = key; }
            }
            return best;
        }

        // ---- the pack board ----

        private readonly int[] m_Foot = new int[16];

        private void PlayBoard(RunResult r)
        {
            for (int round = 0; round < 40; round++)
            {
                bool acted = true;
                for (int step = 0; step < 60 && acted; step++)
                {
                    acted = MergeOnGrid(r) || UseTrayPiece(r);
                    if (acted) { Frame(); Frame(); }
                }
                PackDown down = UI.GetComponentInChildren<PackDown>()!;
                int price = PackDown.CurrentPrice();
                bool free = LevelDataManager.GetLevelData(LevelDataManager.CurrentLevel).refreshSoliderByTalent < TalentsMgr.Talent_BT_Bonus(TalentsTypeEnum.FreeRefreshAdd);
                if (!free && PropManager.GetPropNumber(PackDown.BlueCoin) < price) return;
                // Nothing left to do with the tray and no room to grow: a refresh would buy nothing.
                if (!HasFreeCell() && PackWeaponMgr.Instance.GetInactiveGridCount() == 0 && !MergeableOnGrid()) return;
                down.OnBtnReset();
                r.Refreshes++;
                Frame();
                Frame();
            }
        }

        private static List<PackWeaponItem> GridPieces() => PackUIManager.ToPackWeaponList.Where(p => p != null).ToList();

        private static List<PackWeaponItem> TrayPieces() => PackWeaponMgr.Instance.LoadedWeapons.Where(p => p != null && !p.IsAds).ToList();

        private static bool HasFreeCell() => PackUIManager.RunSavedActiveStates.Any(s => s.IsActive && !PackUIManager.IsOccupied(s));

        private static bool MergeableOnGrid()
        {
            List<PackWeaponItem> g = GridPieces();
            return g.Any(a => a.mergeGrade < PackWeaponBlendMgr.MaxMergeGrade && g.Any(b => b != a && b.OnlyID == a.OnlyID && b.mergeGrade == a.mergeGrade));
        }

        /// <summary>Two equal pieces on the grid merge (the lower one into the higher one's cell).</summary>
        private static bool MergeOnGrid(RunResult r)
        {
            List<PackWeaponItem> g = GridPieces();
            foreach (PackWeaponItem a in g)
                foreach (PackWeaponItem b in g)
                {
                    if (a == b || a.IsBlank || b.IsBlank) continue;
                    bool pair = a.OnlyID == b.OnlyID && a.mergeGrade == b.mergeGrade && a.mergeGrade < PackWeaponBlendMgr.MaxMergeGrade;
                    bool evolve = a.mergeGrade == PackWeaponBlendMgr.MaxMergeGrade && b.mergeGrade == PackWeaponBlendMgr.MaxMergeGrade
                                  && PackWeaponBlendMgr.Instance.CheckCanEvolveTo5(a.OnlyID, b.OnlyID) > 0;
                    if (!pair && !evolve) continue;
                    if (Merge(a, b)) { r.Merges++; return true; }
                }
            return false;
        }

        /// <summary>Drops <paramref name="b"/> onto <paramref name="a"/>: lifted, merged, or put back where it was.</summary>
        private static bool Merge(PackWeaponItem a, PackWeaponItem b)
        {
            int from = b.PackIndex;
            PackWeaponMgr.Instance.SetTempWeapon(b);
            if (PackWeaponBlendMgr.Instance.BlendWeapon(a, b)) return true;
            PackMapItem? home = from >= 0 ? PackUIManager.Instance.GetRootPack(from) : null;
            if (home != null) PackUIManager.Instance.PackPlaceWeapon(home, b, false);
            else PackWeaponMgr.Instance.InsertWeaponByPosition(b);
            return false;
        }

        /// <summary>One tray piece used: merged into its twin on the grid, laid on free cells, or a cell piece committed.</summary>
        private bool UseTrayPiece(RunResult r)
        {
            List<PackWeaponItem> tray = TrayPieces();
            // Merges first (they free nothing but cost no room), then the biggest units, then cell pieces.
            foreach (PackWeaponItem piece in tray.Where(p => !p.IsBlank))
            {
                PackWeaponItem? twin = GridPieces().FirstOrDefault(g => !g.IsBlank && g.OnlyID == piece.OnlyID && g.mergeGrade == piece.mergeGrade && g.mergeGrade < PackWeaponBlendMgr.MaxMergeGrade);
                if (twin != null && Merge(twin, piece)) { r.Merges++; return true; }
            }
            foreach (PackWeaponItem piece in tray.Where(p => !p.IsBlank).OrderByDescending(p => p.OccupiedGrid.Count(c => c)).ThenByDescending(p => p.mergeGrade))
            {
                int anchor = FirstFit(piece, unitPiece: true);
                if (anchor < 0) continue;
                PackWeaponMgr.Instance.SetTempWeapon(piece);
                PackUIManager.Instance.PackPlaceWeapon(PackUIManager.Instance.GetRootPack(anchor)!, piece, false);
                if (piece.PackIndex < 0) continue;
                return true;
            }
            foreach (PackWeaponItem piece in tray.Where(p => p.IsBlank))
            {
                int anchor = FirstFit(piece, unitPiece: false);
                if (anchor < 0) continue;
                PackWeaponMgr.Instance.SetTempWeapon(piece);
                PackUIManager.Instance.PackPlaceWeapon(PackUIManager.Instance.GetRootPack(anchor)!, piece, false);
                // The player confirms the cell piece where it lies.
                EventCenter.Broadcast(PackDownStateEnum.确认放置格子);
                return true;
            }
            return false;
        }

        /// <summary>
        /// The anchor cell where the piece fits: a unit piece on free open cells (top-left first); a cell piece on
        /// locked cells touching the most open ones.
        /// </summary>
        private int FirstFit(PackWeaponItem piece, bool unitPiece)
        {
            List<PackMapItemStruct> grid = PackUIManager.RunSavedActiveStates;
            int best = -1, bestScore = int.MinValue;
            for (int p = 0; p < PackUIManager.MaxCount && p < grid.Count; p++)
            {
                int n = PackUIManager.Footprint(p, piece.OccupiedGrid, m_Foot);
                if (n == 0) continue;
                bool ok = true;
                int score = 0;
                for (int i = 0; i < n && ok; i++)
                {
                    int k = m_Foot[i];
                    if (k < 0 || k >= grid.Count) { ok = false; break; }
                    PackMapItemStruct s = grid[k];
                    ok = unitPiece ? s.IsActive && !PackUIManager.IsOccupied(s) : !s.IsActive;
                    if (ok && !unitPiece) score += OpenNeighbours(k, grid);
                }
                if (!ok) continue;
                if (unitPiece) return p;
                if (score > bestScore) { best = p; bestScore = score; }
            }
            return best;
        }

        private static int OpenNeighbours(int k, List<PackMapItemStruct> grid)
        {
            int r = k / PackUIManager.WidthCount, c = k % PackUIManager.WidthCount, n = 0;
            if (r > 0 && grid[k - PackUIManager.WidthCount].IsActive) n++;
            if (r < PackUIManager.HeightCount - 1 && grid[k + PackUIManager.WidthCount].IsActive) n++;
            if (c > 0 && grid[k - 1].IsActive) n++;
            if (c < PackUIManager.WidthCount - 1 && grid[k + 1].IsActive) n++;
            return n;
        }

        // ---- home, between levels ----

        /// <summary>Taps away the popups that wait on the player (rewards, unlocks, celebrations), for up to 30 s.</summary>
        private void CloseHomePopups()
        {
            for (int i = 0; i < (int)(30f / m_Run.FrameSeconds); i++)
            {
                if (!TapPopups()) return;
                Frame();
            }
            throw new AutoPlayStuck($"the home's popups did not go: {OpenPanels()}");
        }

        /// <summary>One tap on each popup's close button; true while some popup is still open.</summary>
        private static bool TapPopups()
        {
            bool open = false;
            if (UI.GetShowingPanel<LocalAdPanel>() is { } ad)
            {
                open = true;
                if (ad.Rewarded) Tap(ad.closeBtn);
            }
            if (UI.GetShowingPanel<MergeSoliderRewardPanel>() is { } evolved) { open = true; Tap(evolved.btnClose); }
            if (UI.GetShowingPanel<PropRewardPanel>() is { } reward)
            {
                open = true;
                if (reward.CanBeClosed && !reward.IsOpening) Tap(reward.closeBtn);
            }
            // The unlock popups collect themselves; the player waits.
            if (UI.IsPanelShowing<AcquireSoliderPanel>()) open = true;
            if (UI.GetShowingPanel<TalentsUnlockPanel>() is { } talent) { open = true; Tap(talent.GetComponentInChildren<Button>()); }
            if (UI.GetShowingPanel<UpgradeFeedPanel>() is { } feed) { open = true; Tap(feed.GetComponentInChildren<Button>()); }
            return open;
        }

        private static void Tap(Button? b)
        {
            if (b != null && b.isActiveAndEnabled && b.interactable) b.onClick.Invoke();
        }

        private ShopResult Shop(int level)
        {
            var shop = new ShopResult { AfterLevel = level };
            CloseHomePopups();
            shop.ChestsClaimed = ClaimChests();
            Formation();
            if (LevelDataManager.MaxLevelID > GlobalConstValue.UnLockSolider_Chapter) shop.Upgrades = Upgrade();
            if (LevelDataManager.MaxLevelID > GlobalConstValue.UnLockTalent_Chapter) shop.Talents = BuyTalents();
            CloseHomePopups();
            shop.CoinsLeft = PropManager.GetPropNumber(PropType.金币);
            shop.DiamondsLeft = PropManager.GetPropNumber(PropType.砖石);
            Log?.Invoke($"after level {level}: {shop.ChestsClaimed} chests, {shop.Upgrades} upgrades, {shop.Talents} talents; {shop.CoinsLeft} coins, {shop.DiamondsLeft} diamonds left; formation {string.Join(",", Root.usedSlotDic.OrderBy(kv => kv.Key).Select(kv => $"{kv.Value}@{SoliderManager.GetSoliderData(kv.Value).grade}"))}");
            if (Environment.GetEnvironmentVariable("Q4_AUTOPLAY_TRACE") == "1")
            {
                Log?.Invoke("  slots open: " + string.Join(",", SoliderPanelManager.Instance.localSlotItemDataDic.Values.Select(v => $"{v.slotId}:{v.isUnlock}:{v.soliderId}")));
                Log?.Invoke("  units: " + string.Join(", ", Q4_DataMananger.soliderConfigExcelItemDic.Values.Select(c => $"{c.SoliderId}{(SoliderManager.GetSoliderData(c.SoliderId).isUnlock ? "+" : "-")}g{SoliderManager.GetSoliderData(c.SoliderId).grade} f{SoliderManager.GetSkinFragmentCount(c.SoliderId)}/{SoliderUIItem.NextRow(c.SoliderId, SoliderManager.GetSoliderData(c.SoliderId).grade)?.Fragment}:{SoliderUIItem.NextRow(c.SoliderId, SoliderManager.GetSoliderData(c.SoliderId).grade)?.Glod}")));
                Log?.Invoke("  props: " + string.Join(", ", Root.ToAllProp.Select(p => $"{p.PropType}x{p.Number}")));
            }
            return shop;
        }

        /// <summary>Every earned chest, level by level on the home's chapter card, and its reward popup closed.</summary>
        private int ClaimChests()
        {
            int claimed = 0;
            foreach (LevelData record in Root.levelDataDic.Values.OrderBy(l => l.levelId).ToList())
            {
                int n = record.chapterRewardStateDic.Count(kv => kv.Value == WaveRewardState.NotReceived);
                if (n == 0) continue;
                Q4_MainPanel home = UI.GetShowingPanel<Q4_MainPanel>()!;
                int at = home.levelIDList.IndexOf(record.levelId);
                if (at < 0) continue;
                int old = home.curretLevelIndex;
                home.curretLevelIndex = at;
                if (at < old) home.JumpLeft();
                else if (at > old) home.JumpRight();
                Until(() => home.GetComponentInChildren<LevelUIItem>() is { } c && c.LevelID == record.levelId && c.levelBoxes.All(b => b == null || b.levelID == record.levelId), 10f, $"level {record.levelId}'s chapter card");
                home.GetComponentInChildren<LevelUIItem>()!.FindCanReceiveBox();
                Frame();
                CloseHomePopups();
                claimed += n - record.chapterRewardStateDic.Count(kv => kv.Value == WaveRewardState.NotReceived);
            }
            if (UI.GetShowingPanel<Q4_MainPanel>() is { } main) main.ScrollToCurrentLevel();
            for (int i = 0; i < 30; i++) Frame();
            return claimed;
        }

        /// <summary>
        /// On the unit screen (once its tab is open) the units a won level unlocks become owned as their cards show;
        /// the open slots then hold the best owned units: the highest quality, then the highest grade.
        /// </summary>
        private static void Formation()
        {
            if (LevelDataManager.MaxLevelID <= GlobalConstValue.UnLockSolider_Chapter) return;
            List<SoliderConfigExcelItem> shown = Q4_DataMananger.soliderConfigExcelItemDic.Values.Where(c => c.ShowInSoliderPanel).ToList();
            foreach (SoliderConfigExcelItem c in shown) SoliderManager.UnlockByCompletedLevel(c.SoliderId);
            SoliderPanelManager slots = SoliderPanelManager.Instance;
            slots.OnUpdateData();
            List<int> best = shown
                .Where(c => !c.IsEvolutionSolider && c.SoliderId != GlobalConstValue.pigSoliderId && SoliderManager.GetSoliderData(c.SoliderId).isUnlock)
                .OrderByDescending(c => c.Quality).ThenByDescending(c => SoliderManager.GetSoliderData(c.SoliderId).grade).ThenBy(c => c.SoliderId)
                .Select(c => c.SoliderId).ToList();
            List<int> open = slots.localSlotItemDataDic.Values.Where(s => s.isUnlock).OrderBy(s => s.slotId).Select(s => s.slotId).ToList();
            for (int i = 0; i < open.Count && i < best.Count; i++)
                if (slots.localSlotItemDataDic[open[i]].soliderId != best[i]) slots.DeploySolider(open[i], best[i]);
        }

        /// <summary>
        /// Upgrades owned units while coins and fragments allow: the deployed ones first, the cheapest next grade
        /// first among them.
        /// </summary>
        private int Upgrade()
        {
            int done = 0;
            for (int guard = 0; guard < 200; guard++)
            {
                int coins = PropManager.GetPropNumber(PropType.金币);
                int pick = -1, price = int.MaxValue;
                bool pickDeployed = false;
                var deployed = new HashSet<int>(SlotManager.DeploySoliderList());
                foreach (SoliderConfigExcelItem c in Q4_DataMananger.soliderConfigExcelItemDic.Values)
                {
                    int unit = c.SoliderId;
                    SoliderData data = SoliderManager.GetSoliderData(unit);
                    if (!c.ShowInSoliderPanel || !data.isUnlock || SoliderUIItem.NextRow(unit, data.grade) is not { } next) continue;
                    if (next.Fragment > SoliderManager.GetSkinFragmentCount(unit) || next.Glod > coins) continue;
                    bool d = deployed.Contains(unit);
                    if (pick >= 0 && (pickDeployed && !d || pickDeployed == d && next.Glod >= price)) continue;
                    pick = unit;
                    price = next.Glod;
                    pickDeployed = d;
                }
                if (pick < 0) return done;
                int before = SoliderManager.GetSoliderData(pick).grade;
                SoliderUpgradePanel panel = UI.OpenPanel<SoliderUpgradePanel>(new SoliderUpgradeParam { soliderId = pick });
                Until(() => !panel.IsOpening, 10f, "the upgrade panel");
                panel.Apply();
                for (int i = 0; i < 60; i++) Frame();
                UI.ClosePanel<SoliderUpgradePanel>();
                Frame();
                CloseHomePopups();
                if (SoliderManager.GetSoliderData(pick).grade <= before)
                    throw new AutoPlayStuck($"unit {pick}'s upgrade from grade {before} for {price} coins did not take");
                done++;
            }
            return done;
        }

        /// <summary>Buys the next small talent, else the next big one, while the popup's price is covered.</summary>
        private int BuyTalents()
        {
            int done = 0;
            for (int guard = 0; guard < 200; guard++)
            {
                bool bought = false;
                int small = TalentsMgr.Max_LTID + 1;
                if (small <= TalentsMgr.totalTalents) bought = BuyTalent(small, false, () => TalentsMgr.SetMax_LTID(small));
                if (!bought && TalentsMgr.GetCanUnlockBTIDList() is { Count: > 0 } big)
                {
                    int id = big[0];
                    bought = BuyTalent(id, true, () => TalentsMgr.SetMax_BTID(id));
                }
                if (!bought) return done;
                done++;
            }
            return done;
        }

        /// <summary>The talent popup's unlock form, tapped when its price is covered; the unlock is what the tree records.</summary>
        private bool BuyTalent(int id, bool big, Action record)
        {
            TalentItemUnlockPanel panel = UI.OpenPanel<TalentItemUnlockPanel>(TalentItemUnlockPanelData.Create(id, big, Vector3.zero, () =>
            {
                record();
                EventCenter.Broadcast(PropEnum.道具数量变化);
            }, TalentItemUnlockType.Unlock));
            Frame();
            bool ok = false;
            if (panel.ShownForm is TalentItemUnLock form)
            {
                form.RefreshData();
                if (form.engouhCoin && form.engouhDiamond)
                {
                    int had = TalentsMgr.unlock_LTList.Count + TalentsMgr.unlock_BTList.Count;
                    form.OnClick();
                    ok = TalentsMgr.unlock_LTList.Count + TalentsMgr.unlock_BTList.Count > had;
                    if (!ok) throw new AutoPlayStuck($"talent {id} ({(big ? "big" : "small")}) was paid for but not unlocked");
                }
            }
            UI.ClosePanel<TalentItemUnlockPanel>();
            Frame();
            return ok;
        }
    }

    /// <summary>The game did not reach a state the player waits for within its time.</summary>
    public sealed class AutoPlayStuck : Exception
    {
        public AutoPlayStuck(string message) : base(message) { }
    }
}
