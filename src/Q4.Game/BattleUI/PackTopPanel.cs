/*
 * Keeps one coin text in step with the player's count while the bar is open. OnStart binds the
 * button, draws the count once and subscribes to the prop-change event; OnClose takes that
 * subscription away again, so the two must stay paired.
 */
namespace BattleUI
{
    /// <summary>A top bar for the pack board with the in-run coins and a way home; no screen opens it.</summary>
    public class PackTopPanel : BasePanel
    {
        public Button? setBtn;
        public Text? blueCoinTxt, levelTxt, waveTxt, killerTotalEnemyTxt, expTxt;

        /// <summary>
        /// One delegate, made in the constructor and given to both AddListener and RemoveListener,
        /// so what OnClose removes is what OnStart added.
        /// </summary>
        private readonly CallBack m_Refresh;

        public PackTopPanel() => m_Refresh = RefreshBlueCoinTxt;

        public override void OnAwake() => base.OnAwake();

        public override void OnStart(object[] data)
        {
            if (setBtn != null) setBtn.AddListener(SetBtnOnClick);
            // Drawn by hand here so that the text is right before the first change event arrives.
            RefreshBlueCoinTxt();
            EventCenter.AddListener(PropEnum.道具数量变化, m_Refresh);
        }

        public void RefreshBlueCoinTxt()
        {
            if (blueCoinTxt != null) blueCoinTxt.text = PropManager.GetPropNumber(BattleTopInfo.BlueCoinId).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        public void SetBtnOnClick()
        {
            UIManager.Instance.ClosePanel<PackUI>();
            UIManager.Instance.OpenPanel<Q4_MainPanel>();
        }

        public override void OnClose()
        {
            base.OnClose();
            EventCenter.RemoveListener(PropEnum.道具数量变化, m_Refresh);
        }

        public override void OnClear() { }
    }

    public sealed class PackTopPanelManager : SingleInstance<PackTopPanelManager>
    {
        public override void Init() { }

        public override void Clear() { }
    }
}
