using System.Threading;
using System.Threading.Tasks;

namespace Home
{
    /// <summary>What the success panel is opened for: the talent unlocked and the tree's animation to run at its close.</summary>
    public sealed class TalentsUnlockPanelData
    {
        public int talentId;
        public bool isBigTalent;
        public Action? action;

        public static TalentsUnlockPanelData Create(int talentId, bool isBigTalent, Action? action)
            => new() { talentId = talentId, isBigTalent = isBigTalent, action = action };
    }

    /// <summary>The success panel's twin manager; nothing to set up.</summary>
    public sealed class TalentsUnlockPanelManager : SingleInstance<TalentsUnlockPanelManager>
    {
        public override void Init() { }

        public override void Clear() { }
    }

    /// <summary>The talent just unlocked, with its raw value; after a short pause a tap closes it and lights the tree.</summary>
    public class TalentsUnlockPanel : BasePanel
    {
        public float closeDuration = 0.3f;
        public Button? closeBtn;
        public Image? talentIcon;
        public Text? talenDescTxt;
        [NonSerialized] public TalentsUnlockPanelData? mData;

        public override void OnAwake() { }

        public override void OnClear() { }

        public override void OnStart(object[] data)
        {
            if (data is not { Length: > 0 } || data[0] is not TalentsUnlockPanelData d)
            {
                Close();
                return;
            }
            mData = d;
            TalentsConfigExcelItem row = TalentsMgr.GetTalentsConfigExcelItem(d.talentId);
            TalentsTypeConfigExcelItem type = TalentsMgr.GetTalentsTypeConfigExcelItem((TalentsTypeEnum)(d.isBigTalent ? row.BT_TypeID : row.LT_TypeID));
            if (talentIcon != null) AtlasSprite.SetBattleSprite(talentIcon, type.TalentIcon);
            if (talenDescTxt != null) talenDescTxt.text = Localization.Format(type.TalentLangID, d.isBigTalent ? row.BT_Value : row.LT_Value);
            DelayedInit().Forget();
        }

        /// <summary>Binds the close button after <see cref="closeDuration"/> of game time: earlier taps do nothing.</summary>
        public async Task DelayedInit()
        {
            CancellationToken token = gameObject.GetCancellationTokenOnDestroy();
            try
            {
                await FrameTask.Delay(closeDuration, false, token);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            if (this != null && closeBtn != null) closeBtn.AddListener(CloseBtnOnClick);
        }

        public void CloseBtnOnClick()
        {
            if (IsClosing) return;
            if (closeBtn != null) closeBtn.onClick.RemoveAllListeners();
            mData?.action?.Invoke();
            Close();
        }
    }
}
