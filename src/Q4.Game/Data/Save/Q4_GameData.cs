namespace Data
{
    /// <summary>
    /// The root of the player's save. Every public field is stored under its own name; subsystems change the
    /// tree in place and the autosave writes it.
    /// </summary>
    public sealed class Q4_GameData
    {
        public BackUpLevelData backUpLevelData = new();
        public GuideData guideData = new();
        public bool isFirstLogin = true;
        /// <summary>Unix seconds of the first login.</summary>
        public long firstLoginTime;
        /// <summary>Local calendar date of the last login, as seconds from 1970-01-01 to its midnight.</summary>
        public long lastLoginTime;
        /// <summary>Unix seconds of the last energy step; 0 = none yet.</summary>
        public long lastEnergyRecoverTime;
        public bool claimedDailyReward;
        public int claimEnergyByAds;
        public int claimEnergyByDiamond;
        public int claimDiamondByAds;
        /// <summary>0 selects the "A/" tables, anything else the "B/" tables.</summary>
        public int ABTest;
        public bool isPlayedAppReview;
        public int unLockNewLevel = 1;
        public int currentLevel = 1;
        public bool isHalfWayQuit;
        public Dictionary<int, SoliderData> soliderDataDic = new();
        /// <summary>Formation: slot → deployed unit id.</summary>
        public Dictionary<int, int> usedSlotDic = new();
        public Dictionary<int, LevelData> levelDataDic = new();
        public List<int> newMonsterList = new();
        public Dictionary<int, AcquireUnlockAniData> soliderUnlockAniDic = new();
        public Dictionary<int, AcquireUnlockAniData> slotUnlockAniDic = new();
        public Dictionary<MainMenuEnum, AcquireUnlockAniData> menuUnlockAniDic = new();
        public Talents talents = new();
        /// <summary>The saved pack grid, one record per cell.</summary>
        public List<PackMapItemStruct> PackMapItemList = new();
        public List<Prop> ToAllProp = new();
        public int GuideIndex;
        /// <summary>Hit points the chariot had lost when the last wave was won.</summary>
        public int LossHP;
        public SettingData SettingData = new();

        /// <summary>A run was abandoned or lost: the grid and the carried damage go.</summary>
        public void InitFailLevel()
        {
            PackMapItemList.Clear();
            LossHP = 0;
        }
    }
}
