using System.Globalization;

namespace Home
{
    /// <summary>Which unit the information panel shows, at which merge level.</summary>
    public sealed class SoliderInfoPanelData
    {
        public int soliderId;
        public int mergeLevel;

        public static SoliderInfoPanelData Create(int soliderId, int mergeLevel) => new() { soliderId = soliderId, mergeLevel = mergeLevel };
    }

    /// <summary>The unit information panel as the pack board needs it for now: name, level and battle stats; a tap closes it.</summary>
    public class SoliderInfoPanel : BasePanel
    {
        public const string LevelNameTerm = "9792007";

        public Text? txt_Name;
        public Text? txt_Attack;
        public Text? txt_Hp;
        public Text? txt_Speed;
        public Image? img_Icon;
        public Button? btn_Close;

        public override void OnStart(object[] data)
        {
            if (btn_Close != null) btn_Close.AddListener(() => ClosePanel(null));
            if (data is not { Length: > 0 } || data[0] is not SoliderInfoPanelData d) return;
            SoliderConfigExcelItem? row = SoliderManager.GetSoliderConfig(d.soliderId);
            string name = row != null && Localization.TryGetText(row.NameLangId, out string n) ? n : d.soliderId.ToString(CultureInfo.InvariantCulture);
            if (txt_Name != null) txt_Name.text = Localization.Format(LevelNameTerm, d.mergeLevel, name);
            BaseAttributes a = SoliderManager.GetSoliderBasicInfoData(d.soliderId, d.mergeLevel);
            if (txt_Attack != null) txt_Attack.text = a.Attack.ToString(CultureInfo.InvariantCulture);
            if (txt_Hp != null) txt_Hp.text = a.Hp.ToString(CultureInfo.InvariantCulture);
            if (txt_Speed != null) txt_Speed.text = a.AttackSpeed.ToString("0.00", CultureInfo.InvariantCulture) + "s";
            if (img_Icon != null && row != null && !string.IsNullOrEmpty(row.Icon)) AtlasSprite.SetBattleSprite(img_Icon, row.Icon);
        }

        public override void OnClear() { }
    }
}
