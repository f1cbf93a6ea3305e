namespace Data
{
    /// <summary>Draws the rewards of a level's start and of each won wave into the rewards collected in the run.</summary>
    public sealed class WaveRewardMgr : SingleInstance<WaveRewardMgr>
    {
        public Dictionary<int, Dictionary<int, LevelWaveRewardConfigExcelItem>> LevelWaveConfig => Q4_DataMananger.levelWaveDic;

        /// <summary>The row of that level and wave; level 1 wave 1's row, with an error, when either is missing.</summary>
        public LevelWaveRewardConfigExcelItem GetLevelWaveConfig(int levelId, int waveId)
        {
            if (LevelWaveConfig.TryGetValue(levelId, out Dictionary<int, LevelWaveRewardConfigExcelItem>? byWave)
                && byWave.TryGetValue(waveId, out LevelWaveRewardConfigExcelItem? row))
                return row;
            Debug.LogError(string.Format("没有找到波次奖励数据 levelId:{0} waveId:{1}", levelId, waveId));
            if (LevelWaveConfig.TryGetValue(1, out byWave) && byWave.TryGetValue(1, out row)) return row;
            throw new InvalidOperationException("LevelWaveRewardConfig has no row for level 1 wave 1, the fallback of every missing wave");
        }

        /// <summary>Books the wave's drawn rewards into the run's collected rewards (not credited until a result panel pays them).</summary>
        public void SetWaveRewardByWaveID(int levelId, int waveId) => SetWaveReward(levelId, GetLevelWaveConfig(levelId, waveId));

        internal void SetWaveReward(int levelId, LevelWaveRewardConfigExcelItem row)
        {
            List<Prop> list = RandomID.ToRandomFalling(row.RamdomID).GetCommonCobmePropList();
            List<Prop> props = LevelDataManager.GetLevelData(levelId).props;
            foreach (Prop p in list)
            {
                Prop? have = null;
                foreach (Prop q in props)
                    if (q.PropType == p.PropType) { have = q; break; }
                if (have is null) props.Add(p);
                else have.Number = PropManager.SaturatingAdd(have.Number, p.Number);
            }
        }
    }
}
