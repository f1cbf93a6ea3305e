namespace Home
{
    /// <summary>
    /// Where the home screens put things, in reference units (1080 × 1920, origin at the centre, y up), so the
    /// templates and the window tests agree. Other parts of the home screen add their places in files of their own.
    /// </summary>
    public static partial class HomeLayout
    {
        /// <summary>The chapter card's holder (the card fills it).</summary>
        public const float CardX = 0f, CardY = 150f, CardW = 800f, CardH = 1040f;

        /// <summary>The paging arrows beside the card, and their size.</summary>
        public const float PageArrowX = 470f, PageArrowY = CardY, PageArrowSize = 104f;

        /// <summary>Inside the card (its centre is the origin): the title ribbon, the best wave, the level icon and the monster.</summary>
        public const float TitleY = 456f, WaveY = 356f;
        public const float IconX = -270f, IconY = 250f, IconSize = 150f;
        public const float InfoX = 300f, InfoY = 356f, InfoSize = 96f;
        public const float MonsterY = -80f;

        /// <summary>The three chests in a row near the card's foot, and the chest arrows at its ends.</summary>
        public const float ChestY = -376f, ChestSpacing = 200f, ChestSize = 180f;
        public const float ChestArrowX = 330f, ChestArrowSize = 96f;

        /// <summary>Play for a level not yet completed; Replay and Sweep side by side for a completed one.</summary>
        public const float StartY = -560f, StartW = 480f, StartH = 150f;
        public const float ReplayX = -170f, SweepX = 170f, PassedW = 300f, PassedH = 140f;

        /// <summary>Card-local point to screen reference point.</summary>
        public static (float x, float y) OnCard(float x, float y) => (CardX + x, CardY + y);

        /// <summary>The chest of number 1..3, on the screen.</summary>
        public static (float x, float y) Chest(int boxID) => OnCard((boxID - 2) * ChestSpacing, ChestY);

        /// <summary>One click place that starts the shown level whether it is completed or not: Replay lies inside Play.</summary>
        public static (float x, float y) Play => (ReplayX, StartY);

        public static (float x, float y) Sweep => (SweepX, StartY);
        public static (float x, float y) LastPage => (-PageArrowX, PageArrowY);
        public static (float x, float y) NextPage => (PageArrowX, PageArrowY);
        public static (float x, float y) LevelIcon => OnCard(IconX, IconY);

        /// <summary>Inside the level information popup: its frame, the monster row and the reward row.</summary>
        public const float InfoPanelW = 900f, InfoPanelH = 960f, InfoMonsterRowY = 170f, InfoPropRowY = -200f, InfoEntrySize = 150f, InfoEntryGap = 24f;

        /// <summary>The first monster entry of the information popup (the row is centred; n entries).</summary>
        public static (float x, float y) InfoMonster(int index, int count)
            => ((index - (count - 1) * 0.5f) * (InfoEntrySize + InfoEntryGap), InfoMonsterRowY);
    }
}
