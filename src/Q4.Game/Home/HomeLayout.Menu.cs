namespace Home
{
    /// <summary>
    /// Places of the home screen's parts in reference units (1080 × 1920): the currency bar along the top edge and the
    /// tab bar along the bottom edge. Window tests click them; the templates are built from them.
    /// </summary>
    public static partial class HomeLayout
    {
        public const float ReferenceHalfHeight = 960f;

        // Currency bar: its centre line sits TopBarDown below the top edge.
        public const float TopBarDown = 90f, TopBarH = 140f;
        public const float CounterW = 260f, CounterH = 76f, CounterIcon = 80f;
        public const float EnergyX = -350f, DiamondX = -60f, CoinX = 230f;
        public const float SettingsX = 462f, SettingsSize = 96f;
        /// <summary>The energy timer's pill, under the energy counter.</summary>
        public const float TimerDown = 62f, TimerW = 150f, TimerH = 44f;

        // Tab bar: TabBarH high on the bottom edge; a tab is TabW wide, the selected one TabWideW (its neighbours slide aside).
        public const float TabBarH = 200f, TabW = 186f, TabWideW = 336f, TabIcon = 120f, TabNameY = -62f;

        /// <summary>Centre line of the currency bar, from the screen centre of a 9:16 window.</summary>
        public const float TopBarY = ReferenceHalfHeight - TopBarDown;
        /// <summary>Centre line of the tab bar, from the screen centre of a 9:16 window.</summary>
        public const float TabBarY = -ReferenceHalfHeight + TabBarH * 0.5f;

        /// <summary>A tab's centre x while Battle is selected.</summary>
        public static float TabX(MainMenuEnum tab) => tab switch
        {
            MainMenuEnum.Shop => -(TabWideW + TabW) * 0.5f - TabW,
            MainMenuEnum.Pack => -(TabWideW + TabW) * 0.5f,
            MainMenuEnum.Solider => (TabWideW + TabW) * 0.5f,
            MainMenuEnum.Talent => (TabWideW + TabW) * 0.5f + TabW,
            _ => 0f,
        };

        /// <summary>Where a tap lands on a tab (its icon) while Battle is selected.</summary>
        public static Vector2 Tab(MainMenuEnum tab) => new(TabX(tab), TabBarY);

        public static readonly Vector2 EnergyCounter = new(EnergyX, TopBarY);
        public static readonly Vector2 DiamondCounter = new(DiamondX, TopBarY);
        public static readonly Vector2 CoinCounter = new(CoinX, TopBarY);
        public static readonly Vector2 Settings = new(SettingsX, TopBarY);
    }
}
