using System.Linq;

namespace Data
{
    /// <summary>
    /// The rule keeper of a level run: the current level and wave, the saved level and wave records, and the rules
    /// of each step of a run (start, wave change, wave won, level won with its chests and the next level's unlock,
    /// revive, failure, quitting), kills and in-run experience, chest contents. All run state is in the save root;
    /// nothing here saves explicitly, the autosave writes the tree.
    /// </summary>
    public sealed partial class LevelDataManager : SingleInstance<LevelDataManager>
    {
        private Dictionary<int, PropConfigExcelItem>? propConfig;

        /// <summary>The prop table's index by item id.</summary>
        public Dictionary<int, PropConfigExcelItem> PropConfig => propConfig ??= Q4_DataMananger.propConfigExcelItemDic;

        private static Q4_GameData Root => GameDataManager.GetQ4Data;

        private static int LevelRowCount => Q4_DataMananger.levelConfig?.items?.Length ?? 0;

        // ---- current level and wave ----

        public static int CurrentLevel
        {
            get => Root.currentLevel;
            set => Root.currentLevel = value;
        }

        /// <summary>The highest unlocked level.</summary>
        public static int MaxLevelID
        {
            get => Root.unLockNewLevel;
            set => Root.unLockNewLevel = value;
        }

        /// <summary>A run is in progress and can be continued.</summary>
        public static bool IsHalfWayQuit
        {
            get => Root.isHalfWayQuit;
            set => Root.isHalfWayQuit = value;
        }

        public static int CurrentWave => GetCurrentWave(CurrentLevel);

        public static int GetCurrentWave(int levelId) => GetLevelData(levelId).waveId;

        /// <summary>Number of waves of the current level.</summary>
        public static int CurrentLevelMaxWave => GetLevelConfig(CurrentLevel).LevelWellen;

        public static int LevelWaveTotalCount => CurrentLevelMaxWave;

        /// <summary>Kills of the current run; setting counts one kill whatever the value.</summary>
        public static int KillerEnemyCount
        {
            get => GetLevelData(CurrentLevel).killerEnemyTotal;
            set => SetKillerEnemyCount(CurrentLevel);
        }

        public static Dictionary<int, LevelData> LevelData => Root.levelDataDic;

        public static Dictionary<int, LevelConfigExcelItem> LevelConfig => Q4_DataMananger.levelConfigExcelItemDic;

        /// <summary>The current level record's count of runs offered no special buff without an advertisement.</summary>
        public static int noViewAdsCount
        {
            get => GetLevelData(CurrentLevel).SpecialBuffData.noViewAdsCount;
            set => GetLevelData(CurrentLevel).SpecialBuffData.noViewAdsCount = value;
        }

        public static void SetCurrentPlayingLevel(int levelId) => Root.currentLevel = levelId;

        // ---- lookups ----

        /// <summary>The level's row; level 1's, with an error, when the id is missing.</summary>
        public static LevelConfigExcelItem GetLevelConfig(int levelId)
        {
            if (LevelConfig.TryGetValue(levelId, out LevelConfigExcelItem? row)) return row;
            Debug.LogError(string.Format("GetLevelConfig 关卡ID {0} 不存在!  返回第一关数据", levelId));
            return LevelConfig.TryGetValue(1, out row) ? row
                : throw new InvalidOperationException("LevelConfig has no level 1, the fallback of every missing level");
        }

        /// <summary>The stored record, or a fresh one that is not stored (chests 1 to 3 not earned, run state cleared). Never nothing.</summary>
        public static LevelData GetLevelData(int levelId)
        {
            if (Root.levelDataDic.TryGetValue(levelId, out LevelData? record)) return record;
            if (!LevelConfig.ContainsKey(levelId))
                Debug.LogError(string.Format("关卡ID {0} 在配置表中不存在!,强制返回 不存在关卡数据！", levelId));
            record = new LevelData { levelId = levelId };
            for (int box = 1; box <= 3; box++) record.chapterRewardStateDic[box] = WaveRewardState.NoComplete;
            record.Clear();
            return record;
        }

        public static void SetLevelData(int levelId, LevelData record) => Root.levelDataDic[levelId] = record;

        /// <summary>The wave record, created when missing (kept only when the level record itself is stored).</summary>
        public static WaveData GetWaveData(int levelId, int waveId)
        {
            LevelData record = GetLevelData(levelId);
            if (!record.chapterDataDic.TryGetValue(waveId, out WaveData? wave))
            {
                wave = new WaveData { waveId = waveId };
                record.chapterDataDic[waveId] = wave;
            }
            return wave;
        }

