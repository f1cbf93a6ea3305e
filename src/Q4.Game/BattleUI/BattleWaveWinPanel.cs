namespace BattleUI
{
    /// <summary>The wave-won banner; its clip ends with <see cref="BattleWaveWinAni.ClsoePanel"/>.</summary>
    public class BattleWaveWinPanel : BasePanel
    {
        public Text? levelTxt, waveTxt, battleStartTxt;

        public override void OnAwake() => base.OnAwake();

        public override void OnStart(object[] data) => BannerTexts.Fill(levelTxt, waveTxt);

        public override void OnClear() { }

        /// <summary>Closes the banner after the tuning delay of real time (the flow closes it through its clip instead).</summary>
        public void DelayHide() => StaticTool.DealtyTimer(this, GlobalConstValue.globalPramaConfig?.delayTime_CloseBattle ?? 1.8f, Close, unScaleTime: true);
    }

    public sealed class BattleWaveWinPanelManager : SingleInstance<BattleWaveWinPanelManager>
    {
        public override void Init() { }

        public override void Clear() { }
    }

    /// <summary>On the wave-won banner's animated object: the clip's end closes the banner.</summary>
    public class BattleWaveWinAni : MonoBehaviour
    {
        public BattleWaveWinPanel? battleWaveWinPanel;

        public void ClsoePanel() => UIManager.Instance.ClosePanel<BattleWaveWinPanel>();
    }
}
