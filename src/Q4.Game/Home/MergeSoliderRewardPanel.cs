using System.Globalization;

namespace Home
{
    /// <summary>
    /// The celebration of a new level-5 unit: element 0 is the unit id, element 1 the new piece (which stays where it
    /// is, in the tray). Until the full celebration is built it shows the unit and its name; a tap closes it.
    /// </summary>
    public class MergeSoliderRewardPanel : BasePanel
    {
        public Text? txt_Name;
        public Image? img_Icon;
        public Button? btn_Close;

        public override void OnStart(object[] data)
        {
            if (btn_Close != null) btn_Close.AddListener(() => ClosePanel(null));
            if (data is not { Length: > 0 } || data[0] is not int unit) return;
            SoliderConfigExcelItem? row = SoliderManager.GetSoliderConfig(unit);
            if (txt_Name != null)
                txt_Name.text = row != null && Localization.TryGetText(row.NameLangId, out string n) ? n : unit.ToString(CultureInfo.InvariantCulture);
            if (img_Icon != null && row != null && !string.IsNullOrEmpty(row.Icon)) AtlasSprite.SetBattleSprite(img_Icon, row.Icon);
        }

        public override void OnClear() { }
    }
}
