namespace Home
{
    /// <summary>Places of the energy and ad top-ups and the unlock popups, in reference units from the screen centre.</summary>
    public static partial class HomeLayout
    {
        // ---- the energy top-up: a frame of three rows (ad, diamonds, daily gift) ----
        public const float EnergyFrameW = 880f, EnergyFrameH = 900f, EnergyFrameY = 0f;
        public const float EnergyRowW = 776f, EnergyRowH = 232f;
        /// <summary>Row centres inside the frame: the ad row, the diamond row, the daily gift.</summary>
        public const float EnergyAdsRowY = 220f, EnergyDiamondRowY = -28f, EnergyDailyRowY = -276f;
        /// <summary>A row's button, from the row's centre.</summary>
        public const float EnergyRowBtnX = 208f, EnergyRowBtnW = 300f, EnergyRowBtnH = 120f;

        public static (float x, float y) EnergyAdsBtn => (EnergyRowBtnX, EnergyFrameY + EnergyAdsRowY);
        public static (float x, float y) EnergyDiamondBtn => (EnergyRowBtnX, EnergyFrameY + EnergyDiamondRowY);
        public static (float x, float y) EnergyClaimBtn => (EnergyRowBtnX, EnergyFrameY + EnergyDailyRowY);
        public static (float x, float y) EnergyClose => CloseOf(EnergyFrameW, EnergyFrameH, EnergyFrameY);

        // ---- the ad top-up ----
        public const float PurchaseFrameW = 760f, PurchaseFrameH = 620f, PurchaseFrameY = 0f;
        public const float PurchaseAdsY = -196f, PurchaseAdsW = 360f, PurchaseAdsH = 120f;

        public static (float x, float y) PurchaseAdsBtn => (0f, PurchaseFrameY + PurchaseAdsY);
        public static (float x, float y) PurchaseClose => CloseOf(PurchaseFrameW, PurchaseFrameH, PurchaseFrameY);

        // ---- the unlock popup and the evolved-unit popup ----
        public const float AcquireCardY = 120f;
        public const float MergeRewardSpineY = 200f;

        /// <summary>The round close button sits 24 in from a frame's top-right corner.</summary>
        private static (float x, float y) CloseOf(float w, float h, float y) => (w / 2f - 24f, y + h / 2f - 24f);
    }
}
