namespace Pack
{
    /// <summary>
    /// Where the slot-machine panel's parts stand, in reference units (1080 × 1920, y up) from the screen centre
    /// unless said otherwise. The template is laid out with it and the window tests aim with it.
    /// </summary>
    public static class LuckyChestLayout
    {
        public static readonly Vector2 FrameSize = new(1020f, 1080f);
        public static readonly Vector2 FramePos = new(0f, -60f);
        /// <summary>The close button's centre sits this far in from the frame's top-right corner.</summary>
        public const float CornerInset = 24f;
        /// <summary>The help button's centre from the frame's top-left corner.</summary>
        public static readonly Vector2 HelpOffset = new(72f, -24f);
        /// <summary>The purse's centre below the frame's top edge.</summary>
        public const float PurseDrop = 150f;
        /// <summary>The row of machines from the frame's centre.</summary>
        public static readonly Vector2 RowPos = new(0f, -72f);
        public const float MachineSpacing = 320f;
        public static readonly Vector2 MachineSize = new(300f, 760f);
        /// <summary>From a machine's centre: its spin button, tip button and reel window.</summary>
        public static readonly Vector2 SpinOffset = new(0f, -290f);
        public static readonly Vector2 SpinSize = new(240f, 120f);
        public static readonly Vector2 TipOffset = new(118f, 362f);
        public static readonly Vector2 ReelOffset = new(0f, 110f);
        public static readonly Vector2 ReelSize = new(252f, 272f);

        /// <summary>A machine's centre, from the screen centre.</summary>
        public static Vector2 Machine(int index) => FramePos + RowPos + new Vector2((index - 1) * MachineSpacing, 0f);

        public static Vector2 Spin(int index) => Machine(index) + SpinOffset;

        public static Vector2 Reel(int index) => Machine(index) + ReelOffset;

        public static Vector2 Close => FramePos + FrameSize * 0.5f - new Vector2(CornerInset, CornerInset);

        public static Vector2 Help => FramePos + new Vector2(-FrameSize.x * 0.5f, FrameSize.y * 0.5f) + HelpOffset;

        public static Vector2 Purse => FramePos + new Vector2(0f, FrameSize.y * 0.5f - PurseDrop);
    }
}
