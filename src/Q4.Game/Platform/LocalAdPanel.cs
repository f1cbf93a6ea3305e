using System.Globalization;

namespace Platform
{
    /// <summary>
    /// The simulated ad: a poster over everything with the placement, a real-time countdown and a close button. Closed
    /// before the countdown ends, the ad pays nothing; after it, the reward is earned and the close ends the ad
    /// rewarded. The game's time scale is left alone.
    /// </summary>
    public sealed class LocalAdPanel : PanelBase
    {
        public const string OpenedLog = "LocalAdPanel: opened", RewardLog = "LocalAdPanel: reward earned", ClosedLog = "LocalAdPanel: closed";
        public const string TermRewardIn = "9794301", TermRewardEarned = "9794302";

        /// <summary>Layout (reference units from the screen's centre): the poster, the countdown, the placement, the close button.</summary>
        public const float PosterW = 900f, PosterH = 600f, PosterY = 160f, CountdownY = -260f, PlacementY = -340f, CloseX = 440f, CloseY = 820f;

        public Image? poster;
        public Text? placementTxt;
        public Text? countdownTxt;
        public Button? closeBtn;

        private LocalMediation? m_Mediation;
        private float m_Remaining;
        private bool m_Rewarded;

        public LocalAdPanel() => panelOrder = PanelOrder.UpperRoot;

        /// <summary>Real seconds left before the reward (0 once earned).</summary>
        public float Remaining => m_Remaining;

        public bool Rewarded => m_Rewarded;

        public override void OnInit()
        {
            if (closeBtn != null) closeBtn.onClick.AddListener(Close);
        }

        /// <param name="para">The network, the placement and the countdown's seconds.</param>
        public override void OnShow(object[] para)
        {
            m_Mediation = para.Length > 0 ? para[0] as LocalMediation : null;
            string placement = para.Length > 1 ? para[1] as string ?? "" : "";
            m_Remaining = para.Length > 2 && para[2] is float s ? Math.Max(0f, s) : 5f;
            transform.SetAsLastSibling();
            if (placementTxt != null) placementTxt.text = placement;
            DLog.PrintSDK(OpenedLog + " for \"" + placement + "\"");
            ShowCountdown();
            if (m_Remaining <= 0f) Earn();
        }

        protected override void Update()
        {
            if (m_Rewarded) return;
            m_Remaining -= Time.unscaledDeltaTime;
            if (m_Remaining <= 0f) Earn();
            else ShowCountdown();
        }

        private void Earn()
        {
            m_Remaining = 0f;
            m_Rewarded = true;
            DLog.PrintSDK(RewardLog);
            if (countdownTxt != null) countdownTxt.text = Localization.TryGetText(TermRewardEarned, out string t) ? t : "Reward earned";
            m_Mediation?.PanelRewarded();
        }

        private void ShowCountdown()
        {
            if (countdownTxt == null) return;
            string seconds = Mathf.CeilToInt(m_Remaining).ToString(CultureInfo.InvariantCulture);
            countdownTxt.text = Localization.TryGetText(TermRewardIn, out string f) ? string.Format(CultureInfo.InvariantCulture, f, seconds) : "Reward in " + seconds;
        }

        public override void OnClose()
        {
            DLog.PrintSDK(ClosedLog + (m_Rewarded ? " after the reward" : " early: no reward"));
            LocalMediation? m = m_Mediation;
            m_Mediation = null;
            m?.PanelClosed();
            base.OnClose();
        }
    }
}
