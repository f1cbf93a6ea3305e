namespace Home
{
    /// <summary>Places of the unit screens in reference units (1080 × 1920, origin at the centre, y up).</summary>
    public static partial class HomeLayout
    {
        // Formation screen: the count and the codex button under the ribbon, the slots, the list area and the paging row.
        public const float UnitsCountY = 610f, UnitsCountX = -150f, CodexX = 330f, CodexW = 260f, CodexH = 100f;
        public const float SlotSize = 200f, SlotSpacingX = 300f, SlotRow0Y = 420f, SlotRow1Y = 170f, SlotsPerRow = 3;
        /// <summary>The divide between the formation area (above) and the list area (below).</summary>
        public const float UnitsSplitY = 40f;
        public const float ListAreaY = -260f, ListAreaW = 1000f, ListAreaH = 560f;
        public const float CellSize = 180f, CellSpacingX = 240f, CellRow0Y = -100f, CellRow1Y = -370f, CellsPerRow = 4;
        public const float CellBarY = -114f, CellBarW = 190f, CellBarH = 40f;
        public const float UnitsPageY = -620f, UnitsPageX = 200f, UnitsPageSize = 100f;

        /// <summary>The centre of formation slot i (three to a row).</summary>
        public static Vector2 Slot(int i) => new((i % (int)SlotsPerRow - 1) * SlotSpacingX, i / (int)SlotsPerRow == 0 ? SlotRow0Y : SlotRow1Y);

        /// <summary>The centre of list cell k of a page (four to a row).</summary>
        public static Vector2 ListCell(int k) => new((k % (int)CellsPerRow - 1.5f) * CellSpacingX, k / (int)CellsPerRow == 0 ? CellRow0Y : CellRow1Y);

        public static Vector2 UnitsLeftPage => new(-UnitsPageX, UnitsPageY);
        public static Vector2 UnitsRightPage => new(UnitsPageX, UnitsPageY);
        public static Vector2 Codex => new(CodexX, UnitsCountY);
        /// <summary>A point of the list area clear of every cell, where a deployed unit is dropped to leave.</summary>
        public static Vector2 ListGap => new(0f, (CellRow0Y + CellRow1Y) * 0.5f);
        // Upgrade screen (a popup frame; places inside it from its centre) and its summary.
        public const float UpgradeW = 960f, UpgradeH = 1560f, UpgradeY = -10f;
        public const float UpgradePortraitX = -270f, UpgradePortraitY = 520f, UpgradeTypeY = 620f, UpgradeFragmentY = 380f;
        public const float UpgradeStatsY = 200f, UpgradeBuffListY = -250f, UpgradeBuffListH = 500f, UpgradeBuffRowH = 120f, UpgradeButtonY = -620f;

        /// <summary>The upgrade button, the type badge and the close button, on the screen.</summary>
        public static Vector2 UpgradeButton => new(0f, UpgradeY + UpgradeButtonY);
        public static Vector2 UpgradeTypeBadge => new(150f - 220f, UpgradeY + UpgradeTypeY);
        public static Vector2 UpgradeClose => new(UpgradeW * 0.5f - 24f, UpgradeY + UpgradeH * 0.5f - 24f);
        /// <summary>The codex's close button (its frame is 900 × 1300 at the centre).</summary>
        public static Vector2 CodexClose => new(450f - 24f, 650f - 24f);

        /// <summary>A tap anywhere on the summary (away from its rows) applies the upgrade once its animation ends.</summary>
        public static Vector2 SummaryTap => new(0f, -560f);
    }
}
