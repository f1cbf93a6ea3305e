namespace BattleUI
{
    /// <summary>The pause panel's damage page: its rows are built the first time it shows.</summary>
    public class PageDamage : MonoBehaviour
    {
        [NonSerialized] private bool m_Built;

        protected override void OnEnable()
        {
            if (m_Built) return;
            m_Built = true;
            PausePanelManager.Instance.InitSpawnDamage();
        }

        protected override void OnDestroy() => PausePanelManager.Instance.CancelDisplayDamage();
    }
}
