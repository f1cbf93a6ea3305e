/*
 * Runs the game's start-up on a headless engine, from building the start-up scene to quitting, and
 * checks what a player or the platform would notice. Every test opens a TempDataFolder and then
 * calls Boot, which prepares content and templates and builds the scene but runs no frame. The
 * test then moves time on itself with Step or RunUntil and looks at the panels, the log, the focus
 * event or the stored save. Listeners and log captures are attached at the point from which events
 * should count, so their position among the calls matters.
 */
using System.Globalization;
using System.Threading;
using BattleUI;
using Q4.Content.Framework;
using Q4.Game.Tests.Data;

namespace Q4.Game.Tests.Framework
{
    public class GameMainTests
    {
        /// <summary>A fresh engine with the game's templates and the start-up scene built; its first frame not yet run.</summary>
        private static (HeadlessRunner run, Q4_GameMain main) Boot(HeadlessRunner? run = null)
        {
            // A test passes its own engine when something has to be set between making the engine
            // and building the scene, such as the culture or extra templates.
            run ??= SaveBoot.NewEngine();
            // The boot reads the tables and the atlas of the built content.
            ContentFixture.UseBuiltContent();
            GameTemplates.InstallAll(new TestArt());
            Q4.Game.Tests.Boot.BootFixture.GuideDoneAtBoot();
            // Comes last, so the content, the templates and the guide state are in place when the
            // scene is built.
            Q4_GameMain main = StartupScene.Build();
            return (run, main);
        }

        [Fact]
        public void Creation_fixes_culture_screen_and_quality_and_starts_the_platform_services()
        {
            using var folder = new TempDataFolder();
            HeadlessRunner run = SaveBoot.NewEngine(DevicePerformanceLevel.Mid);
            // Set after the engine is made and before the boot, so en-US afterwards shows that the
            // boot itself changes the culture. German would write 1.5 as 1,5.
            Thread.CurrentThread.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            using var log = new LogCapture();
            // No frame is run in this test, so all that is checked below happens while the scene
            // is being built.
            Boot(run);
            Assert.Equal("en-US", CultureInfo.CurrentCulture.Name);
            Assert.Equal("en-US", CultureInfo.CurrentUICulture.Name);
            Assert.Equal(SleepTimeout.NeverSleep, Screen.sleepTimeout);
            Assert.False(Input.multiTouchEnabled);
            Assert.Equal(DevicePerformanceLevel.Mid, DevicePerformanceUtil.DeviceLevel);
            Assert.True(log.Contains("ADS: 初始化是否VANTOR调用True"));
        }

        [Fact]
        public void The_first_frame_opens_the_boot_panel_whose_completion_opens_the_home_panel()
        {
            using var folder = new TempDataFolder();
            (HeadlessRunner run, _) = Boot();
            run.Step();
            UIManager ui = UIManager.Instance;
            Q4_LoadPanel? boot = ui.GetShowingPanel<Q4_LoadPanel>();
            Assert.NotNull(boot);
            // The callback that hands over to the home panel must already be set once the first
            // frame has run.
            Assert.NotNull(boot!.Completed);

            // The whole boot: the A/B retries, the tables of the built content, one second at full progress.
            run.RunUntil(() => !ui.IsPanelShowing<Q4_LoadPanel>(), 300, "the boot to hand over");
            Assert.True(ui.IsPanelShowing<Q4_MainPanel>());
            // Nothing here stored a half-finished run, so the continue prompt must stay away.
            Assert.False(ui.IsPanelShowing<ContinueGamePanel>());
            Assert.Equal(TimeScaleIsGamingEnum.非战斗, TimeScaleMgr.Instance.ToTimeScaleIsGamingEnum);
            // Not a developer build: only errors reach the log from now on.
            Assert.Equal(LogType.Error, Debug.unityLogger.filterLogType);
        }

        [Fact]
        public void A_developer_build_keeps_every_log_line_and_hands_the_console_to_the_developer_panel()
        {
            using var folder = new TempDataFolder();
            HeadlessRunner run = SaveBoot.NewEngine();
            // Answers for this one path and gives null for all others. It has to be replaced
            // before the boot, because isGM decides there which log lines are kept: LogType.Log
            // here, only errors in the test above.
            ConfigResources.ReadText = path => path == "AutoBuildGMDataBase" ? "{ \"isGM\": true }" : null;
            GameObject console = GameObject.NewPrototype("Console");
            Resources.Register(Q4_GameMain.DebugConsolePath, console);
            GameObject gm = GameObject.NewPrototype("GM");
            gm.AddComponent<GMPanel>();
            TemplateLoader.Register(GMPanel.TemplatePath, gm);
            Boot(run);
            run.Step();

            Assert.Equal(LogType.Log, Debug.unityLogger.filterLogType);
            // The prototype is called Console, but the live object is found under another name.
            GameObject? liveConsole = GameObject.Find("IngameDebugConsole");
            GMPanel panel = GameObject.Find("GMPanel")!.GetComponent<GMPanel>()!;
            Assert.NotNull(liveConsole);
            // The console is expected as the last item of the panel's list.
            Assert.Same(liveConsole, panel._list[^1]);
            Assert.False(liveConsole!.GetComponent<IngameDebugConsole>()?.tapToggle ?? false);
        }