        public static int GetMaxWaveId(int levelId) => GetLevelData(levelId).maxWaveId;

        public static int GetKillerEnemyCount(int levelId) => GetLevelData(levelId).killerEnemyTotal;

        /// <summary>The rewards collected in the run: the record's own list, which the result panels pay out.</summary>
        public static List<Prop> GetAllInGameProp(int levelId) => GetLevelData(levelId).props;

        /// <summary>In-run coins gained during the run.</summary>
        public static void SetBlueConit(int number)
        {
            LevelData record = GetLevelData(CurrentLevel);
            record.blueCoin = PropManager.SaturatingAdd(record.blueCoin, number);
        }

        // ---- run steps ----

        /// <summary>Each opening of the pack board: the run is in progress, its start time is kept, the start rewards are booked once.</summary>
        public static void StartLevel(int levelId)
        {
            LevelData record = GetLevelData(levelId);
            Root.currentLevel = levelId;
            Root.isHalfWayQuit = true;
            SetLevelData(levelId, record);
            if (record.playGameStartTime == 0) record.playGameStartTime = WallClock.UnixSeconds;
            WaveData start = GetWaveData(levelId, 0);
            if (!start.isCompleted)
            {
                WaveRewardMgr.Instance.SetWaveRewardByWaveID(levelId, 0);
                start.isCompleted = true;
            }
        }

        /// <summary>Listeners of the refresh still read the previous wave.</summary>
        public static void SetCurrentWave(int levelId, int waveId)
        {
            EventCenter.Broadcast(Q4_BattingEvent.RefreshWave);
            if (!Root.levelDataDic.TryGetValue(levelId, out LevelData? record))
            {
                Debug.LogError(string.Format("关卡ID {0} 不存在!", levelId));
                return;
            }
            record.waveId = waveId;
            record.maxWaveId = Math.Max(record.maxWaveId, waveId);
        }

        /// <summary>A won wave: its rewards and in-run coins are booked once per wave and run.</summary>
        public static void SetWaveCompleted(int levelId, int waveId, bool isCompleted)
        {
            if (!Root.levelDataDic.ContainsKey(levelId))
            {
                Debug.LogError(string.Format("波次ID {0} 在关卡 {1} 中不存在!", waveId, levelId));
                return;
            }
            WaveData wave = GetWaveData(levelId, waveId);
            if (wave.isCompleted) return;
            wave.isCompleted = isCompleted;
            if (!isCompleted) return;
            LevelWaveRewardConfigExcelItem row = WaveRewardMgr.Instance.GetLevelWaveConfig(levelId, waveId);
            WaveRewardMgr.Instance.SetWaveReward(levelId, row);
            PropManager.AddProp(PropType.游戏内金币, row.PropBlueCoin);
        }

        /// <summary>
        /// After a won wave the revive count starts again. While a revive is in effect (until the pack board's next
        /// refresh has given its drop) the count stays, so that refresh still sees the failure.
        /// </summary>
        public static void WinWave(int levelId)
        {
            LevelData record = GetLevelData(levelId);
            if (!record.isRevive) record.replayCount = 0;
        }

        public static void AddAttackCount(int soliderID) { }

        public static void LevelComplete() => WinLevel(CurrentLevel);

        /// <summary>The level is won: chests by the chariot's remaining hit points, the next level unlocked, the run cleared.</summary>
        public static void WinLevel(int levelId)
        {
            LevelData record = GetLevelData(levelId);
            // A won level is remembered even if no run stored its record.
            SetLevelData(levelId, record);
            record.isCompleted = true;
            Root.isHalfWayQuit = false;
            record.PlayCount += 1;

            int hp = PostEvent.CurrentCarHPProgress;
            SetLevelChapterRewardState(levelId, 1, WaveRewardState.NotReceived);
            if (hp >= 100)
            {
                SetLevelChapterRewardState(levelId, 2, WaveRewardState.NotReceived);
                SetLevelChapterRewardState(levelId, 3, WaveRewardState.NotReceived);
            }
            else if (hp >= 50)
            {
                SetLevelChapterRewardState(levelId, 2, WaveRewardState.NotReceived);
            }

            if (LevelRowCount >= levelId + 1)
            {
                LevelData next = GetLevelData(levelId + 1);
                next.isUnlock = true;
                next.levelId = levelId + 1;
                SetLevelData(levelId + 1, next);
            }

            PropManager.EqualProp(PropType.游戏内金币, 0);
            PropManager.EqualProp(PropType.游戏内紫色货币, 0);
            record.Clear();
            record.WinClearData();
            SetNextLevel();
        }

