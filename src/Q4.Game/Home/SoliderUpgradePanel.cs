namespace Home
{
    /// <summary>The unit upgrade screen.</summary>
    public class SoliderUpgradePanel : BasePanel
    {
        public Button? closeBtn;
        [NonSerialized] public int soliderId;

        public override void OnStart(object[] data)
        {
            if (data is not { Length: > 0 } || data[0] is not SoliderUpgradeParam p)
            {
                Debug.LogError("SoliderUpgradePanel 参数错误");
                return;
            }
            soliderId = p.soliderId;
            if (closeBtn != null) closeBtn.AddListener(Close);
        }

        public override void OnClear() { }
    }
}
