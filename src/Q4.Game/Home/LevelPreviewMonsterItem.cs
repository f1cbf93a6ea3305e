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
            if (icon != null)
            {
                AtlasSprite.SetBattleSprite(icon, row.Icon, true);
                // A boss's larger drawing is shrunk into its holder, so it stays in its frame and a full row in the popup.
                if (icon.transform.parent is RectTransform holder) FitInto(icon.rectTransform, holder.rect.size);
            }
            if (btn != null) btn.AddListener(OnClick);
            if (monsterNameTxt != null) monsterNameTxt.text = Localization.GetText(row.MonsterNameLangID);
        }

        /// <summary>Shrinks <paramref name="rt"/> evenly until it fits <paramref name="room"/>; a smaller one keeps its size.</summary>
        public static void FitInto(RectTransform rt, Vector2 room)
        {
            Vector2 size = rt.sizeDelta;
            if (size.x <= 0f || size.y <= 0f || room.x <= 0f || room.y <= 0f) return;
            float k = Math.Min(1f, Math.Min(room.x / size.x, room.y / size.y));
            rt.sizeDelta = size * k;
        }

        public override void OnClick()
        {
            if (monsterConfigExcelItem is not null) LevelInfoPanelManager.Instance.Show(monsterConfigExcelItem, transform.position);
        }
    }
}
