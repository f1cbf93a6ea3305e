namespace Data
{
    /// <summary>One level's record; the state of the level's current run lives here too.</summary>
    public sealed class LevelData
    {
        public int levelId = 1;
        /// <summary>A revive is in effect for the current wave.</summary>
        public bool isRevive;
        /// <summary>The run used its revive.</summary>
        public bool isRevived;
        /// <summary>Revives since the last won wave.</summary>
        public int replayCount;
        public int PlayCount = 1;
        public int BoxA;
        public int BoxB;
        public int BoxC;
        public int waveId = 1;
        public int maxWaveId = 1;
        public bool isCompleted;
        public bool isUnlock;
        public int expLevel;
        public int exp;
        /// <summary>Experience bonus of the run, in percent.</summary>
        public int expMuti;
        public int ResurrectionDropID = 1;
        public int spawnSolider3Count;
        public int spawnCellCount;
        public int refreshPackCount;
        public int refreshPackCount_ToAddWeight;
        public int refreshPackTotalCount;
        public int surelyShowCount;
        /// <summary>Rewards collected in the run.</summary>
        public List<Prop> props = new();
        public int blueCoin;
        public Dictionary<int, int> SoliderDamageDic = new();
        public Dictionary<int, List<int>> chapterSoldierMergeTipDic = new();
        public Dictionary<int, WaveData> chapterDataDic = new();
        public int killerEnemyTotal;
        public Dictionary<int, WaveRewardState> chapterRewardStateDic = new();
        public Dictionary<int, List<int>> BuffSoldierDic = new();
        public List<int> CommonBuffList = new();
        public Dictionary<int, int> AttackCountDic = new();
        public List<int> NewSoliderBuff = new();
        public SpecialBuffData SpecialBuffData = new();
        public int buffRefreshCount;
        /// <summary>Unix seconds when the run started.</summary>
        public long playGameStartTime;
        public int refreshSoliderByTalent;
        public int spawnCellByTalent;
        public int spawnSoliderByTalent;
        public int buffChooseByTalent;
        public int claimBlueCoinByAds;
        public bool solider3BtnFx;
        public int minAppearNumber_Buff;
        public int viewAdsNumber_InGame;
        public int failCount_Buff;
        /// <summary>Unit chosen for a unit-specific buff offer; −1 none.</summary>
        public int selectBuffSoliderID = -1;

        /// <summary>Resets the run state; the level's lasting progress, chest states and failure counts stay.</summary>
        public void Init()
        {
            isRevive = false;
            isRevived = false;
            SpecialBuffData.Clear();
            refreshPackCount = 0;
            refreshPackCount_ToAddWeight = 0;
            refreshPackTotalCount = 0;
            surelyShowCount = 0;
            spawnSolider3Count = 0;
            spawnCellCount = 0;
            BoxA = 0;
            BoxB = 0;
            BoxC = 0;
            waveId = 1;
            expLevel = 0;
            exp = 0;
            expMuti = 0;
            ResurrectionDropID = 1;
            BuffSoldierDic.Clear();
            CommonBuffList.Clear();
            NewSoliderBuff.Clear();
            SoliderDamageDic.Clear();
            props.Clear();
            chapterSoldierMergeTipDic.Clear();
            chapterDataDic.Clear();
            AttackCountDic.Clear();
            killerEnemyTotal = 0;
            buffRefreshCount = 0;
            playGameStartTime = 0;
            blueCoin = 0;
            minAppearNumber_Buff = 0;
            viewAdsNumber_InGame = 0;
            refreshSoliderByTalent = 0;
            spawnCellByTalent = 0;
            spawnSoliderByTalent = 0;
            buffChooseByTalent = 0;
            claimBlueCoinByAds = 0;
            selectBuffSoliderID = -1;
            solider3BtnFx = false;
        }

        public void Clear() => Init();

        /// <summary>After a won level: the failure streak behind the special offer ends.</summary>
        public void WinClearData()
        {
            SpecialBuffData.failCount = 0;
            minAppearNumber_Buff = 0;
        }
    }

    /// <summary>Counters of the special buff offers.</summary>
    public sealed class SpecialBuffData
    {
        public int failCount;
        public int noViewAdsCount;
        public int one2_Count;
        public int one3_Count;

        public void Clear()
        {
            one2_Count = 0;
            one3_Count = 0;
            noViewAdsCount = 0;
        }
    }
}
