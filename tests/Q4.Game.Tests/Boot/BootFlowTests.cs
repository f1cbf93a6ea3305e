/*
 * Starts the whole game from StartupScene.Build with the real panels and checks what a player
 * would see: the home screen, the formation toast, the continue prompt, the error and the backup
 * notice. The nested Game class ties a BootFixture to the built scene; tests then run frames
 * through it and read the panels from UIManager. Saves pass between boots through a TempDataFolder
 * that the test owns, because a fixture deletes only a folder it made itself. BootFixture.Begin is
 * not called here, so Boot.Host stays null and the sequence is reached through BootSequence.Last.
 */
using System.IO;
using System.Linq;
using BattleUI;
using Q4.Game.Tests.Data;

namespace Q4.Game.Tests.Boot
{
    /// <summary>The whole start-up on the headless host: the start-up scene from the content build's templates, the real panels.</summary>
    public class BootFlowTests
    {
        private sealed class Game : IDisposable
        {
            public Game(ScriptedSdk? sdk = null, TempDataFolder? folder = null, Dictionary<string, string>? texts = null)
            {
                // The fixture comes before the scene: its constructor makes the engine and sets
                // the content folders, the table reader, the texts and the guide customisation
                // that the start-up then relies on.
                Boot = new BootFixture(sdk, folder, texts);
                StartupScene.Build();
                QNRController.platform = Boot.Sdk; // the start-up object made the desktop platform; the test's SDK replaces it
            }

            public BootFixture Boot { get; }
            public HeadlessRunner Run => Boot.Run;
            public UIManager UI => UIManager.Instance;

            public Q4_LoadPanel? LoadPanel => UI.GetShowingPanel<Q4_LoadPanel>();

            /// <summary>
            /// Both conditions are needed because the sequence runs Completed before ClosePanel, so
            /// the home panel can be up while the boot panel is still there. The limit is 600
            /// frames, about 10 s.
            /// </summary>
            public void RunToHome() => Run.RunUntil(() => UI.IsPanelShowing<Q4_MainPanel>() && LoadPanel == null, 600, "the home panel");

            public void Dispose() => Boot.Dispose();
        }

        [Fact]
        public void A_new_player_boots_to_the_home_panel_showing_level_and_currencies()
        {
            using var g = new Game(new ScriptedSdk("1"));
            g.Run.Step();
            Q4_LoadPanel load = g.LoadPanel!;
            Assert.NotNull(load);
            Assert.NotNull(load.Completed);
            // FillProgress is the target and is already 1 after one frame; the image's fillAmount
            // is a separate value that catches up during the wait.
            Assert.Equal(1f, load.FillProgress);
            Assert.False(load.ErrorRoot!.activeSelf);
            Assert.False(load.NoticeRoot!.activeSelf);

            // The bar closes in on full over the last second.
            g.Run.RunSeconds(0.5f);
            Assert.InRange(load.ImgProgress!.fillAmount, 0.9f, 1f);

            g.RunToHome();
            Assert.Equal(BootSequence.State.Finished, BootSequence.Last!.Status);
            Assert.False(g.UI.IsPanelShowing<ContinueGamePanel>());
            Q4_MainPanel home = g.UI.GetShowingPanel<Q4_MainPanel>()!;
            // The battle tab shows level 1's card and its Play with the energy it costs (the counters are the tab bar's).
            Assert.Equal("1.Green Meadow", Q4_MainPanelManager.Instance.levelUIItem!.titleTxt!.text);
            // The expected cost is read from the level table, so a change of the content does not
            // break the check.
            Assert.Equal("<sprite=1> x" + LevelDataManager.GetLevelConfig(1).CostEnergy, home.startBtnTxt!.text);
            Assert.True(home.startBtn!.gameObject.activeSelf);
            Assert.False(home.passedContent!.activeSelf);
            Assert.Equal(TimeScaleIsGamingEnum.非战斗, TimeScaleMgr.Instance.ToTimeScaleIsGamingEnum);
            g.Run.Step(2); // the counters start listening at their first frame
            MainMenuPanel menu = g.UI.GetShowingPanel<MainMenuPanel>()!;
            Assert.Equal(("30/30", "0", "0"), (menu.energyTxt!.text, menu.coinTxt!.text, menu.diamondTxt!.text));

            // The labels follow the item store.
            PropManager.AddProp(PropType.金币, 1250);
            // The coins started at 0, so the total is 1250, which the label shortens to one
            // decimal: 1.2K.
            Assert.Equal("1.2K", menu.coinTxt.text);

            // Without guided steps to run, the boot counts the guide as done; Play starts level 1 on the ordinary board.
            Assert.True(GameDataManager.GetQ4Data.guideData.isGuideCompleted);
            // Taken just before Play, so the later check measures only what starting the level
            // costs.
            int energy = PropManager.GetPropNumber(PropType.体力);
            home.StartBtnOnClick();
            g.Run.Step(2);
            Assert.True(g.UI.IsPanelShowing<PackUI>());
            Assert.False(g.UI.IsPanelShowing<Q4_MainPanel>());
            Assert.Equal(energy - LevelDataManager.GetLevelConfig(1).CostEnergy, PropManager.GetPropNumber(PropType.体力));
            // The run opens with in-game coins equal to the price of one pack refresh.
            Assert.Equal(GlobalConstValue.RefreshPackCostBlueCoint, PropManager.GetPropNumber(PropType.游戏内金币));
            Assert.NotEmpty(PackWeaponMgr.Instance.LoadedWeapons);
        }

