namespace Home
{
    /// <summary>A monster of the level information popup: icon and name; a tap shows its tip.</summary>
    public class LevelPreviewMonsterItem : PauseMonsterItem
    {
        public Text? monsterNameTxt;

        public override void Init(MonsterConfigExcelItem row)
        {
            monsterConfigExcelItem = row;
            monsterID = row.MonsterID;
            if (icon != null) AtlasSprite.SetBattleSprite(icon, row.Icon, true);
            if (btn != null) btn.AddListener(OnClick);
            if (monsterNameTxt != null) monsterNameTxt.text = Localization.GetText(row.MonsterNameLangID);
        }

        public override void OnClick()
        {
            if (monsterConfigExcelItem is not null) LevelInfoPanelManager.Instance.Show(monsterConfigExcelItem, transform.position);
        }
    }
}
