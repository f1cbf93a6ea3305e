namespace Home
{
    /// <summary>The top-up panel's twin manager; nothing to set up.</summary>
    public sealed class PurchasePropPanelManager : SingleInstance<PurchasePropPanelManager>
    {
    }

    /// <summary>
    /// The top-up panel, opened when the player has too few of an item. So far it shows the item and says there are
    /// not enough of it; the close button closes it at once.
    /// </summary>
    public class PurchasePropPanel : BasePanel
    {
        /// <summary>"Not enough {0}", with the item's name.</summary>
        public const int NotEnoughTerm = 9700196;

        public Image? propIcon;
        public Button? closeBtn;
        public Text? disTxt;
        public PurchasePropPanelData? purchasePropPanelData;

        public override void OnStart(object[] data)
        {
            purchasePropPanelData = data.Length > 0 ? data[0] as PurchasePropPanelData : null;
            if (closeBtn != null) closeBtn.AddListener(OnCloseBtnClick);
            int type = purchasePropPanelData?.propType ?? 0;
            PropConfigExcelItem? row = PropManager.Contains(type) ? Prop.Create(type, 0).GetConfig() : null;
            if (propIcon != null && !string.IsNullOrEmpty(row?.BigIcon)) AtlasSprite.SetBattleSprite(propIcon, row.BigIcon, true);
            string name = string.IsNullOrEmpty(row?.Name) ? "" : Localization.GetText(row.Name);
            if (disTxt != null) disTxt.text = Localization.GetText(NotEnoughTerm).Replace("{0}", name);
        }

        public override void OnClear() { }

        public void OnCloseBtnClick() => Close();
    }
}
