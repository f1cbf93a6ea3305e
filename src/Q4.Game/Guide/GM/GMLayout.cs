namespace Guide
{
    /// <summary>
    /// Where the developer panel's parts sit (reference units from the centre of the 1080 × 1920 frame, y up): the drag
    /// button, the page and its list of command groups, each a caption over rows of buttons or sliders. The template
    /// is built from it and the window tests click by it.
    /// </summary>
    public static class GMLayout
    {
        public const float ButtonSize = 136f;
        /// <summary>The drag button's authored place; only its direction counts (it becomes the fractions the button starts from).</summary>
        public static readonly Vector2 ButtonStart = new(1f, -0.24f);

        public const float PageW = 1000f, PageH = 1720f, PageY = -40f;
        public const float Pad = 24f, Gap = 16f, CaptionH = 56f, RowH = 104f, GroupGap = 32f;
        /// <summary>The frame's inner inset: 28 in from its sides and bottom, 84 below its top (the ribbon's room).</summary>
        public const float InsetTop = PageY + PageH / 2f - 84f, InsetBottom = PageY - PageH / 2f + 28f;
        public const float FpsW = 184f, FpsH = 64f;
        public const float FpsX = -PageW / 2f + 28f + Pad + FpsW / 2f, FpsY = InsetTop - Pad - FpsH / 2f;
        public const float ListW = PageW - 56f - 2f * 8f;
        public const float ListTop = FpsY - FpsH / 2f - Gap, ListBottom = InsetBottom + 8f;
        public const float ListH = ListTop - ListBottom, ListY = (ListTop + ListBottom) / 2f;

        public enum Group { Items, Chests, Levels, Guide, Battle, Tray, Speed, Switches, Sliders, Platform }

        /// <summary>Rows of each group, in <see cref="Group"/> order.</summary>
        public static readonly int[] Rows = { 1, 1, 1, 1, 3, 4, 1, 2, 4, 2 };

        /// <summary>Height of a group: its caption and its rows.</summary>
        public static float GroupHeight(Group g) => CaptionH + Rows[(int)g] * RowH + (Rows[(int)g] - 1) * Gap;

        /// <summary>Distance from the list's top to the top of a group's caption.</summary>
        public static float GroupTop(Group g)
        {
            float y = Pad;
            for (int i = 0; i < (int)g; i++) y += GroupHeight((Group)i) + GroupGap;
            return y;
        }

        public static float ContentHeight => GroupTop(Group.Platform) + GroupHeight(Group.Platform) + Pad;

        /// <summary>Distance from the list's top to the middle of row <paramref name="row"/> of a group.</summary>
        public static float RowMiddle(Group g, int row) => GroupTop(g) + CaptionH + row * (RowH + Gap) + RowH / 2f;

        public static float CellWidth(int columns) => (ListW - 2f * Pad - (columns - 1) * Gap) / columns;

        /// <summary>x of column <paramref name="column"/> of <paramref name="columns"/> in the list.</summary>
        public static float CellX(int column, int columns) => -ListW / 2f + Pad + column * (CellWidth(columns) + Gap) + CellWidth(columns) / 2f;

        /// <summary>A button's middle on screen while the list is not scrolled.</summary>
        public static Vector2 Cell(Group g, int row, int column, int columns) => new(CellX(column, columns), ListTop - RowMiddle(g, row));

        // ---- the chest list ----

        public const float ChestFrameW = 900f, ChestFrameH = 1440f;
        public const float ChestViewW = 760f, ChestViewH = 880f, ChestViewY = 90f;
        public const float ChestCellW = 720f, ChestCellH = 160f, ChestCellGap = 16f;
        public const float ChestSelectedY = -430f, ChestArrowY = -580f, ChestArrowX = 200f;
    }
}