        [Fact]
        public void Play_with_an_open_formation_slot_toasts_the_text_and_starts_nothing()
        {
            using var g = new Game(new ScriptedSdk("1"));
            g.RunToHome();
            // An open slot is one whose key is absent from usedSlotDic, so removing key 0 empties
            // the first slot.
            GameDataManager.GetQ4Data.usedSlotDic.Remove(0);
            int energy = PropManager.GetPropNumber(PropType.体力);
            // Capturing starts after the boot, so warnings logged on the way to the home panel do
            // not count against the click.
            using var log = new LogCapture();
            g.UI.GetShowingPanel<Q4_MainPanel>()!.StartBtnOnClick();
            g.Run.Step(2);

            Toast toast = ToastManager.Instance.GetComponentInChildren<Toast>()!;
            Assert.Equal("Fill every formation slot first", toast.GetComponentInChildren<Text>()!.text);
            Assert.DoesNotContain(log.Lines, l => l.type == LogType.Warning);
            Assert.True(g.UI.IsPanelShowing<Q4_MainPanel>());
            Assert.False(g.UI.IsPanelShowing<PackUI>());
            // Unchanged energy shows that the refusal comes before the cost is taken.
            Assert.Equal(energy, PropManager.GetPropNumber(PropType.体力));
        }

        [Fact]
        public void A_run_left_half_way_offers_the_continue_prompt_over_the_home_panel()
        {
            using var folder = new TempDataFolder();
            // The block disposes the first fixture before the second engine is made. The save
            // survives because the folder was passed in and belongs to the test.
            using (var first = new BootFixture(folder: folder))
            {
                first.Begin().RunToEnd();
                // Set after the boot has ended and written by SaveNow, so only the second boot
                // finds the flag in its save.
                first.Root.isHalfWayQuit = true;
                first.SaveNow();
            }
            using var g = new Game(folder: folder);
            g.RunToHome();
            ContinueGamePanel prompt = g.UI.GetShowingPanel<ContinueGamePanel>()!;
            Assert.NotNull(prompt);
            Assert.Equal(PanelOrder.WindowRoot, prompt.panelOrder);
            // The prompt lies over the home panel rather than replacing it, so both must report
            // that they are showing.
            Assert.True(ContinueGamePanel.IsShowing && Q4_MainPanel.IsShowing);
        }

        [Fact]
        public void A_broken_table_leaves_the_boot_panel_up_with_the_error_and_quit_quits()
        {
            var texts = TestContent.Texts();
            TestContent.SetCell(texts, "A/SoliderConfig", 2, "Quality", "high");
            using var g = new Game(new ScriptedSdk("0"), texts: texts);
            // A fixed 3 s instead of RunToHome, which would run into its frame limit because the
            // home panel does not come. It is well past the one-second wait, so a hand-over would
            // have shown by now.
            g.Run.RunSeconds(3f);

            Q4_LoadPanel load = g.LoadPanel!;
            Assert.NotNull(load);
            Assert.False(g.UI.IsPanelShowing<Q4_MainPanel>());
            Assert.True(load.ErrorRoot!.activeInHierarchy);
            Assert.Equal("While loading the game tables:", load.ErrorDoing!.text);
            Assert.StartsWith("A/SoliderConfig, line 3 (row id 2)", load.ErrorReason!.text);
            // Checked before the click too, so the quit request can only come from the button.
            Assert.False(g.Run.Engine.QuitRequested);

            load.btn_Quit!.onClick.Invoke();
            Assert.True(g.Run.Engine.QuitRequested);
        }

        [Fact]
        public void A_save_restored_from_its_backup_is_told_on_the_boot_panel_until_the_player_presses_OK()
        {
            using var folder = new TempDataFolder();
            using (var first = new BootFixture(folder: folder))
            {
                first.Begin().RunToEnd();
                first.SaveNow();
                first.Root.currentLevel = 3;
                // The second save turns the first one into the backup, so a good older copy exists
                // when the main file is ruined below.
                first.SaveNow();
            }
            // Three bytes are no readable save, which forces the load to fall back to the backup.
            File.WriteAllBytes(SaveBoot.MainFile, new byte[] { 1, 2, 3 });

            using var g = new Game(new ScriptedSdk("0"), folder);
            g.Run.RunSeconds(3f);
            Q4_LoadPanel load = g.LoadPanel!;
            Assert.True(load.NoticeRoot!.activeInHierarchy);
            Assert.Contains("restored from the backup", load.NoticeText!.text);
            // After 3 s the one-second wait is long over, so only the open notice still holds back
            // the home panel.
            Assert.False(g.UI.IsPanelShowing<Q4_MainPanel>());

            load.btn_NoticeOk!.onClick.Invoke();
            g.RunToHome();
        }
    }
}
