using System.Text.Json;

namespace Data
{
    // The pack board's bookkeeping in the current level's records: tray refreshes and the pity counter, spawn
    // limits, the tray left behind, and the backup that lets an interrupted run be continued.
    public sealed partial class LevelDataManager
    {
        // ---- refresh counters ----

        public static void SetRefreshPackCount_Add(int levelId)
        {
            LevelData record = GetLevelData(levelId);
            record.refreshPackCount += 1;
            record.refreshPackCount_ToAddWeight += 1;
            record.refreshPackTotalCount += 1;
        }

        public static void SetRefreshPackCount(int levelId, int count)
        {
            LevelData record = GetLevelData(levelId);
            record.refreshPackCount = count;
            record.refreshPackCount_ToAddWeight = count;
        }

        public static int GetRefreshPackCount(int levelId) => GetLevelData(levelId).refreshPackCount;

        public static int GetRefreshPackCount_ToAddWeight(int levelId) => GetLevelData(levelId).refreshPackCount_ToAddWeight;

        public static void SetRefreshPackCount_ToAddWeight(int levelId, int count) => GetLevelData(levelId).refreshPackCount_ToAddWeight = count;

        /// <summary>One use of the pack screen's level-2 unit advertisement in this wave.</summary>
        public static void SetRefresh2SoliderCount(int levelId, int waveId) => GetWaveData(levelId, waveId).refresh2SoliderCount += 1;

        /// <summary>A revive of that wave.</summary>
        public static void AddWaveReplayCount(int levelId, int waveId)
        {
            if (!Root.levelDataDic.ContainsKey(levelId))
            {
                Debug.LogError(string.Format("波次ID {0} 在关卡 {1} 中不存在!", waveId, levelId));
                return;
            }
            GetWaveData(levelId, waveId).replayCount += 1;
        }

        // ---- pity counter ----

        /// <summary>Counts one random tray refresh and tells whether a guaranteed drop is due now.</summary>
        public static bool IsSurelyShow(int levelId, ref SurelyData surelyData)
        {
            LevelData record = GetLevelData(levelId);
            int shown = record.surelyShowCount;
            SetRefreshPackCount_Add(levelId);
            if (!LevelConfig.TryGetValue(levelId, out LevelConfigExcelItem? row) || row.SurelyShowWave is not { Length: > 0 } waves) return false;
            int i = Math.Clamp(shown, 0, waves.Length - 1);
            bool due = record.refreshPackCount >= waves[i];
            int type = ExcelGet.At(row.SurelyShowType, i);
            if (due)
            {
                record.surelyShowCount += 1;
                SetRefreshPackCount(levelId, 0);
            }
            surelyData.surelyType = (SurelyType)type;
            surelyData.remainRefreshCount = RemainCountNextSurely(levelId);
            return due;
        }

        /// <summary>Refreshes left until the next guaranteed drop (0 for a level without a row); the bottom bar is told.</summary>
        public static int RemainCountNextSurely(int levelId)
        {
            int remain = 0;
            if (LevelConfig.TryGetValue(levelId, out LevelConfigExcelItem? row) && row.SurelyShowWave is { Length: > 0 } waves)
            {
                LevelData record = GetLevelData(levelId);
                remain = waves[Math.Clamp(record.surelyShowCount, 0, waves.Length - 1)] - record.refreshPackCount;
            }
            EventCenter.Broadcast(PackRefreshCount.RefreshSurelyRemainCount, remain);
            return remain;
        }

        /// <summary>A guaranteed drop was given another way: the counter restarts towards the next entry.</summary>
        public static void SetForceSurelyedShow(int levelId)
        {
            GetLevelData(levelId).surelyShowCount += 1;
            SetRefreshPackCount(levelId, 0);
            RemainCountNextSurely(levelId);
        }

        public static int GetSurelyShowCount(int levelId) => GetLevelData(levelId).surelyShowCount;

        public static void SetSurelyShowCount(int levelId, int addCount) => GetLevelData(levelId).surelyShowCount += addCount;

        // ---- spawn limits: [mode, limit], mode 1 per wave, mode 2 per run ----

        /// <summary>Cell spawns left (not clamped); an unknown mode logs and answers from the per-run count.</summary>
        public static int GetSpawnCellCount(int levelId, int currentWave)
        {
            int[]? lim = GlobalConstValue.spawnCellLimit;
            int mode = ExcelGet.At(lim, 0), limit = ExcelGet.At(lim, 1);
            if (mode == 1) return limit - GetWaveData(levelId, currentWave).spawnCellCount;
            if (mode != 2) Debug.LogError("spawnCellLimit[0] 配置错误");
            return limit - GetLevelData(levelId).spawnCellCount;
        }

