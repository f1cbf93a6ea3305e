namespace BattleUI
{
    /// <summary>
    /// The level-won panel: the game stays paused while it is open; its button pays the run's items once, hands
    /// them to the home screen's collect animation and leaves for home.
    /// </summary>
    public class BattleWinPanel : BasePanel
    {
        public const string PauseKey = "BattleWinPanel";

        public Text? hightWaveTxt;
        public Button? closeBtn;

        [NonSerialized] public RandomFalling? randomFalling;
        [NonSerialized] public float Timer;

        private bool _paid;

        public override void OnStart(object[] data)
        {
            _paid = false;
            randomFalling = new RandomFalling();
            foreach (Prop p in LevelDataManager.GetAllInGameProp(LevelDataManager.CurrentLevel)) randomFalling.AddProp(p);
            if (closeBtn != null)
            {
                closeBtn.onClick.RemoveAllListeners();
                closeBtn.AddListener(CloseBtnClick);
            }
            TimeScaleMgr.Instance.SetGameIsPause(PauseKey, true);
            if (hightWaveTxt != null) hightWaveTxt.text = LevelDataManager.GetMaxWaveId(LevelDataManager.CurrentLevel).ToString(System.Globalization.CultureInfo.InvariantCulture);
            Timer = Time.unscaledTime;
            PostEvent.Batting_WinOpen();
            UIStackMgr.Instance.CloseAllBuffPanel();
            Q4_Level? level = Q4_LevelManager.Instance.LiveLevel;
            if (level != null && level.ToPlayer != null && level.ToPlayer.ToSelfCollent != null) level.ToPlayer.ToSelfCollent.gameObject.SetActive(false);
            EventCenter.Broadcast(Q4_BattingEvent.LevelWin);
        }

        /// <summary>Pays once (a second press while closing pays nothing), then home.</summary>
        public void CloseBtnClick()
        {
            if (_paid) return;
            _paid = true;
            PostEvent.Batting_WinClose(false, Timer);
            if (randomFalling is not null)
            {
                randomFalling.SaveProp("BattleWin", 1);
                RewardCollectCacheMgr.Instance.AddRewardCache(randomFalling.ToPropCommon);
            }
            ClosePanel(() => Q4_LevelManager.Instance.WinLevelJump());
        }

        public override void OnClear() => TimeScaleMgr.Instance.SetGameIsPause(PauseKey, false);
    }
}
