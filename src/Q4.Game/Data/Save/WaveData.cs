namespace Data
{
    /// <summary>One wave of a level run.</summary>
    public sealed class WaveData
    {
        public List<PackRemainData> packRemainDatas = new();
        public int waveId = 1;
        public bool isCompleted;
        public int killerEnemy;
        public int replayCount;
        public int refresh2SoliderCount;
        public int spawnSolider3Count;
        public int spawnCellCount;

        public WaveData()
        {
            Clear();
        }

        public void Clear()
        {
            waveId = 1;
            isCompleted = false;
            killerEnemy = 0;
            replayCount = 0;
            refresh2SoliderCount = 0;
            spawnSolider3Count = 0;
            spawnCellCount = 0;
            packRemainDatas.Clear();
        }
    }

    /// <summary>One piece left in the tray.</summary>
    public sealed class PackRemainData
    {
        public bool isCell;
        /// <summary>Locked behind a rewarded advertisement.</summary>
        public bool isAds;
        /// <summary>The cell piece's id or the unit's id.</summary>
        public int id;
        public int mergeGrade = 1;
    }
}
