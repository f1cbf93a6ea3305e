/*
 * Supplies the progress tree that the stored-save tests write, and the constants they check a
 * loaded save against. Tree puts the whole together from helpers for the board, the finished
 * levels and the interrupted run. The run is built twice, so the backup and the level table hold
 * equal but separate records. The same unit and prop ids are used as keys, slot contents and board
 * contents, which keeps the parts consistent with one another. A changed value makes the
 * comparison with the newest stored file fail, and a field left at its default is reported by the
 * writing test.
 */
namespace Q4.Game.Tests.Data
{
    /// <summary>
    /// The progress the stored saves in this folder were written from: a player four levels in, tutorial done, a run
    /// of level 3 under way. The committed files hold these values, so they are never changed; a field added to the
    /// tree gets a value here (unlike a fresh record's) and a new stored save is written beside the old ones.
    /// </summary>
    internal static class StoredSaveValues
    {
        /// <summary>
        /// The four amounts differ from one another, so a load that swapped two props would be
        /// noticed.
        /// </summary>
        public const int Coins = 12345, Diamonds = 678, Energy = 25, ChickFragments = 14;
        /// <summary>
        /// Prop types under which the amounts are stored; the tests look an amount up by this id
        /// and expect exactly one entry for it.
        /// </summary>
        public const int CoinId = 900001, DiamondId = 900002, EnergyId = 900003, ChickFragmentId = 910001;
        /// <summary>
        /// Unit ids, used as keys of the unit table, as slot contents, as board contents and in the
        /// counters of the run. A test that finds a unit in one place can therefore look it up in
        /// another.
        /// </summary>
        public const int Chick = 10001, Turtle = 10002, Rabbit = 10004;

        /// <summary>
        /// The first-login flag sits on the save root, outside the tree, so Tree alone does not
        /// cover it. The writing test sets the same two members on the live instance.
        /// </summary>
        public static LocalDataManager Stored() => new() { q4_GameData = Tree(), isFirstLoginGame = false };