        public static void SetSpawnCellCount(int levelId, int currentWave)
        {
            int mode = ExcelGet.At(GlobalConstValue.spawnCellLimit, 0);
            if (mode == 2) GetLevelData(levelId).spawnCellCount += 1;
            else if (mode == 1) GetWaveData(levelId, currentWave).spawnCellCount += 1;
            else Debug.LogError("SetSpawnCellCount spawnCellLimit[0] 配置错误");
        }

        /// <summary>Level-3 unit spawns left (not clamped); an unknown mode logs and answers from the per-run count.</summary>
        public static int GetSpawnSolider3Count(int levelId, int currentWave)
        {
            int[]? lim = GlobalConstValue.spawnSoliderLimit;
            int mode = ExcelGet.At(lim, 0), limit = ExcelGet.At(lim, 1);
            if (mode == 1) return limit - GetWaveData(levelId, currentWave).spawnSolider3Count;
            if (mode != 2) Debug.LogError("spawnSoliderLimit[0] 配置错误");
            return limit - GetLevelData(levelId).spawnSolider3Count;
        }

        public static void SetSpawnSolider3Count(int levelId, int currentWave)
        {
            int mode = ExcelGet.At(GlobalConstValue.spawnSoliderLimit, 0);
            if (mode == 2) GetLevelData(levelId).spawnSolider3Count += 1;
            else if (mode == 1) GetWaveData(levelId, currentWave).spawnSolider3Count += 1;
            else Debug.LogError("SetSpawnSolider3Count spawnSoliderLimit[0] 配置错误");
        }

        // ---- tray snapshot ----

        /// <summary>The tray's pieces, in tray order, into the current wave's record.</summary>
        public static void SaveRemainPackData()
        {
            var list = new List<PackRemainData>();
            foreach (PackWeaponItem piece in PackWeaponMgr.Instance.LoadedWeapons)
            {
                if (piece == null) continue;
                list.Add(new PackRemainData
                {
                    isCell = piece.IsBlank,
                    isAds = piece.IsAds,
                    id = piece.IsBlank ? piece.OnlyCellID : piece.OnlyID,
                    mergeGrade = piece.mergeGrade,
                });
            }
            GetWaveData(CurrentLevel, CurrentWave).packRemainDatas = list;
        }

        public static void ClearRemainPackData() => GetWaveData(CurrentLevel, CurrentWave).packRemainDatas.Clear();

        // ---- backup and continue ----

        /// <summary>
        /// Backs up the current level's record and the owned items: the live objects themselves, or independent
        /// copies taken through the save format.
        /// </summary>
        public static void BackUp(bool isDeepCopy)
        {
            Q4_GameData root = Root;
            LevelData record = GetLevelData(root.currentLevel);
            root.backUpLevelData = isDeepCopy
                ? BackUpLevelData.Create(DeepCopy(record), DeepCopy(root.ToAllProp))
                : BackUpLevelData.Create(record, root.ToAllProp);
            DLog.PrintTest("[关卡数据备份]  关卡数据备份完成！");
        }

        /// <summary>
        /// Continues an interrupted run: the backed-up level record becomes the current level's record, and the run's
        /// own currencies (in-run coins, purple currency, experience) go back to their backed-up counts. The rest of
        /// the wallet stays as it is now, so nothing gained since the backup (energy regained offline, rewards) is lost.
        /// </summary>
        public static void ApplyBackUp()
        {
            Q4_GameData root = Root;
            BackUpLevelData backup = root.backUpLevelData;
            if (backup.levelData.levelId != root.currentLevel)
            {
                // Another level's record must never overwrite this one.
                Debug.LogError(string.Format("[关卡数据备份]  备份属于关卡 {0}，不是当前关卡 {1}，未恢复", backup.levelData.levelId, root.currentLevel));
                return;
            }
            root.levelDataDic[root.currentLevel] = DeepCopy(backup.levelData);
            foreach (PropType inRun in s_InRunCurrencies)
            {
                int count = 0;
                foreach (Prop p in backup.ToAllProp)
                    if (p.PropType == (int)inRun) { count = p.Number; break; }
                PropManager.EqualProp(inRun, count);
            }
            DLog.PrintTest("[关卡数据备份]  使用上次备份数据！数据同步完成！");
        }

        private static readonly PropType[] s_InRunCurrencies = { PropType.游戏内金币, PropType.游戏内紫色货币, PropType.游戏内经验 };

        private static T DeepCopy<T>(T value) where T : class, new()
        {
            T? copy = JsonSerializer.Deserialize<T>(JsonSerializer.Serialize(value, SaveJson.Options), SaveJson.Options);
            copy ??= new T();
            SaveJson.Repair(copy);
            return copy;
        }
    }
}
