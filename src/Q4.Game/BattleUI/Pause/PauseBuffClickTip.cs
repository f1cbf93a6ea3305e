/*
 * Fills one pair of texts from either a buff row or a monster row. Each method passes the
 * inherited Run a position, a callback that writes the texts, an ease and a hold time, and returns
 * its task; PausePanelManager starts that task without awaiting it.
 */
using System.Threading.Tasks;

namespace BattleUI
{
    /// <summary>The tip of a buff (2 s) or of a monster (1 s).</summary>
    public class PauseBuffClickTip : PauseTipBase
    {
        public const float MonsterHold = 1f;

        public Text? buffNameTxt;
        public Text? buffDescTxt;

        public Task Show(BuffConfigExcelItem row, Vector3 position) => Run(position, () =>
        {
            if (buffNameTxt != null) buffNameTxt.text = Localization.GetText(row.BuffLangID);
            if (buffDescTxt != null) buffDescTxt.text = Localization.GetText(row.BuffDesLangID);
        }, Ease.OutBack, PausePanelManager.AniTime);

        public Task ShowMonsterInfo(MonsterConfigExcelItem row, Vector3 position) => Run(position, () =>
        {
            if (buffNameTxt != null) buffNameTxt.text = Localization.GetText(row.MonsterNameLangID);
            if (buffDescTxt != null) buffDescTxt.text = Localization.GetText(row.DescID);
        }, Ease.OutQuad, MonsterHold);
    }
}
