namespace Home
{
    /// <summary>The home panel. So far: the time scale leaves battle whenever it opens, and the start button is not wired up yet.</summary>
    public class Q4_MainPanel : BasePanel
    {
        /// <summary>"Unlocks later".</summary>
        public const int NotYetTerm = 9700143;

        public Button? btn_Start;

        public override void OnStart(object[] data)
        {
            TimeScaleMgr.Instance.SetGameState(TimeScaleIsGamingEnum.非战斗);
            if (btn_Start != null) btn_Start.AddListenerAsObservable(() => ToastManager.Instance.ShowToast(NotYetTerm));
        }

        public override void OnClear() { }
    }
}
