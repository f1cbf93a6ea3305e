using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Data;
using Pack;

namespace Q4.Desktop.Tests
{
    /// <summary>
    /// A save a window test prepares before it starts the program: guide state, levels won, wallet, formation and pack
    /// grid. <see cref="WriteTo"/> stores it with the game's own save store in the program's data folder, so the boot
    /// loads it as a returning player's save.
    /// </summary>
    public sealed class PreparedSave
    {
        /// <summary>The whole guide is done (the default), so the ordinary screens show.</summary>
        public bool GuideDone { get; set; } = true;

        /// <summary>The first tutorial is done (a returning player part-way through the guide, when the guide is not).</summary>
        public bool TutorialDone { get; set; }

        /// <summary>Levels 1..N are won; level N + 1 is the highest unlocked (and current) one.</summary>
        public int LevelsWon { get; set; }

        /// <summary>The stamps the save carries (login, energy, level start), in Unix seconds; null for now.</summary>
        public long? WrittenAt { get; set; }

        public int Coins { get; set; }
        public int Diamonds { get; set; }
        public int Energy { get; set; } = 30;

        /// <summary>The units of the formation slots, slot 0 first.</summary>
        public List<int> Formation { get; } = new() { 10001, 10002, 10003 };

        /// <summary>The highest unlocked level when above the current one (what unlocks with it shows, e.g. the battle speed).</summary>
        public int UnlockedLevel { get; set; }

        /// <summary>Hit points the chariot carries lost into the next battle (0: it starts whole).</summary>
        public int LossHP { get; set; }

        /// <summary>The current level's third chest is already claimed, so its start asks whether to play it again.</summary>
        public bool ThirdChestClaimed { get; set; }

        /// <summary>Chapter chests earned and not yet claimed, as (level, chest); every other chest of a level stays not earned.</summary>
        public List<(int level, int box)> ChestsEarned { get; } = new();

        /// <summary>The saved pack grid (35 cells), or none for a level that starts from its template map.</summary>
        public List<PackMapItemStruct>? Grid { get; set; }

        /// <summary>
        /// A run of the current level left half-way in wave 1 with this tray, or none. The boot then offers to continue
        /// it, and continuing gives exactly this tray back (a new run's tray is drawn at random).
        /// </summary>
        public List<PackRemainData>? HalfWayTray { get; set; }

        /// <summary>Home tabs whose unlock has been announced and played, so they open at a tap (none by default).</summary>
        public List<Home.MainMenuEnum> TabsUnlocked { get; } = new();

        /// <summary>
        /// The unlock popups of every unit and formation slot, and the talent tab's, count as already shown (the
        /// default), so the home screen opens without them; false leaves the flags out and the popups queue up.
        /// </summary>
        public bool UnlocksAnnounced { get; set; } = true;

        /// <summary>Units that unlock with a level, by their unlock level (the unit table's), and the formation slots: the unlock popups' flags.</summary>
        private static readonly ConfigTables Tables = ReadTables();
        private static readonly IReadOnlyDictionary<int, int> UnitUnlockLevels =
            Tables.solider.items.Where(u => u.UnlockType == 1 && u.UnLockTypeCondition.Length > 1).ToDictionary(u => u.SoliderId, u => u.UnLockTypeCondition[1]);
        /// <summary>Each level's wave count: a won level's best wave is its last.</summary>
        private static readonly IReadOnlyDictionary<int, int> LevelWaves = Tables.levelConfig.items.ToDictionary(l => l.LevelID, l => l.LevelWellen);
        private static IEnumerable<int> LevelUnits => UnitUnlockLevels.Keys;
        private const int Slots = 6;

        /// <summary>Small talents 1..N are owned (none by default); no big talent is.</summary>
        public int SmallTalentsOwned { get; set; }

        /// <summary>
        /// Only the units and formation slots the won levels opened count as announced and played (with
        /// <see cref="UnlocksAnnounced"/> off): the formation screen then shows the later ones locked.
        /// </summary>
        public bool UnlocksShown { get; set; }

        private static ConfigTables ReadTables()
        {
            for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
            {
                string content = Path.Combine(d.FullName, "content");
                if (!Directory.Exists(Path.Combine(content, "A"))) continue;
                return ConfigTables.Load(ConfigResources.FromFolder(content), "A/");
            }
            throw new DirectoryNotFoundException("content/A not found above " + AppContext.BaseDirectory);
        }

        /// <summary>Upgrade grades of owned units, by unit id (units not named keep grade 1 and their default ownership).</summary>
        public Dictionary<int, int> UnitGrades { get; } = new();

