namespace Platform
{
    /// <summary>Analytics moments of a rewarded request; <see cref="AdsEventNames.Reward"/> names each one's event.</summary>
    public enum RewardAdEventType
    {
        展示按钮 = 0,
        点击按钮 = 1,
        无广告 = 2,
        播放广告 = 3,
        成功领奖 = 4,
        关闭广告 = 5,
    }

    /// <summary>Analytics moments of an interstitial request.</summary>
    public enum InsertAdEventType
    {
        检查插屏是否可播 = 0,
        需要播放插屏 = 1,
        无广告 = 2,
        播放广告 = 3,
    }

    /// <summary>The event each ad moment sends.</summary>
    public static class AdsEventNames
    {
        public static string? Reward(int type) => type switch
        {
            0 => "video_show",
            1 => "video_click",
            2 => "video_noAds",
            3 => "video_play",
            4 => "video_success",
            5 => "video_fail",
            _ => null,
        };

        public static string? Insert(int type) => type switch
        {
            0 => "insert_all",
            1 => "insert_select",
            2 => "insert_nonet",
            3 => "insert_show",
            _ => null,
        };
    }

    /// <summary>The placements the requesting screens pass; they end up in the ad events as "video_name".</summary>
    public static class AdPlacements
    {
        public const string DoubleWin = "双倍激励-胜利";
        public const string DoubleFail = "双倍激励-失败";
        public const string Revive = "复活激励";
        public const string RefreshCards = "刷新卡牌激励";
        public const string ExtraCard = "1+1广告激励";
        public const string ExtraCards = "1+1+1广告激励";
        public const string Energy = "体力激励";
        public const string Diamonds = "钻石激励";
        public const string BlueCoins = "蓝币激励";
        public const string Level2Unit = "2级兵种激励";
        public const string RandomCell = "随机格子激励";
        public const string Level3Unit = "随机3级兵种激励";
        public const string LockedCell = "格子广告激励";
        public const string LockedUnit = "兵种广告激励";
        public const string ShopDailyDiamonds = "商店-每日钻石";
        public const string SdkDebug = "";
    }
}
