using System.Globalization;

namespace Home
{
    /// <summary>The summary's data: stats before and after, and what its close button runs (the upgrade).</summary>
    public sealed class UpgradeFeedPanelData
    {
        public SoliderBasicInfoData currentBaseAttributes = null!;
        public SoliderBasicInfoData nextBaseAttributes = null!;
        public Action? action;

        public static UpgradeFeedPanelData Create(SoliderBasicInfoData current, SoliderBasicInfoData next, Action? action)
            => new() { currentBaseAttributes = current, nextBaseAttributes = next, action = action };
    }

    /// <summary>A row of the upgrade summary.</summary>
    public interface IFeedAttribute
    {
        void Show();
    }

    /// <summary>A stat row of the summary: the value now and its change.</summary>
    public class FeedAttributeItem : MonoBehaviour, IFeedAttribute
    {
        public Text? basicTxt;
        public Text? extraTxt;
        /// <summary>The attack-interval row, whose change carries its own sign.</summary>
        public bool isCd;

        public void Show() { }

        public void ShowUI(float currentValue, float nextValue)
        {
            if (basicTxt != null) basicTxt.text = string.Format(CultureInfo.InvariantCulture, "{0}", currentValue);
            if (extraTxt != null) extraTxt.text = string.Format(CultureInfo.InvariantCulture, isCd ? "{0:0.##}" : "+{0:0.##}", nextValue - currentValue);
        }
    }

    /// <summary>The summary's buff row: the description of the buff the new grade unlocks.</summary>
    public class FeedAttributeBUffItem : MonoBehaviour, IFeedAttribute
    {
        public Text? buffTxt;

        public void Show() { }

        public void ShowUI(string LangId)
        {
            if (buffTxt != null) buffTxt.text = Localization.GetText(LangId);
        }
    }

    /// <summary>Receives the summary animation's event.</summary>
    public class UpgradeFeedAni : MonoBehaviour
    {
        public UpgradeFeedPanel? upgradeFeedPanel;

        /// <summary>Called by the summary's animations: the close button takes taps.</summary>
        public void AniEvent()
        {
            if (upgradeFeedPanel != null && upgradeFeedPanel.closeBtn != null) upgradeFeedPanel.closeBtn.interactable = true;
        }
    }

    /// <summary>
    /// The upgrade summary: stats before and after and the buff the new grade unlocks. Its animation enables the close
    /// button; closing runs the upgrade.
    /// </summary>
    public class UpgradeFeedPanel : BasePanel
    {
        /// <summary>The state played when no named one fits; it too ends by enabling the close button.</summary>
        public const string DefaultState = "show0";

        public GameObject? attObj;
        public GameObject? hpObj;
        public GameObject? cdObj;
        public GameObject? buffObj;
        [NonSerialized] public IFeedAttribute? att, hp, cd, buff;
        [NonSerialized] public UpgradeFeedPanelData? upgradeFeedPanelData;
        public string show1 = "show1", show2 = "show2", show3 = "show3", show4 = "show4";
        public Animator? animator;
        public Button? closeBtn;
        [NonSerialized] public int unlockBuffId;
        /// <summary>The state chosen at opening.</summary>
        [NonSerialized] public string playedState = "";

        public override void OnStart(object[] data)
        {
            att = attObj != null ? attObj.GetComponent<FeedAttributeItem>() : null;
            hp = hpObj != null ? hpObj.GetComponent<FeedAttributeItem>() : null;
            cd = cdObj != null ? cdObj.GetComponent<FeedAttributeItem>() : null;
            buff = buffObj != null ? buffObj.GetComponent<FeedAttributeBUffItem>() : null;
            if (data is not { Length: > 0 } || data[0] is not UpgradeFeedPanelData d)
            {
                Close();
                return;
            }
            upgradeFeedPanelData = d;
            if (closeBtn != null)
            {
                closeBtn.interactable = false;
                closeBtn.onClick.RemoveAllListeners();
                closeBtn.AddListener(CloseBtnOnclick);
            }
            SoliderBasicInfoData a = d.currentBaseAttributes, b = d.nextBaseAttributes;
            (att as FeedAttributeItem)?.ShowUI(a.attack, b.attack);
            (hp as FeedAttributeItem)?.ShowUI(a.hp, b.hp);
            (cd as FeedAttributeItem)?.ShowUI(a.attackSpeed, b.attackSpeed);
            unlockBuffId = 0;
            SoliderUpgradeConfigExcelItem? row = SoliderManager.GetSoliderUpgradeConfigBySloiderGrade(b.soliderId, b.grade);
            if (row != null)
            {
                unlockBuffId = row.UnlockBuffId;
                if (unlockBuffId != 0 && BattleBuffMgr.Instance.GetBuffConfig(unlockBuffId) is { } cfg) (buff as FeedAttributeBUffItem)?.ShowUI(cfg.BuffDesLangID);
            }
            if (buffObj != null) buffObj.SetActive(unlockBuffId != 0);
            playedState = StateFor(a, b, show1, show3, show4);
            if (animator != null)
            {
                animator.enabled = true;
                animator.Play(playedState.Length > 0 ? playedState : DefaultState, 0, 0f);
            }
            else if (closeBtn != null) closeBtn.interactable = true;
            DLog.PrintTest(playedState);
        }

        /// <summary>The named state by which stats change: attack, hit points and interval; attack and hit points; attack only; else none.</summary>
        public static string StateFor(SoliderBasicInfoData a, SoliderBasicInfoData b, string show1, string show3, string show4)
        {
            bool attack = a.attack != b.attack, hp = a.hp != b.hp, cd = a.attackSpeed != b.attackSpeed;
            if (!attack) return "";
            if (!hp) return show1;
            return cd ? show4 : show3;
        }

        public void CloseBtnOnclick()
        {
            if (IsClosing) return;
            Action? apply = upgradeFeedPanelData?.action;
            ClosePanel(null);
            apply?.Invoke();
        }

        public override void OnClear() { }
    }
}
