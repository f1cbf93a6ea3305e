using System.Threading.Tasks;

namespace BattleUI
{
    /// <summary>The tip of a monster met for the first time: the details show after 1 s and the tip closes itself at 6 s.</summary>
    public class NewMonsterPanel : BasePanel
    {
        public const string NoDataError = "NewMonsterPanelData is null";
        public const float DetailSeconds = 1f, StaySeconds = 5f;

        public Image? iconImg;
        public Text? nameTxt;
        public Text? descTxt;
        [NonSerialized] public NewMonsterPanelData? newMonsterPanelData;
        [NonSerialized] public MonsterConfigExcelItem? monsterConfigExcelItem;
        public Image? resistance1Img;
        public Text? resistance1Txt;
        public GameObject? monsterInfo;

        public override void OnAwake()
        {
            base.OnAwake();
            if (monsterInfo != null) monsterInfo.SetActive(false);
        }

        public override void OnStart(object[] data)
        {
            if (data is not { Length: > 0 } || data[0] is not NewMonsterPanelData tip)
            {
                Close();
                Debug.LogError(NoDataError);
                return;
            }
            newMonsterPanelData = tip;
            monsterConfigExcelItem = MonsterMgr.Instance.GetMonsterConfigByMonsterID(tip.monsterID);
            if (monsterConfigExcelItem is { } row)
            {
                if (iconImg != null) AtlasSprite.SetBattleSprite(iconImg, row.Icon, true);
                MonsterLevelItem.ShowResistance(row, 0, resistance1Img, resistance1Txt);
                if (nameTxt != null) nameTxt.text = Localization.GetText(row.MonsterNameLangID);
                if (descTxt != null) descTxt.text = Localization.GetText(row.DescID);
            }
            DelayHide().Forget();
        }

        public override void OnClear() { }

        /// <summary>Real time, so a pause does not hold the tip; the waits end with the tip.</summary>
        public async Task DelayHide()
        {
            var token = this.GetCancellationTokenOnDestroy();
            try
            {
                await FrameTask.Delay(DetailSeconds, true, token);
                if (monsterInfo != null) monsterInfo.SetActive(true);
                await FrameTask.Delay(StaySeconds, true, token);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            // Closed from outside meanwhile: a newer tip of the same class is not this one's to close.
            if (UIManager.Instance.GetShowingPanel<NewMonsterPanel>() == this) Close();
        }
    }
}