        /// <summary>Winning the highest unlocked level unlocks the next one, up to the last level.</summary>
        public static void SetNextLevel()
        {
            if (Root.currentLevel == Root.unLockNewLevel && Root.unLockNewLevel < LevelRowCount) Root.unLockNewLevel++;
            else DLog.PrintTest("重玩关卡  无需更新最大关卡ID");
        }

        /// <summary>After the revive panel's advertisement: one revive per run, and the wave is played again from the pack board.</summary>
        public static void ReviveLevel(int levelId)
        {
            UIManager.Instance.ClosePanel<BattleResurPanel>();
            LevelData record = GetLevelData(levelId);
            record.isRevive = true;
            record.isRevived = true;
            record.replayCount += 1;
            AddWaveReplayCount(levelId, record.waveId);
            Q4_LevelManager.Instance.WinWaveJump(levelId, record.waveId, true);
        }

        /// <summary>The run is given up (failure or the player's choice): back home, the run's state and in-run currencies go.</summary>
        public static void HalfWayQuit(int levelId)
        {
            if (PackUI.IsShowing)
            {
                UIManager.Instance.ClosePanel<PackUI>();
                UIManager.Instance.OpenPanel<Q4_MainPanel>();
            }
            else if (ContinueGamePanel.IsShowing)
            {
                UIManager.Instance.ClosePanel<ContinueGamePanel>();
            }
            else
            {
                Q4_LevelManager.Instance.ClearLevel();
                UIManager.Instance.ClosePanel<Q4_Batting>();
                UIManager.Instance.OpenPanel<Q4_MainPanel>();
            }
            Root.InitFailLevel();
            Battle.BaseSkill.ClearAllSavedCD();
            LevelData record = GetLevelData(levelId);
            record.PlayCount += 1;
            Root.isHalfWayQuit = false;
            Root.guideData.guide_ClickCellBtn.refreshCount = 0;
            PropManager.EqualProp(PropType.游戏内金币, 0);
            PropManager.EqualProp(PropType.游戏内紫色货币, 0);
            SetCurrentWave(levelId, 1);
            record.Clear();
        }

        /// <summary>The fail panel opened.</summary>
        public static void ChangeFailCount()
        {
            LevelData record = GetLevelData(CurrentLevel);
            record.failCount_Buff += 1;
            record.SpecialBuffData.failCount += 1;
            DLog.PrintTest(string.Format("失败次数: {0}", record.SpecialBuffData.failCount));
        }

        // ---- kills and experience ----

        public static void KillEnemy(int exp)
        {
            GetWaveData(CurrentLevel, CurrentWave).killerEnemy += 1;
            SetKillerEnemyCount(CurrentLevel);
            AddExp(exp);
        }

        public static void SetKillerEnemyCount(int levelId)
        {
            GetLevelData(levelId).killerEnemyTotal += 1;
            EventCenter.Broadcast(Q4_BattingEvent.RefreshKillerEnemy);
        }

        /// <summary>
        /// Adds experience with the run's bonus; reaching the threshold raises the experience level by one (at most
        /// one per call), opens the buff choice while levels remain, and drops the surplus.
        /// </summary>
        public static void AddExp(int exp)
        {
            LevelData record = GetLevelData(CurrentLevel);
            record.exp = PropManager.SaturatingAdd(record.exp, (int)((record.expMuti / 100f + 1f) * exp));
            int rows = Q4_DataMananger.levelExpConfig?.items?.Length ?? 0;
            if (rows > 0 && Q4_DataMananger.levelExpConfigExcelItemDic.TryGetValue(Math.Clamp(record.expLevel, 0, rows - 1), out LevelExpExcelItem? row)
                && record.exp >= row.Exp)
            {
                if (record.expLevel < rows) TalentsMgr.ShowBuffChoosePanel(false, false).Forget();
                record.expLevel = Math.Min(record.expLevel + 1, rows);
                record.exp = 0;
            }
            EventCenter.Broadcast(Q4_BattingEvent.RefreshExp);
        }

        // ---- chests ----

