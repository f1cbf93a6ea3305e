namespace BattleUI
{
    /// <summary>One unit's line on the damage page: portrait, name, damage and its share of the level's total.</summary>
    public class PauseSoliderDamageITem : MonoBehaviour, IMergeSoliderItem
    {
        public const int RoleId = 10000;
        /// <summary>What a unit without a table row shows.</summary>
        public const string MissingName = "?";

        public Text? nameText;
        public Text? damageText;
        public Text? zhanbiTxt;
        public Text? levelTxt;
        public Image? bg;
        public Image? icon;
        public Image? fillImg;
        public CanvasGroup? canvasGroup;
        public RectTransform? contentRt;
        [NonSerialized] public PauseSoliderDamageData? data;

        public CanvasGroup _CanvasGroup { get => canvasGroup!; set => canvasGroup = value; }
        public RectTransform _ContentRt { get => contentRt!; set => contentRt = value; }

        /// <summary>The card background of a unit without a table row.</summary>
        public const string MissingCardBg = "backpack_avatar_bg01";

        public void Init(PauseSoliderDamageData data)
        {
            this.data = data;
            if (fillImg != null) fillImg.fillAmount = data.zhanbiValue / 100f;
            SoliderConfigExcelItem? row = data.GetSoliderConfig();
            if (nameText != null) nameText.text = row is not null ? Localization.GetText(row.NameLangId) : MissingName;
            if (damageText != null) damageText.text = data.damage.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (zhanbiTxt != null) zhanbiTxt.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}%", data.zhanbiValue);
            if (bg != null) AtlasSprite.SetBattleSprite(bg, row?.BattleCardBg ?? MissingCardBg, true);
            if (icon != null) AtlasSprite.SetBattleSprite(icon, row is not null ? PortraitName(row) : PauseBuffItem.MissingIcon, true);
            if (levelTxt != null) levelTxt.gameObject.SetActive(false);
        }

        /// <summary>The card portrait: the role's own, a unit's followed by 0 and 1 when evolved, else by 0 and its merge level.</summary>
        public static string PortraitName(SoliderConfigExcelItem row)
        {
            if (row.SoliderId == RoleId) return row.BattleCardIcon;
            return row.BattleCardIcon + "0" + (row.IsEvolutionSolider ? 1 : MergeLevel(row.SoliderId)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        /// <summary>The first deployed unit's merge level, else the merge tips the run has seen for it (1 to 4), else 1.</summary>
        public static int MergeLevel(int soliderId)
        {
            foreach (DeployedSoliderInfo d in BattleBuffMgr.Instance.GetDeployedSoliders())
                if (d.SoliderId == soliderId) return d.MergeLevel;
            LevelData record = LevelDataManager.GetLevelData(LevelDataManager.CurrentLevel);
            return record.chapterSoldierMergeTipDic.TryGetValue(soliderId, out List<int>? tips) && tips is not null ? Math.Clamp(tips.Count, 1, 4) : 1;
        }
    }
}
