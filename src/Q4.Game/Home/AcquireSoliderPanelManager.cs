namespace Home
{
    /// <summary>
    /// The unlock queue's flags: per home tab, whether its announcement and its unlock effect have played. The queue of
    /// announcements itself stays empty here: nothing is announced yet.
    /// </summary>
    public sealed class AcquireSoliderPanelManager : SingleInstance<AcquireSoliderPanelManager>
    {
        private static Dictionary<MainMenuEnum, AcquireUnlockAniData> MenuDic => GameDataManager.GetQ4Data.menuUnlockAniDic;

        /// <summary>Rebuilds the queue: nothing to announce yet.</summary>
        public override void Init() { }

        public override void Clear() { }

        public bool HasPendingUnlockAni => false;

        /// <summary>Shows the next announcement; with an empty queue there is none.</summary>
        public void ProcessNextSoliderUnlockAni() { }

        public void OpenAcquireSoliderPanel() => ProcessNextSoliderUnlockAni();

        /// <summary>The tab's saved record, or a default one that is not stored: only Battle counts as announced and unlocked.</summary>
        public AcquireUnlockAniData GetMenuUnlockAniData(MainMenuEnum menuEnum)
        {
            if (MenuDic.TryGetValue(menuEnum, out AcquireUnlockAniData? d)) return d;
            bool open = menuEnum == MainMenuEnum.Battle;
            return new AcquireUnlockAniData { isRewardAniPlayed = open, isUnlockAniPlayed = open };
        }

        public void SetMenuUnlockRewardAniData(MainMenuEnum menuEnum)
        {
            AcquireUnlockAniData d = GetMenuUnlockAniData(menuEnum);
            if (d.isRewardAniPlayed) return;
            d.isRewardAniPlayed = true;
            MenuDic[menuEnum] = d;
        }

        public void SetMenuUnlockAniData(MainMenuEnum menuEnum)
        {
            AcquireUnlockAniData d = GetMenuUnlockAniData(menuEnum);
            d.isUnlockAniPlayed = true;
            MenuDic[menuEnum] = d;
        }
    }
}