        /// <summary>Fragments owned, by unit id (each unit's fragment item is 900000 + its id).</summary>
        public Dictionary<int, int> Fragments { get; } = new();

        /// <summary>Runs of the current level lost so far (the failure streak behind the bonus card offers).</summary>
        public int BuffFailCount { get; set; }

        /// <summary>The wave the half-way run was left in (1 by default): the level's last wave gives a run one wave from its win.</summary>
        public int HalfWayWave { get; set; } = 1;

        /// <summary>The half-way run is at its last experience level, so no level-up stops its battle for buff cards.</summary>
        public bool NoLevelUps { get; set; }

        /// <summary>Monsters whose new-monster tip the player has already seen (none by default): their tips stay closed.</summary>
        public List<int> MonstersSeen { get; } = new();

        /// <summary>Paid tray refreshes the half-way run has made towards its next guaranteed piece (none by default).</summary>
        public int Refreshes { get; set; }

        /// <summary>Items the half-way run has collected so far (none by default).</summary>
        public List<Prop> RunProps { get; } = new();

        /// <summary>Buffs the half-way run has taken so far, by soldier id (none by default).</summary>
        public Dictionary<int, List<int>> RunUnitBuffs { get; } = new();

        /// <summary>Common buffs the half-way run has taken so far (none by default).</summary>
        public List<int> RunCommonBuffs { get; } = new();

        /// <summary>
        /// Every cell open and a formation of one-cell units only (with the pig), so the tray's three pieces are one-cell
        /// pieces lying on fixed slots whatever it draws. The formation's units are owned, as only owned units can be
        /// seated (and only owned partners evolve).
        /// </summary>
        public static PreparedSave OneCellUnits()
        {
            var save = new PreparedSave { Grid = GridWith(Enumerable.Range(0, PackUIManager.MaxCount).ToArray()) };
            save.Formation.Clear();
            save.Formation.AddRange(new[] { 10001, 10005, 10008 });
            foreach (int unit in save.Formation) save.UnitGrades[unit] = 1;
            return save;
        }

        /// <summary>A grid with these cells unlocked and every other locked.</summary>
        public static List<PackMapItemStruct> GridWith(params int[] unlocked)
            => Enumerable.Range(0, PackUIManager.MaxCount).Select(i => new PackMapItemStruct
            {
                IsActive = unlocked.Contains(i),
                State = unlocked.Contains(i) ? PackItemStateEnum.Show : PackItemStateEnum.NotShow,
                PackIndex = i,
            }).ToList();

        /// <summary>A unit with its anchor on <paramref name="anchor"/>, covering <paramref name="covered"/> too.</summary>
        public static void Place(List<PackMapItemStruct> grid, int anchor, int unit, int level, int spanX, int spanY, params int[] covered)
        {
            grid[anchor].SetData(true, unit, anchor, spanX, spanY);
            grid[anchor].Level = level;
            foreach (int c in covered) grid[c].BidingIndex = anchor;
        }

