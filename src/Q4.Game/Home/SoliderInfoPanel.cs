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
            string name = ShowUnit(d.soliderId, null, img_Icon);
            if (txt_Name != null) txt_Name.text = Localization.Format(LevelNameTerm, d.mergeLevel, name);
            BaseAttributes a = SoliderManager.GetSoliderBasicInfoData(d.soliderId, d.mergeLevel);
            if (txt_Attack != null) txt_Attack.text = a.Attack.ToString(CultureInfo.InvariantCulture);
            if (txt_Hp != null) txt_Hp.text = a.Hp.ToString(CultureInfo.InvariantCulture);
            if (txt_Speed != null) txt_Speed.text = a.AttackSpeed.ToString("0.00", CultureInfo.InvariantCulture) + "s";
        }

        /// <summary>The unit's name (its id when the table has no text) into <paramref name="name"/>, its icon into <paramref name="icon"/>; returns the name.</summary>
        public static string ShowUnit(int soliderId, Text? name, Image? icon)
        {
            SoliderConfigExcelItem? row = SoliderManager.GetSoliderConfig(soliderId);
            string text = row != null && Localization.TryGetText(row.NameLangId, out string n) ? n : soliderId.ToString(CultureInfo.InvariantCulture);
            if (name != null) name.text = text;
            if (icon != null && row != null && !string.IsNullOrEmpty(row.Icon)) AtlasSprite.SetBattleSprite(icon, row.Icon);
            return text;
        }

        public override void OnClear() { }
    }
}
