namespace Home
{
    /// <summary>Places of the talent screens in reference units (from the screen centre of a 9:16 window; rows from their centre).</summary>
    public static partial class HomeLayout
    {
        // The tree page: title and summary button under the currency bar, the list down to the tab bar.
        public const float TalentTitleY = 700f, TalentTitleW = 600f, TalentTitleH = 112f;
        public const float TalentSummaryX = 420f, TalentSummaryW = 150f, TalentSummaryH = 112f;
        public const float TalentListTop = 630f, TalentListBottom = -ReferenceHalfHeight + TabBarH;
        public const float TalentListH = TalentListTop - TalentListBottom, TalentListY = (TalentListTop + TalentListBottom) * 0.5f;
        /// <summary>The pointer to a waiting big talent, above the tab bar's right end.</summary>
        public const float TalentTipX = 400f, TalentTipY = -650f, TalentTipSize = 150f;

        // A row of the tree: the trunk with the small talent, a branch to the big talent on its right.
        public const float TalentRowW = 1080f, TalentTrunkX = -160f, TalentBigX = 200f;
        public const float TalentSmallSize = 180f, TalentBigSize = 200f, TalentTrunkW = 60f;

        // The talent popup's forms and the success panel.
        public const float TalentFormW = 680f, TalentFormH = 420f, TalentFormBtnY = -140f, TalentFormPriceY = -20f;
        public const float TalentDoneW = 760f, TalentDoneH = 620f, TalentDoneY = 40f;

        // The bonus summary.
        public const float TalentSummaryFrameW = 900f, TalentSummaryFrameH = 1300f, TalentSummaryLineW = 800f, TalentSummaryLineH = 88f;

        /// <summary>Centre of the tree's list view.</summary>
        public static readonly Vector2 TalentList = new(0f, TalentListY);
        public static readonly Vector2 TalentSummaryButton = new(TalentSummaryX, TalentTitleY);
        public static readonly Vector2 TalentTip = new(TalentTipX, TalentTipY);
        /// <summary>The success panel closes on a tap anywhere; this spot lies below its card.</summary>
        public static readonly Vector2 TalentDoneTap = new(0f, -500f);
        /// <summary>The summary's close button (centred 24 in from its frame's top-right corner).</summary>
        public static readonly Vector2 TalentSummaryClose = new(TalentSummaryFrameW * 0.5f - 24f, TalentSummaryFrameH * 0.5f - 24f);

        /// <summary>
        /// Where a talent of list row <paramref name="rowIndex"/> (from 0) sits while the list is scrolled by
        /// <paramref name="scroll"/> (the content's top above the list's top), from the screen centre.
        /// </summary>
        public static Vector2 TalentNode(bool big, int rowIndex, float scroll, float rowHeight = 340f, float gap = 10f)
            => new(big ? TalentBigX : TalentTrunkX, TalentListTop + scroll - rowHeight * 0.5f - rowIndex * (rowHeight + gap));

        /// <summary>The unlock form's activate button when the form opens beside a small talent at <paramref name="node"/>, inside the band.</summary>
        public static Vector2 TalentActivate(Vector2 node, bool big) => new(node.x + (big ? -100f : 100f), node.y + TalentFormBtnY);
    }
}
