namespace Home
{
    /// <summary>
    /// The tab bar's manager: switches tabs, opens and closes the panels that belong to tabs, and holds the currency
    /// bar's icons and labels, which rewards fly to and the top-up panels are opened with.
    /// </summary>
    public sealed class MainMenuPanelManager : SingleInstance<MainMenuPanelManager>
    {
        public RectTransform? energyRt;
        public RectTransform? diamondRt;
        public RectTransform? coinRt;
        public Text? energyTxt;
        public Text? diamondTxt;
        public Text? coinTxt;

        private MainMenuEnum _currentMenu = MainMenuEnum.Shop;
        private readonly Dictionary<MainMenuEnum, bool> _openedPanels = new();

        /// <summary>The tab bar's slide, set by the tab bar panel.</summary>
        public Action<MainMenuEnum>? MovePos;

        public MainMenuItem? shop;
        public MainMenuItem? pack;
        public MainMenuItem? battle;
        public MainMenuItem? solider;
        public MainMenuItem? talent;

        /// <summary>The tab selected before the current switch.</summary>
        public static MainMenuEnum ToLastMenu = MainMenuEnum.Battle;
        /// <summary>Game-clock seconds of the last switch.</summary>
        public static float MenuStopTimer;

        public MainMenuEnum CurrentMenu => _currentMenu;

        /// <summary>Whether the manager holds the tab's panel open.</summary>
        public bool IsPanelOpened(MainMenuEnum menu) => _openedPanels.TryGetValue(menu, out bool open) && open;

        public override void Init()
        {
            foreach (MainMenuEnum m in Enum.GetValues<MainMenuEnum>()) _openedPanels[m] = false;
            ToLastMenu = MainMenuEnum.Battle;
            MenuStopTimer = Time.time;
        }

        public override void Clear() => _openedPanels.Clear();

        public void InitAwake(RectTransform? energyRt, RectTransform? diamondRt, RectTransform? coinRt, Text? energyTxt, Text? diamondTxt, Text? coinTxt)
        {
            this.energyRt = energyRt;
            this.diamondRt = diamondRt;
            this.coinRt = coinRt;
            this.energyTxt = energyTxt;
            this.diamondTxt = diamondTxt;
            this.coinTxt = coinTxt;
        }

        public void InitAwake(MainMenuItem? shop, MainMenuItem? pack, MainMenuItem? battle, MainMenuItem? solider, MainMenuItem? talent)
        {
            this.shop = shop;
            this.pack = pack;
            this.battle = battle;
            this.solider = solider;
            this.talent = talent;
        }

        public void AddAction(Action<MainMenuEnum> movePos) => MovePos = movePos;

        /// <summary>A switch, automatic at opening or by a tap; a tap on the selected tab runs it all again.</summary>
        public void SwitchToMenu(MainMenuEnum menuEnum, bool auto)
        {
            int stay = (int)(Time.time - MenuStopTimer);
            PostEvent.Main_Tab(GetMenuChinaName(ToLastMenu), GetMenuChinaName(menuEnum), stay, auto);
            MovePos?.Invoke(menuEnum);
            SetCurrentMenu(menuEnum);
            HandleMenuAction(menuEnum);
            ToLastMenu = menuEnum;
            MenuStopTimer = Time.time;
        }

        public void SetCurrentMenu(MainMenuEnum menuEnum)
        {
            _currentMenu = menuEnum;
            EventCenter.Broadcast(MainMenuEvent.SwitchMenu, menuEnum);
        }

        public void HandleMenuAction(MainMenuEnum menuEnum)
        {
            CloseAllPanelsExcept(menuEnum);
            switch (menuEnum)
            {
                case MainMenuEnum.Talent:
                    OpenPanel<TalentsPanel>(menuEnum);
                    break;
                case MainMenuEnum.Solider:
                    OpenPanel<SoliderPanel>(menuEnum);
                    break;
                case MainMenuEnum.Battle:
                    EventCenter.Broadcast(MainLogicEvent.ScrollToCurrentLevel);
                    break;
            }
        }

        /// <summary>Opens the tab's panel unless the manager already holds it open.</summary>
        public void OpenPanel<T>(MainMenuEnum menuEnum) where T : PanelBase
        {
            if (IsPanelOpened(menuEnum)) return;
            UIManager.Instance.OpenPanel<T>();
            _openedPanels[menuEnum] = true;
        }

        public void CloseAllPanelsExcept(MainMenuEnum exceptMenu)
        {
            var open = new List<MainMenuEnum>();
            foreach (KeyValuePair<MainMenuEnum, bool> kv in _openedPanels)
                if (kv.Value && kv.Key != exceptMenu) open.Add(kv.Key);
            foreach (MainMenuEnum m in open) ClosePanel(m);
        }

        public void ClosePanel(MainMenuEnum menu)
        {
            if (menu == MainMenuEnum.Talent) UIManager.Instance.ClosePanel<TalentsPanel>();
            else if (menu == MainMenuEnum.Solider) UIManager.Instance.ClosePanel<SoliderPanel>();
            _openedPanels[menu] = false;
        }

        /// <summary>The tab's name in the analytics.</summary>
        public static string GetMenuChinaName(MainMenuEnum menu) => menu switch
        {
            MainMenuEnum.Shop => "商店",
            MainMenuEnum.Battle => "战斗",
            MainMenuEnum.Solider => "动物",
            MainMenuEnum.Talent => "天赋",
            _ => "未知",
        };
    }
}
