using System.Globalization;

namespace Home
{
    /// <summary>
    /// The shop page's free daily diamonds: up to <see cref="MaxBuy"/> rewarded ads, each worth <see cref="AddNumber"/>
    /// diamonds; the claims come back 24 hours after the last reset (by <see cref="WallClock"/>, so tests set the time).
    /// </summary>
    public class ShopDailyDiamonds : MonoBehaviour
    {
        public const int MaxBuy = 3;
        public const string NowBuyKey = "ShopDailyDiamonds_NowBuyNumber";
        public const string LastCheckedKey = "ShopLastCheckedTime";
        public const string AdsPlacement = "商店-每日钻石";

        public int AddNumber = 10;
        public Button? BtnBuyGold;
        public GameObject? DotObj;
        public Text? TextBuyNumber;
        public List<Image> GrayImgList = new();

        private bool m_AdPending;

        public static int NowBuyNumber
        {
            get => PlayerPrefs.GetInt(NowBuyKey, 0);
            set
            {
                PlayerPrefs.SetInt(NowBuyKey, value);
                PlayerPrefs.Save();
            }
        }

        protected override void Start()
        {
            if (BtnBuyGold != null) BtnBuyGold.AddListener(OnBuyClick);
            ResetRenderer();
        }

        protected override void OnDestroy()
        {
            if (BtnBuyGold != null) BtnBuyGold.onClick.RemoveAllListeners();
        }

        /// <summary>
        /// Whether a day (24 hours) has passed since the stored moment: an empty key stores now and answers true; an
        /// unreadable one stores now and answers false, so a broken value grants nothing.
        /// </summary>
        public static bool HasNewDayPassed(string key)
        {
            DateTime now = WallClock.LocalNow;
            string text = PlayerPrefs.GetString(key, "");
            if (string.IsNullOrEmpty(text))
            {
                Store(key, now);
                return true;
            }
            if (!DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out DateTime last))
            {
                Store(key, now);
                return false;
            }
            if (last.Kind == DateTimeKind.Utc) last = TimeZoneInfo.ConvertTimeFromUtc(last, WallClock.Current.TimeZone);
            else if (last.Kind == DateTimeKind.Local) last = TimeZoneInfo.ConvertTime(last, WallClock.Current.TimeZone);
            if ((now - last).TotalHours < 24) return false;
            Store(key, now);
            return true;
        }

        private static void Store(string key, DateTime now)
        {
            PlayerPrefs.SetString(key, DateTime.SpecifyKind(now, DateTimeKind.Unspecified).ToString("o", CultureInfo.InvariantCulture));
            PlayerPrefs.Save();
        }

        public static int GetNowBuy()
        {
            NowBuyNumber = HasNewDayPassed(LastCheckedKey) ? MaxBuy : NowBuyNumber;
            return NowBuyNumber;
        }

        public void ResetRenderer()
        {
            int left = GetNowBuy();
            if (TextBuyNumber != null) TextBuyNumber.text = left.ToString(CultureInfo.InvariantCulture) + "/" + MaxBuy.ToString(CultureInfo.InvariantCulture);
            if (DotObj != null) DotObj.SetActive(left > 0);
            GameStaticTool.ToGrayList(GrayImgList, left <= 0);
        }

        public void OnBuyClick()
        {
            if (m_AdPending || NowBuyNumber <= 0) return;
            m_AdPending = true;
            ADSManager.Instance.ADSReward(OnPaid, AdsPlacement, () => m_AdPending = false);
        }

        private void OnPaid()
        {
            m_AdPending = false;
            PropManager.AddProp(PropType.砖石, AddNumber);
            NowBuyNumber = Math.Max(0, NowBuyNumber - 1);
            if (this != null) ResetRenderer();
        }
    }
}