        /// <summary>The save tree as the game stores it.</summary>
        public LocalDataManager Build()
        {
            long now = WrittenAt ?? DateTimeOffset.UtcNow.ToUnixTimeSeconds();
            int current = LevelsWon + 1;
            var tree = new Q4_GameData
            {
                isFirstLogin = false,
                firstLoginTime = now,
                lastEnergyRecoverTime = now,
                unLockNewLevel = Math.Max(current, UnlockedLevel),
                currentLevel = current,
            };
            tree.guideData.isGuideCompleted = GuideDone;
            tree.guideData.guide_Tutorial.IsComplete = TutorialDone;
            for (int id = 1; id <= current; id++)
            {
                tree.levelDataDic[id] = new LevelData { levelId = id, isCompleted = id <= LevelsWon, isUnlock = true };
                if (id <= LevelsWon && LevelWaves.TryGetValue(id, out int waves)) tree.levelDataDic[id].maxWaveId = waves;
            }
            tree.levelDataDic[current].SpecialBuffData.failCount = BuffFailCount;
            for (int i = 0; i < Formation.Count; i++) tree.usedSlotDic[i] = Formation[i];
            if (Grid is not null) tree.PackMapItemList = Grid;
            tree.LossHP = LossHP;
            tree.newMonsterList.AddRange(MonstersSeen);
            if (UnlocksAnnounced)
            {
                foreach (int unit in LevelUnits) tree.soliderUnlockAniDic[unit] = new AcquireUnlockAniData { isRewardAniPlayed = true, isUnlockAniPlayed = true };
                for (int slot = 0; slot < Slots; slot++) tree.slotUnlockAniDic[slot] = new AcquireUnlockAniData { isRewardAniPlayed = true, isUnlockAniPlayed = true };
                // Announced, but its tab's unlock effect not played: the tab stays locked unless listed in TabsUnlocked.
                tree.menuUnlockAniDic[Home.MainMenuEnum.Talent] = new AcquireUnlockAniData { isRewardAniPlayed = true };
            }
            foreach (Home.MainMenuEnum tab in TabsUnlocked)
                tree.menuUnlockAniDic[tab] = new AcquireUnlockAniData { isRewardAniPlayed = true, isUnlockAniPlayed = true };
            tree.talents.LTIDList = Enumerable.Range(1, SmallTalentsOwned).ToList();
            tree.talents.LTID = SmallTalentsOwned;
            if (ThirdChestClaimed) tree.levelDataDic[current].chapterRewardStateDic[3] = WaveRewardState.Received;
            foreach ((int level, int box) in ChestsEarned) tree.levelDataDic[level].chapterRewardStateDic[box] = WaveRewardState.NotReceived;
            foreach (LevelData record in tree.levelDataDic.Values)
                for (int box = 1; box <= 3; box++) record.chapterRewardStateDic.TryAdd(box, WaveRewardState.NoComplete);
            tree.ToAllProp.Add(Prop.Create(900001, Coins));
            tree.ToAllProp.Add(Prop.Create(900002, Diamonds));
            tree.ToAllProp.Add(Prop.Create(900003, Energy));
            if (UnlocksShown)
            {
                // Only the units the won levels opened.
                foreach (KeyValuePair<int, int> unit in UnitUnlockLevels)
                    if (unit.Value <= LevelsWon) tree.soliderUnlockAniDic[unit.Key] = new AcquireUnlockAniData { isRewardAniPlayed = true, isUnlockAniPlayed = true };
                // The slots' unlock levels (global-constants row 1): only the slots the highest level has opened.
                int[] slotLevels = { 0, 0, 0, 1, 2, 4 };
                for (int slot = 0; slot < slotLevels.Length; slot++)
                    if (slotLevels[slot] < tree.unLockNewLevel) tree.slotUnlockAniDic[slot] = new AcquireUnlockAniData { isRewardAniPlayed = true, isUnlockAniPlayed = true };
            }
            foreach (KeyValuePair<int, int> f in Fragments) tree.ToAllProp.Add(Prop.Create(900000 + f.Key, f.Value));
            foreach (KeyValuePair<int, int> g in UnitGrades)
            {
                tree.soliderDataDic[g.Key] = new SoliderData { soliderId = g.Key, grade = g.Value, isUnlock = true };
            }
            if (HalfWayTray is not null)
            {
                // The live record and its backup, which continuing restores.
                LevelData Run()
                {
                    var record = new LevelData { levelId = current, isUnlock = true, playGameStartTime = now };
                    record.SpecialBuffData.failCount = BuffFailCount;
                    record.waveId = record.maxWaveId = HalfWayWave;
                    record.refreshPackCount = Refreshes;
                    record.props.AddRange(RunProps.Select(p => Prop.Create(p.PropType, p.Number)));
                    foreach (KeyValuePair<int, List<int>> unit in RunUnitBuffs) record.BuffSoldierDic[unit.Key] = new List<int>(unit.Value);
                    record.CommonBuffList.AddRange(RunCommonBuffs);
                    if (NoLevelUps) record.expLevel = int.MaxValue / 2;
                    record.chapterDataDic[HalfWayWave] = new WaveData { waveId = HalfWayWave };
                    record.chapterDataDic[HalfWayWave].packRemainDatas.AddRange(HalfWayTray.Select(p => new PackRemainData { isCell = p.isCell, isAds = p.isAds, id = p.id, mergeGrade = p.mergeGrade }));
                    return record;
                }
                tree.isHalfWayQuit = true;
                tree.levelDataDic[current] = Run();
                tree.backUpLevelData = BackUpLevelData.Create(Run(), tree.ToAllProp.Select(p => Prop.Create(p.PropType, p.Number)).ToList());
            }
            return new LocalDataManager { q4_GameData = tree, isFirstLoginGame = false };
        }

        /// <summary>Writes the save into the program's data folder with the password the program reads.</summary>
        public void WriteTo(DesktopProgram program)
        {
            var settings = new SaveSettings { encryptionType = SaveEncryption.AES, encryptionPassword = SavePassword.Value, directory = program.DataDir };
            SaveFileStore.Save(SaveFileNames.KEY, Build(), SaveFileNames.GLOBAL, settings);
        }
    }
}
