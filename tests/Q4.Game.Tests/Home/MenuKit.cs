using Q4.Game.Tests.Boot;

namespace Q4.Game.Tests.Home
{
    /// <summary>The real boot to the home screen, with the tab bar over it and the analytics it sends.</summary>
    internal sealed class MenuKit : IDisposable
    {
        public MenuKit()
        {
            Boot = new BootFixture(new ScriptedSdk("1"));
            StartupScene.Build();
            QNRController.platform = Boot.Sdk;
            Run.RunUntil(() => MainMenuPanel.IsShowing && !UI.IsPanelShowing<Q4_LoadPanel>(), 600, "the tab bar");
            Run.Step(2); // the counters start listening at their first frame
            PostEvent.Sent += (n, p) => Events.Add((n, p));
        }

        public BootFixture Boot { get; }
        public HeadlessRunner Run => Boot.Run;
        public UIManager UI => UIManager.Instance;
        public Q4_GameData Root => GameDataManager.GetQ4Data;
        public List<(string name, IReadOnlyDictionary<string, object> data)> Events { get; } = new();

        public MainMenuPanel Menu => UI.GetShowingPanel<MainMenuPanel>()!;
        public MainMenuItem Tab(MainMenuEnum tab) => Menu.dic[tab];

        /// <summary>The home screen shut and opened again, so the tab bar is built anew from the save.</summary>
        public void Reopen()
        {
            UI.ClosePanel<Q4_MainPanel>();
            Run.Step();
            Assert.False(MainMenuPanel.IsShowing);
            UI.OpenPanel<Q4_MainPanel>();
            Run.Step(2);
        }

        public void Tap(Button? b, int frames = 1)
        {
            Assert.NotNull(b);
            b!.onClick.Invoke();
            Run.Step(frames);
        }

        /// <summary>The tab switches reported: (left, entered, seconds on the left tab, automatic).</summary>
        public List<(object last, object next, object stay, object how)> TabReports()
        {
            var list = new List<(object, object, object, object)>();
            foreach ((string name, IReadOnlyDictionary<string, object> d) in Events)
                if (name == "ui_open" && Equals(d.GetValueOrDefault("ui_name"), "页签"))
                    list.Add((d["ui_name_last"], d["ui_mode_last"], d["mode_difficulty"], d["mode_level_skin"]));
            return list;
        }

        public List<object?> Elements()
        {
            var list = new List<object?>();
            foreach ((string name, IReadOnlyDictionary<string, object> d) in Events)
                if (name == "element_use") list.Add(d.GetValueOrDefault("element_name"));
            return list;
        }

        public static List<string> Toasts()
        {
            var list = new List<string>();
            foreach (Toast t in Object.FindObjectsOfType<Toast>())
                if (t.gameObject.activeInHierarchy) list.Add(t.GetComponentInChildren<Text>(true)?.text ?? "");
            return list;
        }

        public void Dispose() => Boot.Dispose();
    }
}
