using System.Threading;
using System.Threading.Tasks;

namespace BattleUI
{
    /// <summary>
    /// The revive offer after a fall: a countdown of real seconds, a revive by rewarded advertisement (some in-run
    /// coins and the wave again from the pack board) or the fail panel. While the advertisement runs the countdown
    /// waits and both buttons are blocked; its answer after the panel has settled is ignored, so a run never both
    /// fails and revives.
    /// </summary>
    public class BattleResurPanel : BasePanel
    {
        public const string PauseKey = "BattleResurPanel";
        public const string Placement = "复活激励";

        public Text? remainTimeTxt;
        public Text? descTxt;
        public Button? resurBtn;
        public Button? closeBtn;
        public int remainTime = 5;
        [NonSerialized] public CancellationTokenSource? cts;
        [NonSerialized] public int blueCoin;
        [NonSerialized] public float Timer;

        [NonSerialized] private bool m_AdRunning;
        [NonSerialized] private bool m_Settled;

        /// <summary>True while the revive advertisement runs.</summary>
        public bool IsAdRunning => m_AdRunning;

        /// <summary>True once the offer was taken, declined or ran out.</summary>
        public bool IsSettled => m_Settled;

        public override void OnAwake() => base.OnAwake();

        public override void OnClear() { }

        public override void OnStart(object[] data)
        {
            m_Settled = false;
            m_AdRunning = false;
            if (closeBtn != null) closeBtn.AddListener(CloseBtnClick);
            if (resurBtn != null) resurBtn.AddListener(ResurBtnClick);
            StopCountdown();
            cts = new CancellationTokenSource();
            remainTime = GlobalConstValue.globalPramaConfig?.resureTime ?? 5;
            Recover();
            CutDown().Forget();
            TimeScaleMgr.Instance.SetGameIsPause(PauseKey, true);
            PostEvent.Batting_ReplayOpen();
            Timer = Time.unscaledTime;
            UIStackMgr.Instance.CloseAllBuffPanel();
        }

        /// <summary>
        /// Picks the revive's row of the recover table at random and books it on the level record; the revive's
        /// in-run coins are that row's in-run coin entry (none without one). An empty table picks nothing.
        /// </summary>
        public void Recover()
        {
            blueCoin = 0;
            PackRecoverWeightConfigExcelItem[]? rows = Q4_DataMananger.recoverWeightConfig?.items;
            if (rows is not { Length: > 0 }) return;
            PackRecoverWeightConfigExcelItem row = rows[Random.Range(0, rows.Length)];
            LevelDataManager.GetLevelData(LevelDataManager.CurrentLevel).ResurrectionDropID = row.id;
            foreach (IntArr pair in row.PropType ?? Array.Empty<IntArr>())
            {
                if (pair?.array is { Length: >= 2 } a && a[0] == (int)PropType.游戏内金币)
                {
                    blueCoin = a[1];
                    return;
                }
            }
        }

        /// <summary>Shows the seconds left, one a real second, and gives up a second after 0; the advertisement holds it.</summary>
        public async Task CutDown()
        {
            CancellationToken token = cts?.Token ?? CancellationToken.None;
            try
            {
                ShowRemain();
                while (remainTime > 0)
                {
                    await Tick(token);
                    remainTime--;
                    ShowRemain();
                }
                await Tick(token);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            if (this == null || m_Settled) return;
            PostEvent.Batting_ReplayClose(Timer, true);
            CloseClick();
        }

        private async Task Tick(CancellationToken token)
        {
            await FrameTask.Delay(1f, true, token);
            if (m_AdRunning) await FrameTask.WaitWhile(() => m_AdRunning, token);
        }

        private void ShowRemain()
        {
            if (remainTimeTxt != null) remainTimeTxt.text = remainTime.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        public void ResurBtnClick()
        {
            if (m_Settled || m_AdRunning) return;
            m_AdRunning = true;
            AdsController.PlayRewardAd(ResureCallBack, Placement);
        }

        public void ResureCallBack(VideoState videoState)
        {
            m_AdRunning = false;
            if (this == null || m_Settled || videoState != VideoState.Success) return;
            m_Settled = true;
            PostEvent.Batting_ReplaySuccess();
            TimeScaleMgr.Instance.SetGameIsPause(PauseKey, false);
            StopCountdown();
            PropManager.AddProp(PropType.游戏内金币, blueCoin);
            UIManager.Instance.OpenPanel<LoadingPanel>(LoadingPanelData.Create(static () =>
            {
                Q4_LevelManager.Instance.ToLevelJoinEnum = LevelJoinEnum.复活进入;
                LevelDataManager.ReviveLevel(LevelDataManager.CurrentLevel);
            }));
        }

        /// <summary>The player declines.</summary>
        public void CloseBtnClick()
        {
            if (m_Settled || m_AdRunning) return;
            PostEvent.Batting_ReplayClose(Timer, false);
            CloseClick();
        }

        /// <summary>The offer is over: the fail panel takes the run.</summary>
        public void CloseClick()
        {
            if (m_Settled) return;
            m_Settled = true;
            TimeScaleMgr.Instance.SetGameIsPause(PauseKey, false);
            Close();
            UIManager.Instance.OpenPanel<BattleFailPanel>();
            PostEvent.Game_FailOrQuit(true);
        }

        private void StopCountdown()
        {
            CancellationTokenSource? source = cts;
            cts = null;
            if (source is null) return;
            source.Cancel();
            source.Dispose();
        }

        public override void OnClose()
        {
            // An answer that comes after the close is ignored.
            m_Settled = true;
            StopCountdown();
            // A panel closed from outside (the run given up) holds no pause.
            TimeScaleMgr.Instance.SetGameIsPause(PauseKey, false);
            base.OnClose();
        }
    }

    public sealed class BattleResurPanelManager : SingleInstance<BattleResurPanelManager>
    {
        public override void Init() { }

        public override void Clear() { }
    }
}