        /// <summary>
        /// Builds a new tree on each call, so a caller may change its copy. Where a collection is
        /// given in braces without "new", the entries go into the collection that the record
        /// already created: it must not be null there, and anything its constructor put in stays,
        /// except that an entry written as [key] replaces one with the same key. A new field needs
        /// a value here that a fresh record does not have, because a field that was silently reset
        /// would otherwise look the same as one that loaded.
        /// </summary>
        public static Q4_GameData Tree() => new()
        {
            backUpLevelData = new BackUpLevelData
            {
                levelData = RunOfLevel3(),
                ToAllProp = { Prop.Create(CoinId, 9000), Prop.Create(DiamondId, 600) },
            },
            guideData = new GuideData
            {
                isGuideCompleted = true,
                guide_Tutorial = new Guide_Tutorial
                {
                    gameDesced = true,
                    dragedFirstSolider = true,
                    dragedSecondSolider = true,
                    clickedRefreshButton = true,
                    fusedTurtle = true,
                    fusedCrocodile = true,
                    dragedPig = true,
                    clickedStartButton = true,
                    IsComplete = true,
                },
                guide_ThreeChoice = new Guide_ThreeChoice { IsComplete = true },
                guide_GridAdd = new Guide_GridAdd { DragedGrid = true, IsComplete = true },
                guide_DrawAnimal = new Guide_DrawAnimal { IsComplete = true },
                guide_FuseAnimal = new Guide_FuseAnimal { IsComplete = true },
                guide_ClickCellBtn = new Guide_ClickCellBtn { IsComplete = true, refreshCount = 2 },
                guide_ChapterBox = new Guide_ChapterBox { IsComplete = true },
                guide_AnimalUpgrade = new Guide_AnimalUpgrade { IsComplete = true },
                guide_AnimalFormation = new Guide_AnimalFormation { IsComplete = true },
                guide_Talent = new Guide_Talent { IsComplete = true },
            },
            isFirstLogin = false,
            firstLoginTime = 1798502400,
            lastLoginTime = 1798761600,
            lastEnergyRecoverTime = 1798790123,
            claimedDailyReward = true,
            claimEnergyByAds = 2,
            claimEnergyByDiamond = 1,
            claimDiamondByAds = 3,
            ABTest = 1,
            isPlayedAppReview = true,
            unLockNewLevel = 4,
            currentLevel = 3,
            isHalfWayQuit = true,
            soliderDataDic =
            {
                [Chick] = new SoliderData { soliderId = Chick, grade = 5, isUnlock = true, buffUpgradeIdList = { 1000001, 1000004 } },
                [Turtle] = new SoliderData { soliderId = Turtle, grade = 3, isUnlock = true },
                [Rabbit] = new SoliderData { soliderId = Rabbit, grade = 2, isUnlock = true, isUnlockMerge = false },
            },
            usedSlotDic = { [0] = Chick, [1] = Turtle, [2] = Rabbit },
            levelDataDic =
            {
                [1] = Finished(1, 5, 2),
                [2] = Finished(2, 6, 1),
                [3] = RunOfLevel3(),
            },
            newMonsterList = { 20101, 20111 },
            soliderUnlockAniDic = { [Rabbit] = new AcquireUnlockAniData { isRewardAniPlayed = true, isUnlockAniPlayed = true } },
            slotUnlockAniDic = { [2] = new AcquireUnlockAniData { isRewardAniPlayed = true } },
            menuUnlockAniDic =
            {
                [MainMenuEnum.Solider] = new AcquireUnlockAniData { isRewardAniPlayed = true, isUnlockAniPlayed = true },
                [MainMenuEnum.Talent] = new AcquireUnlockAniData { isUnlockAniPlayed = true },
            },
            talents = new Talents { LTID = 3, BTID = 2, lastUnlockIsBT = true, LTIDList = { 1, 2, 3 }, BTIDList = { 2 } },
            PackMapItemList = Board(),
            ToAllProp = { Prop.Create(CoinId, Coins), Prop.Create(DiamondId, Diamonds), Prop.Create(EnergyId, Energy), Prop.Create(ChickFragmentId, ChickFragments) },
            GuideIndex = 9,
            LossHP = 37,
            SettingData = new SettingData
            {
                isMusic = false,
                isSound = false,
                isVibration = false,
                musicVolume = 0.5f,
                soundVolume = 0.25f,
                isEffect = false,
                isInitEffect = false,
            },
        };

        /// <summary>Pack cells unlocked on the board: the middle three rows.</summary>
        public static bool IsOpenCell(int index) => index / 7 is >= 1 and <= 3;

        /// <summary>
        /// The 7 × 5 board: the middle three rows unlocked, a level-2 turtle across cells 15–16 (anchored on 15), a
        /// level-5 chick on cell 24, one locked cell offered for an advertisement.
        /// </summary>
        public static List<PackMapItemStruct> Board()
        {
            // Cells are added in index order, so a cell's position in the list equals its
            // PackIndex; the lines below and the tests rely on that when they pick cells by
            // position.
            var cells = new List<PackMapItemStruct>();
            // Seven columns times five rows; the loading test expects exactly this count.
            for (int i = 0; i < 35; i++)
            {
                // Whole-number division by 7 gives the row: cell 6 is in row 0 and closed, 7 in
                // row 1 and open, 27 in row 3 and open, 28 in row 4 and closed.
                bool open = IsOpenCell(i);
                // State follows from the open flag first, then from the index. Cell 31 lies in row
                // 4, so it is not open and gets the special locked state, while the other closed
                // cells are simply not shown. This way the board holds three different states for
                // the tests to find again.
                cells.Add(new PackMapItemStruct
                {
                    PackIndex = i,
                    IsActive = open,
                    State = open ? PackItemStateEnum.Show : i == 31 ? PackItemStateEnum.Ray_Lock : PackItemStateEnum.NotShow,
                });
            }
            // The anchor cell holds the unit id and its own index. The offsets are not zero, so
            // losing them shows, and both are exact in binary, so the tests can compare them
            // without a tolerance.
            cells[15].SetData(true, Turtle, 15, 0.5f, -0.25f);
            // SetData is not given the level, so it is assigned separately, here and for the cells
            // below.
            cells[15].Level = 2;
            // The second cell has id 0 and points back to 15, which is how the board shows that it
            // is covered by the turtle without counting a second one. Offsets and level repeat the
            // anchor's.
            cells[16].SetData(true, 0, 15, 0.5f, -0.25f);
            cells[16].Level = 2;
            // A unit on a single cell is bound to its own index, here 24, with no offset. The test
            // of reported mismatches also edits this cell's State.
            cells[24].SetData(true, Chick, 24, 0f, 0f);
            cells[24].Level = 5;
            return cells;
        }