        public static WaveRewardState GetLevelChapterRewardState(int levelId, int boxId)
            => GetLevelData(levelId).chapterRewardStateDic.TryGetValue(boxId, out WaveRewardState s) ? s : WaveRewardState.NoComplete;

        /// <summary>A claimed chest never changes again.</summary>
        public static void SetLevelChapterRewardState(int levelId, int boxID, WaveRewardState state)
        {
            LevelData record = GetLevelData(levelId);
            if (!record.chapterRewardStateDic.TryGetValue(boxID, out WaveRewardState current))
            {
                DLog.PrintTest(string.Format("宝箱ID {0} 不存在于关卡 {1} 中!", boxID, levelId));
                return;
            }
            if (current == WaveRewardState.Received) return;
            record.chapterRewardStateDic[boxID] = state;
            ChapterBoxPanelManager.Instance.UpdateChapterRewardState(levelId, boxID, state);
        }

        /// <summary>The preview of chest 1, 2 or 3, best items first; empty for a level without a row, nothing for another chest.</summary>
        public static List<Prop>? GetLevelBoxRewards(int levelId, int chapterChest)
        {
            if (chapterChest < 1 || chapterChest > 3)
            {
                Debug.LogError("奖励章节参数错误   1--3");
                return null;
            }
            var list = new List<Prop>();
            if (!LevelConfig.TryGetValue(levelId, out LevelConfigExcelItem? row)) return list;
            IntArr[]? cell = chapterChest switch { 1 => row.ChestPreview_1, 2 => row.ChestPreview_2, _ => row.ChestPreview_3 };
            if (cell is not null)
                foreach (IntArr pair in cell)
                    if (pair?.array is { Length: >= 2 } a) list.Add(Prop.Create(a[0], a[1]));
            SortPropsBySort(ref list);
            return list;
        }

        public static List<Prop>? GetLevelBox1Rewards(int levelId) => GetLevelBoxRewards(levelId, 1);
        public static List<Prop>? GetLevelBox2Rewards(int levelId) => GetLevelBoxRewards(levelId, 2);
        public static List<Prop>? GetLevelBox3Rewards(int levelId) => GetLevelBoxRewards(levelId, 3);

        /// <summary>Quality highest first, then Sort lowest first; equal items keep their order.</summary>
        public static void SortPropsBySort(ref List<Prop> list)
        {
            var keyed = new List<(Prop prop, int quality, int sort)>(list.Count);
            foreach (Prop p in list)
            {
                PropConfigExcelItem? row = FindPropConfigByPropType(p.PropType);
                keyed.Add((p, row?.Quality ?? 0, row?.Sort ?? 0));
            }
            list = keyed.OrderByDescending(k => k.quality).ThenBy(k => k.sort).Select(k => k.prop).ToList();
        }

        public static PropConfigExcelItem? FindPropConfigByPropType(int propType)
        {
            if (Instance.PropConfig.TryGetValue(propType, out PropConfigExcelItem? row)) return row;
            Debug.LogError(string.Format("道具表不存在道具： {0}  ", propType));
            return null;
        }

        // ---- reward rolls ----

        /// <summary>Draws chest 1, 2 or 3 of the level (level 1's row when the level is missing); another chest gives an empty bag.</summary>
        public static RandomFalling GetLevelPropRewardByRandomID(int levelID, int boxID)
        {
            LevelConfigExcelItem row = GetLevelConfig(levelID);
            IntArr[]? pool = boxID switch { 1 => row.RewardPool_1, 2 => row.RewardPool_2, 3 => row.RewardPool_3, _ => null };
            return RandomID.ToRandomFalling(pool);
        }

        public static RandomFalling GetLevelPropRewardBySweepByLevelID(int levelID) => RandomID.ToRandomFalling(GetLevelConfig(levelID).SweepPool);

        // ---- merge-tip memory of the current level ----

        public static bool HasSoldierMergeTip(int soldierId, int mergeLevel)
            => GetLevelData(CurrentLevel).chapterSoldierMergeTipDic.TryGetValue(soldierId, out List<int>? levels) && levels.Contains(mergeLevel);

        public static void AddSoldierMergeTip(int soldierId, int mergeLevel)
        {
            Dictionary<int, List<int>> tips = GetLevelData(CurrentLevel).chapterSoldierMergeTipDic;
            if (!tips.TryGetValue(soldierId, out List<int>? levels)) tips[soldierId] = levels = new List<int>();
            if (!levels.Contains(mergeLevel)) levels.Add(mergeLevel);
        }
    }
}
