using System.Globalization;
using System.Text.RegularExpressions;

namespace Home
{
    /// <summary>The ad top-up's twin manager; nothing to set up.</summary>
    public sealed class PurchasePropPanelManager : SingleInstance<PurchasePropPanelManager>
    {
    }

    /// <summary>
    /// The ad top-up: diamonds (a daily limit) or in-run coins (a limit per level run) for a rewarded ad. The reward
    /// is credited when the ad pays; the icons then fly to the counter, which meanwhile counts up from the count before
    /// the ad.
    /// </summary>
    public class PurchasePropPanel : BasePanel
    {
        public const int Diamond = (int)PropType.砖石;
        public const int BlueCoin = (int)PropType.游戏内金币;
        /// <summary>GlobalConfig rows whose second value is the ad limit: diamonds, in-run coins.</summary>
        public const int DiamondLimitRow = 40, BlueCoinLimitRow = 17;
        /// <summary>"No more" once the limit is reached.</summary>
        public const int LimitTerm = 9700195;
        public const string DiamondTextTerm = "9700189", BlueCoinTextTerm = "9700065";
        public const string DiamondRemainTerm = "9700006", BlueCoinRemainTerm = "9700191";

        public Image? propIcon;
        public Button? closeBtn;
        public Button? adsBtn;
        public Text? propNumberTxt;
        public Text? disTxt;
        public Text? remainTxt;
        public PurchasePropPanelData? purchasePropPanelData;
        public int canUseCount;
        public int usedCount;

        private bool m_AdPending;

        private int Type => purchasePropPanelData?.propType ?? 0;

        public override void OnStart(object[] data)
        {
            purchasePropPanelData = data is { Length: > 0 } ? data[0] as PurchasePropPanelData : null;
            if (purchasePropPanelData is null)
            {
                Close();
                return;
            }
            if (closeBtn != null) closeBtn.AddListener(OnCloseBtnClick);
            if (adsBtn != null) adsBtn.AddListener(OnAdsBtnClick);
            canUseCount = 0;
            usedCount = 0;
            string? remainTerm = null, analytics = null;
            switch (Type)
            {
                case Diamond:
                    ShowItem(GlobalConstValue.rewardDiamondByAds, DiamondTextTerm);
                    canUseCount = LimitOf(DiamondLimitRow);
                    usedCount = GameDataManager.GetQ4Data.claimDiamondByAds;
                    remainTerm = DiamondRemainTerm;
                    analytics = "钻石购买界面打开";
                    break;
                case BlueCoin:
                    ShowItem(GlobalConstValue.RefreshPackCostBlueCointByAds, BlueCoinTextTerm);
                    canUseCount = LimitOf(BlueCoinLimitRow);
                    usedCount = LevelDataManager.GetLevelData(LevelDataManager.CurrentLevel).claimBlueCoinByAds;
                    remainTerm = BlueCoinRemainTerm;
                    analytics = "蓝币界面打开";
                    break;
            }
            if (remainTerm != null && analytics != null)
            {
                if (remainTxt != null) remainTxt.text = Localization.Format(remainTerm, Math.Max(0, canUseCount - usedCount), canUseCount);
                PostEvent.BattlePackUI_BluePanel(analytics);
            }
            if (AdsImage is Image img) AtlasSprite.SetGray(img, usedCount >= canUseCount);
        }

        private Image? AdsImage => adsBtn == null ? null : adsBtn.targetGraphic as Image ?? adsBtn.GetComponent<Image>();

        private void ShowItem(int reward, string textTerm)
        {
            PropConfigExcelItem? row = PropManager.Contains(Type) ? Prop.Create(Type, 0).GetConfig() : null;
            if (propIcon != null && !string.IsNullOrEmpty(row?.BigIcon)) AtlasSprite.SetBattleSprite(propIcon, row.BigIcon, true);
            if (propNumberTxt != null) propNumberTxt.text = "x" + reward.ToString(CultureInfo.InvariantCulture);
            if (disTxt != null) disTxt.text = Localization.Format(textTerm, reward);
        }

        /// <summary>The second value of a GlobalConfig row; 0 (no ads) with an error naming the row when it is missing.</summary>
        public static int LimitOf(int row)
        {
            int[]? p = Q4_DataMananger.globalConfig?.GetGlobalConfigExcelItem(row)?.Param1;
            if (p is { Length: > 1 }) return p[1];
            Debug.LogError($"GlobalConfig row {row} has no second value (the ad limit): no ads offered");
            return 0;
        }

