using System.Threading.Tasks;

namespace Home
{
    /// <summary>
    /// The tip of the level information popup: a name and a description beside the tapped entry for two seconds of
    /// real time. A new tap restarts it at the new place, and the older show no longer hides it.
    /// </summary>
    public class LevelPreviewPropItemTip : BattleUI.PauseTipBase
    {
        public Text? nameTxt;
        public Text? descTxt;

        public Task Show(LevelPreviewPropItem entry, Vector3 position)
        {
            PropConfigExcelItem? row = entry.prop?.GetConfig();
            return Run(position, row is not null ? Localization.GetText(row.Name) : "", row is not null ? Localization.GetText(row.Help) : "");
        }

        public Task ShowMonsterInfo(MonsterConfigExcelItem row, Vector3 position)
            => Run(position, Localization.GetText(row.MonsterNameLangID), Localization.GetText(row.DescID));

        private Task Run(Vector3 position, string name, string desc) => Run(position, () =>
        {
            if (nameTxt != null) nameTxt.text = name;
            if (descTxt != null) descTxt.text = desc;
        }, Ease.OutBack, PausePanelManager.AniTime);
    }
}
