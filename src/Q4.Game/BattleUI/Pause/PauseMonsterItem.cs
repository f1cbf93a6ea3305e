/*
 * Shows one monster row as an icon and keeps the row for the tap. Init has to run first, since it
 * stores the row and binds the button; OnClick then hands the row and the icon's position to
 * PausePanelManager. Without a row no tip shows, but the tap is still reported.
 */
namespace BattleUI
{
    /// <summary>A monster icon; a tap shows its tip. The level preview derives its monster icons from it.</summary>
    public class PauseMonsterItem : MonoBehaviour
    {
        public int monsterID;
        public Image? bg;
        public Image? icon;
        public Button? btn;
        [NonSerialized] protected MonsterConfigExcelItem? monsterConfigExcelItem;

        public MonsterConfigExcelItem? Row => monsterConfigExcelItem;

        public virtual void Init(MonsterConfigExcelItem row)
        {
            monsterID = row.MonsterID;
            monsterConfigExcelItem = row;
            if (bg != null) AtlasSprite.SetBattleSprite(bg, row.Bg, true);
            if (icon != null) AtlasSprite.SetBattleSprite(icon, row.Icon, true);
            if (btn != null) btn.AddListener(OnClick);
        }

        public virtual void OnClick()
        {
            if (monsterConfigExcelItem is not null) PausePanelManager.Instance.Show(monsterConfigExcelItem, transform.position);
            PostEvent.BattlePackUI_PauseUse("点击怪物详情");
        }
    }
}