        /// <summary>The reward of one ad: the item's amount for the two offers, nothing for another item.</summary>
        public int Increase => Type switch
        {
            Diamond => GlobalConstValue.rewardDiamondByAds,
            BlueCoin => GlobalConstValue.RefreshPackCostBlueCointByAds,
            _ => 0,
        };

        public string CloseName() => Type switch
        {
            Diamond => "钻石界面关闭",
            BlueCoin => "蓝币界面关闭",
            _ => TypeName(Type),
        };

        public string AdsName() => Type switch
        {
            Diamond => "钻石激励",
            BlueCoin => "蓝币激励",
            _ => TypeName(Type),
        };

        private static string TypeName(int type) => Enum.IsDefined(typeof(PropType), type) ? ((PropType)type).ToString() : type.ToString(CultureInfo.InvariantCulture);

        public void OnAdsBtnClick()
        {
            if (IsClosing || m_AdPending) return;
            if (usedCount >= canUseCount)
            {
                ToastManager.Instance.ShowToast(LimitTerm);
                return;
            }
            m_AdPending = true;
            AdsController.PlayRewardAd(AdsCallBack, AdsName());
        }

        public void AdsCallBack(VideoState state)
        {
            m_AdPending = false;
            if (state != VideoState.Success) return;
            PurchasePropPanelData? d = purchasePropPanelData;
            if (d is null) return;
            int type = d.propType, increase = Increase;
            bool open = this != null;
            CollectFxData flight = CreateCollectFxData(open && adsBtn != null ? adsBtn.transform.position : d.targetPos);
            if (type == Diamond) GameDataManager.GetQ4Data.claimDiamondByAds += 1;
            else if (type == BlueCoin) StoredCurrentLevel().claimBlueCoinByAds += 1;
            usedCount += 1;
            d.callback?.Invoke();
            // Paid now; the flight that follows only counts the label up from the count before.
            if (increase > 0) PropManager.AddProp(type, increase);
            bool flying = CollectFxManager.Instance.Fly(flight);
            if (!flying && increase > 0 && d.counterLabel != null) d.counterLabel.text = WithNumber(d.counterLabel.text, flight.startValue + increase);
            PostEvent.BattlePackUI_BluePanelClose(true, CloseName());
            if (open) Close();
        }

        /// <summary>
        /// The counting flight from <paramref name="position"/> to the counter: it counts the counter's label from
        /// the item's count now up by the reward, and on landing writes the new count in the label's own form (its
        /// prefix kept, thousands as "K"), since the count runs in plain numbers.
        /// </summary>
        public CollectFxData CreateCollectFxData(Vector3 position)
        {
            PurchasePropPanelData? d = purchasePropPanelData;
            int type = d?.propType ?? 0, increase = Increase;
            int start = PropManager.Contains(type) ? PropManager.GetPropNumber(type) : 0;
            Text? label = d?.counterLabel;
            string form = label != null ? label.text : "";
            return new CollectFxData
            {
                propType = type,
                spawnPos = position,
                targetPos = d?.targetPos ?? Vector3.zero,
                counterLabel = label,
                startValue = start,
                increaseValue = increase,
                onComplete = () =>
                {
                    if (label != null) label.text = WithNumber(form, start + increase);
                },
            };
        }

        /// <summary>The current level's stored record, stored first when it has none (so the use counts).</summary>
        private static LevelData StoredCurrentLevel()
        {
            int level = LevelDataManager.CurrentLevel;
            if (LevelDataManager.LevelData.TryGetValue(level, out LevelData? record)) return record;
            record = LevelDataManager.GetLevelData(level);
            LevelDataManager.SetLevelData(level, record);
            return record;
        }

        public void OnCloseBtnClick()
        {
            if (IsClosing) return;
            PostEvent.BattlePackUI_BluePanelClose(false, CloseName());
            Close();
        }

        public override void OnClear() { }

        private static readonly Regex s_Number = new(@"\d+(\.\d+)?[KMB]?(?!.*\d)", RegexOptions.Compiled);

        /// <summary>The text with its last number replaced by <paramref name="value"/> (the whole text when it holds none).</summary>
        public static string WithNumber(string text, int value)
        {
            string n = GameStaticTool.ToGameNumber(value);
            Match m = s_Number.Match(text ?? "");
            return m.Success ? text![..m.Index] + n + text[(m.Index + m.Length)..] : n;
        }
    }
}
