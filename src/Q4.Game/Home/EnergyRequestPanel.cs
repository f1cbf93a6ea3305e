using System.Globalization;

namespace Home
{
    /// <summary>What the energy top-up is opened for: the item, where its counter is, the counter's label, an optional callback.</summary>
    public sealed class EnergyRequestPanelData
    {
        public int propType;
        public Vector3 targetPos;
        public Text? counterLabel;
        public Action? action;

        public static EnergyRequestPanelData Create(int propType, float x, float y, float z, Text? counterLabel, Action? action)
            => new() { propType = propType, targetPos = new Vector3(x, y, z), counterLabel = counterLabel, action = action };

        public static EnergyRequestPanelData Create(int propType, Vector3 targetPos, Text? counterLabel, Action? action)
            => Create(propType, targetPos.x, targetPos.y, targetPos.z, counterLabel, action);
    }

    /// <summary>The energy top-up's twin manager; nothing to set up.</summary>
    public sealed class EnergyRequestPanelManager : SingleInstance<EnergyRequestPanelManager>
    {
    }

    /// <summary>
    /// The energy top-up: energy for an ad, for diamonds, and a free daily gift, each with its daily limit. What a row
    /// gives is credited at the tap that pays for it; the icons that fly to the counter afterwards are only its picture.
    /// </summary>
    public class EnergyRequestPanel : BasePanel
    {
        public const string AdsPlacement = "体力激励";
        /// <summary>"Not enough diamonds".</summary>
        public const int DiamondShortTerm = 9700139;
        /// <summary>"{0}/{1}": left today of the day's limit.</summary>
        public const string RemainTerm = "9700006";
        public const float FlyRadius = 100f;

        public Text? adsRemainTxt;
        public Text? adsRewardTxt;
        public Button? adsBtn;
        public List<Image> adsGrayList = new();
        public Text? diamondRemainTxt;
        public Text? diamondRewardTxt;
        public Text? diamondBtnCostTxt;
        public Button? diamondBtn;
        public List<Image> diamondGrayList = new();
        public Text? dailyRewardTxt;
        public Button? claimBtn;
        public List<Image> dailyImgList = new();
        public Button? closeBtn;
        public EnergyRequestPanelData? energyRequestPanelData;
        /// <summary>The opening tween; its reverse is the closing animation.</summary>
        public TweenPanelEnum tweenKind = TweenPanelEnum.SCALE_BIG_NORMAL;

        private bool m_AdPending;

        public Material? UIGrayMat => AssetUtility.UIGrayMat;

        private static Q4_GameData Root => GameDataManager.GetQ4Data;

        public override void OnStart(object[] data)
        {
            if (data is not { Length: > 0 } || data[0] is not EnergyRequestPanelData d)
            {
                Close();
                return;
            }
            energyRequestPanelData = d;
            BaseTween(tweenKind);
            OnRefreshUI();
            if (adsBtn != null) adsBtn.AddListener(AdsBtnOnClick);
            if (diamondBtn != null) diamondBtn.AddListener(DiamondBtnOnClick);
            if (claimBtn != null) claimBtn.AddListener(ClaimBtnOnClick);
            if (closeBtn != null) closeBtn.AddListener(CloseBtnOnClick);
            EventCenter.AddListener(PropEnum.道具数量变化, OnRefreshUI);
            PostEvent.Main_BuyPower();
        }

        public void OnRefreshUI()
        {
            Q4_GameData root = Root;
            int adsLeft = GlobalConstValue.BuyEnergyMaxLimitByAds - root.claimEnergyByAds;
            if (adsRemainTxt != null) adsRemainTxt.text = FormatStr(Math.Max(0, adsLeft), GlobalConstValue.BuyEnergyMaxLimitByAds);
            if (adsRewardTxt != null) adsRewardTxt.text = "x" + N(GlobalConstValue.BuyEnergyRewardCountByAds);
            SetAdsClaimBtnState(adsLeft > 0);
            if (adsBtn != null) adsBtn.enabled = adsLeft > 0;

            int diamondLeft = GlobalConstValue.BuyEnergyMaxLimitByDiamond - root.claimEnergyByDiamond;
            if (diamondRemainTxt != null) diamondRemainTxt.text = FormatStr(Math.Max(0, diamondLeft), GlobalConstValue.BuyEnergyMaxLimitByDiamond);
            if (diamondRewardTxt != null) diamondRewardTxt.text = "x" + N(GlobalConstValue.BuyEnergyRewardCountByDiamond);
            SetDiamondClaimBtnState(diamondLeft > 0);
            if (diamondBtn != null) diamondBtn.enabled = diamondLeft > 0;
            if (diamondBtnCostTxt != null) diamondBtnCostTxt.text = "<size=80><sprite=0> </size>x" + N(GlobalConstValue.BuyEnergyCostDiamond);

            if (dailyRewardTxt != null) dailyRewardTxt.text = "x" + N(GlobalConstValue.DailyEnergyRewardCount);
            SetDailyBtnState(root.claimedDailyReward);
            if (claimBtn != null) claimBtn.enabled = !root.claimedDailyReward;
        }

