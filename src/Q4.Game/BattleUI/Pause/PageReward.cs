namespace BattleUI
{
    /// <summary>The pause panel's reward page: its buff and item lists are built the first time it shows.</summary>
    public class PageReward : MonoBehaviour
    {
        [NonSerialized] private bool m_Built;

        protected override void OnEnable()
        {
            if (m_Built) return;
            m_Built = true;
            PausePanelManager.Instance.InitSpawnBuff();
            PausePanelManager.Instance.InitSpawnProp();
        }

        protected override void OnDestroy()
        {
            PausePanelManager.Instance.CancelDisplayBuff();
            PausePanelManager.Instance.CancelDisplayProp();
        }
    }
}