        [Fact]
        public void A_run_left_half_way_opens_the_continue_prompt_over_the_home_panel()
        {
            using var folder = new TempDataFolder();
            // This first session serves only to produce a save with the half-way flag set.
            SaveBoot.Start();
            LevelDataManager.IsHalfWayQuit = true;
            // Written out now because Boot makes a new engine, and the flag has to be in the save
            // that the boot reads.
            LocalDataManager.Instance.SaveImmediately();

            (HeadlessRunner run, _) = Boot();
            UIManager ui = UIManager.Instance;
            run.RunUntil(() => ui.IsPanelShowing<Q4_MainPanel>(), 300, "the home panel");
            ContinueGamePanel? prompt = ui.GetShowingPanel<ContinueGamePanel>();
            Q4_MainPanel? home = ui.GetShowingPanel<Q4_MainPanel>();
            Assert.NotNull(prompt);
            Assert.NotNull(home);
            // The prompt and the home panel hang under different layer roots; WindowRoot is drawn
            // after UIRoot, which puts the prompt on top.
            Assert.Equal("WindowRoot", prompt!.transform.parent!.name);
            Assert.Equal("UIRoot", home!.transform.parent!.name);
            // Exactly one handler on each button, so one click cannot run the choice twice.
            Assert.Equal(1, prompt.btn_Continue!.onClick.listenerCount);
            Assert.Equal(1, prompt.btn_Exit!.onClick.listenerCount);
        }

        [Fact]
        public void Focus_changes_become_the_focus_event()
        {
            using var folder = new TempDataFolder();
            (HeadlessRunner run, _) = Boot();
            var seen = new List<bool>();
            EventCenter.AddListener<bool>(GameEventType.OnAppFocusChanged, seen.Add);
            // The window state only becomes an event when a frame runs, hence one Step after each
            // change. Two changes must give two events, with no repeats.
            run.Host.HeadlessWindow.IsFocused = false;
            run.Step();
            run.Host.HeadlessWindow.IsFocused = true;
            run.Step();
            Assert.Equal(new[] { false, true }, seen);
        }

        [Fact]
        public void Closing_the_window_is_a_focus_loss_that_saves_and_then_the_quit()
        {
            using var folder = new TempDataFolder();
            (HeadlessRunner run, _) = Boot();
            run.Step(3);
            // Recording starts after three frames, so the list holds only what closing the window
            // causes.
            var order = new List<string>();
            EventCenter.AddListener<bool>(GameEventType.OnAppFocusChanged, f => order.Add("focus " + f));
            Application.quitting += () => order.Add("quitting");
            // Changed in memory only, and the test never asks for a save. Reading 7 back from the
            // stored data below shows that the focus loss wrote it.
            GameDataManager.GetQ4Data.currentLevel = 7;

            run.Host.HeadlessWindow.CloseRequested = true;
            // A single frame brings the focus loss, the save and the quit request, but not yet the
            // quitting event.
            run.Step();
            Assert.True(run.Engine.QuitRequested);
            Assert.Equal(new[] { "focus False" }, order);
            Assert.Equal(7, SaveBoot.Peek()!.q4_GameData.currentLevel);

            // Shutdown raises quitting and must not report a second focus loss.
            run.Engine.Shutdown();
            Assert.Equal(new[] { "focus False", "quitting" }, order);
        }

        [Fact]
        public void A_quit_from_code_also_loses_focus_first_once()
        {
            using var folder = new TempDataFolder();
            (HeadlessRunner run, _) = Boot();
            run.Step(3);
            int losses = 0;
            // Counts losses only; a regained focus would not change the number.
            EventCenter.AddListener<bool>(GameEventType.OnAppFocusChanged, f => { if (!f) losses++; });
            GameDataManager.GetQ4Data.currentLevel = 4;
            Application.Quit();
            run.Step();
            // Both the frame and the shutdown have passed before the count is read, so a second
            // loss from either would make it 2.
            run.Engine.Shutdown();
            Assert.Equal(1, losses);
            Assert.Equal(4, SaveBoot.Peek()!.q4_GameData.currentLevel);
        }

        [Fact]
        public void A_failing_focus_listener_is_logged_and_stops_nothing()
        {
            using var folder = new TempDataFolder();
            (HeadlessRunner run, _) = Boot();
            // Opened after the boot to keep start-up lines out of the capture.
            using var log = new LogCapture();
            // EventCenter passes a listener's exception on to whoever broadcasts, so the code that
            // raises the focus event has to catch and log it for the quit below to go on.
            EventCenter.AddListener<bool>(GameEventType.OnAppFocusChanged, _ => throw new InvalidOperationException("listener"));
            run.Host.HeadlessWindow.CloseRequested = true;
            run.Step();
            Assert.True(run.Engine.QuitRequested);
            Assert.Contains(log.Lines, l => l.type == LogType.Exception && l.message.Contains("listener"));
        }
    }
}