        /// <summary>
        /// A finished level has its last wave as its highest one. Every play but one counts as a
        /// failure: two plays of level 1 give 1, the single play of level 2 gives 0. The third
        /// reward stays unclaimed, and the loading test looks for that in level 2, so both claimed
        /// and unclaimed rewards pass through the save.
        /// </summary>
        private static LevelData Finished(int id, int waves, int plays) => new()
        {
            levelId = id,
            PlayCount = plays,
            waveId = waves,
            maxWaveId = waves,
            isCompleted = true,
            isUnlock = true,
            replayCount = 1,
            failCount_Buff = plays - 1,
            chapterRewardStateDic = { [1] = WaveRewardState.Received, [2] = WaveRewardState.Received, [3] = WaveRewardState.NotReceived },
        };

        /// <summary>Level 3 interrupted in wave 4, with every counter of the run under way.</summary>
        private static LevelData RunOfLevel3() => new()
        {
            levelId = 3,
            isRevive = true,
            isRevived = true,
            replayCount = 2,
            PlayCount = 4,
            BoxA = 1,
            BoxB = 2,
            BoxC = 3,
            waveId = 4,
            maxWaveId = 5,
            isCompleted = false,
            isUnlock = true,
            expLevel = 6,
            exp = 45,
            expMuti = 20,
            ResurrectionDropID = 2,
            spawnSolider3Count = 1,
            spawnCellCount = 3,
            refreshPackCount = 4,
            refreshPackCount_ToAddWeight = 2,
            refreshPackTotalCount = 9,
            surelyShowCount = 1,
            props = { Prop.Create(CoinId, 350), Prop.Create(ChickFragmentId, 2) },
            blueCoin = 140,
            SoliderDamageDic = { [Chick] = 5230, [Turtle] = 1875 },
            chapterSoldierMergeTipDic = { [2] = new List<int> { Chick, Turtle } },
            chapterDataDic =
            {
                [3] = new WaveData
                {
                    waveId = 3,
                    isCompleted = true,
                    killerEnemy = 18,
                    replayCount = 1,
                    refresh2SoliderCount = 2,
                    spawnSolider3Count = 1,
                    spawnCellCount = 2,
                    packRemainDatas =
                    {
                        new PackRemainData { isCell = true, isAds = true, id = 7, mergeGrade = 1 },
                        new PackRemainData { id = Rabbit, mergeGrade = 3 },
                    },
                },
            },
            killerEnemyTotal = 61,
            chapterRewardStateDic = { [1] = WaveRewardState.Received, [2] = WaveRewardState.NoComplete, [3] = WaveRewardState.NoComplete },
            BuffSoldierDic = { [Chick] = new List<int> { 1000002, 1000003 } },
            CommonBuffList = { 1000001 },
            AttackCountDic = { [Chick] = 88 },
            NewSoliderBuff = { 1000004 },
            SpecialBuffData = new SpecialBuffData { failCount = 2, noViewAdsCount = 1, one2_Count = 3, one3_Count = 1 },
            buffRefreshCount = 2,
            playGameStartTime = 1798789000,
            refreshSoliderByTalent = 1,
            spawnCellByTalent = 1,
            spawnSoliderByTalent = 2,
            buffChooseByTalent = 1,
            claimBlueCoinByAds = 1,
            solider3BtnFx = true,
            minAppearNumber_Buff = 3,
            viewAdsNumber_InGame = 2,
            failCount_Buff = 2,
            selectBuffSoliderID = Chick,
        };
    }
}