        public string FormatStr(int count, int totalCount) => Localization.Format(RemainTerm, count, totalCount);

        public void SetAdsClaimBtnState(bool isCanClaimed) => Gray(adsGrayList, !isCanClaimed);

        public void SetDiamondClaimBtnState(bool isCanClaimed) => Gray(diamondGrayList, !isCanClaimed);

        public void SetDailyBtnState(bool isClaimed) => Gray(dailyImgList, isClaimed);

        private void Gray(List<Image> images, bool gray)
        {
            Material? mat = gray ? UIGrayMat : null;
            foreach (Image img in images)
                if (img != null) img.material = mat;
        }

        public void AdsBtnOnClick()
        {
            // One ad at a time: a second tap while one plays would pay twice.
            if (IsClosing || m_AdPending) return;
            if (GlobalConstValue.BuyEnergyMaxLimitByAds - Root.claimEnergyByAds <= 0) return;
            m_AdPending = true;
            AdsController.PlayRewardAd(AdsCallBack, AdsPlacement);
        }

        public void AdsCallBack(VideoState state)
        {
            m_AdPending = false;
            if (state != VideoState.Success) return;
            PostEvent.Main_BuyPowerUse("激励体力");
            Root.claimEnergyByAds += 1;
            Pay(GlobalConstValue.BuyEnergyRewardCountByAds, adsRewardTxt);
        }

        public void DiamondBtnOnClick()
        {
            if (IsClosing) return;
            PostEvent.Main_BuyPowerUse("钻石体力");
            if (GlobalConstValue.BuyEnergyMaxLimitByDiamond - Root.claimEnergyByDiamond <= 0) return;
            int cost = GlobalConstValue.BuyEnergyCostDiamond;
            if (PropManager.GetPropNumber(PropType.砖石) < cost || !PropManager.UseProp(PropType.砖石, cost))
            {
                ToastManager.Instance.ShowToast(DiamondShortTerm);
                return;
            }
            Root.claimEnergyByDiamond += 1;
            Pay(GlobalConstValue.BuyEnergyRewardCountByDiamond, diamondRemainTxt);
        }

        public void ClaimBtnOnClick()
        {
            // Once the gift is taken a second tap (or a tap on a closing panel) gives nothing.
            if (IsClosing || Root.claimedDailyReward) return;
            PostEvent.Main_BuyPowerUse("每日体力");
            Root.claimedDailyReward = true;
            Pay(GlobalConstValue.DailyEnergyRewardCount, dailyRewardTxt);
        }

        /// <summary>Adds the energy now, closes with the animation and flies the picture of it to the counter.</summary>
        private void Pay(int energy, Text? from)
        {
            PropManager.AddProp(PropType.体力, energy);
            Vector3 target = energyRequestPanelData?.targetPos ?? Vector3.zero;
            // An ad may answer after the panel went away: the energy is still paid.
            bool open = this != null;
            Vector3 start = from != null ? from.transform.position : open ? transform.position : target;
            if (open && !IsClosing) ClosePanel(null);
            CollectFxManager.Instance.Fly((int)PropType.体力, start, target, null, FlyRadius, 0f);
        }

        public void CloseBtnOnClick()
        {
            if (IsClosing) return;
            PostEvent.Main_BuyPowerUse("关闭按钮");
            PostEvent.Main_BuyPowerClose();
            ClosePanel(null);
        }

        public override void OnClose()
        {
            EventCenter.RemoveListener(PropEnum.道具数量变化, OnRefreshUI);
            base.OnClose();
        }

        public override void OnClear()
        {
            if (adsBtn != null) adsBtn.onClick.RemoveAllListeners();
            if (diamondBtn != null) diamondBtn.onClick.RemoveAllListeners();
            if (claimBtn != null) claimBtn.onClick.RemoveAllListeners();
        }

        private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
    }
}
