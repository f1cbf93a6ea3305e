/*
 * Fills one reward tile from a Prop, taking frame and icon from its config row and the count from
 * the Prop itself.
 */
namespace Home
{
    /// <summary>One possible reward of a chapter chest: quality frame, icon and count.</summary>
    public class ChapterRewardItem : MonoBehaviour
    {
        public Image? bg;
        public Image? icon;
        public Text? rewardTxt;

        public static string GetBgSprite(int quality) => string.Format("backpack_avatar_bg0{0}", quality);

        public void OnInit(Prop prop)
        {
            PropConfigExcelItem? row = prop.GetConfig();
            // Without a config row the frame falls back to quality 1, "backpack_avatar_bg01", and
            // the icon stays as it was.
            if (bg != null) AtlasSprite.SetBattleSprite(bg, GetBgSprite(row?.Quality ?? 1), true);
            if (icon != null && row is not null) AtlasSprite.SetBattleSprite(icon, row.BigIcon, true);
            if (rewardTxt != null) rewardTxt.text = "x" + GameStaticTool.ToGameNumber(prop.Number);
        }
    }
}
