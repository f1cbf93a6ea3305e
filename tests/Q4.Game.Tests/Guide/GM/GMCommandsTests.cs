/*
 * Exercises the developer commands by putting a command component on a bare GameObject, calling
 * its public method directly and then reading the save, the managers and the panels. Levels
 * prepares a partly played three-level save, Home adds the home panel that the unlocking commands
 * need, and the gated-command theory calls commands with no such panel opened. Much of the state
 * checked is shared through singletons and statics (PlayerPrefs, the time scale, the log filter),
 * so each test loads a fixture before it creates a command, and the tests that rely on the default
 * grade delete the stored one first.
 */
using System.Linq;
using Q4.Game.Tests.Pack;
using Q4.Game.Tests.Progression;

namespace Q4.Game.Tests.Guide.GM
{
    /// <summary>The developer panel's commands: the level commands on a save, items, screens they need, and the small rules.</summary>
    public class GMCommandsTests
    {
        /// <summary>
        /// Each call builds a new object with its own component, so nothing kept in a command's
        /// fields survives from one call to the next. A test that presses the same toggle twice has
        /// to hold on to the returned reference.
        /// </summary>
        private static T Command<T>() where T : MonoBehaviour => new GameObject(typeof(T).Name).AddComponent<T>();

        /// <summary>The three-level fixture with level 1 won (chest 1 claimed, chest 2 earned) and level 2 open.</summary>
        private static Fixture Levels()
        {
            // The root is read only after Load, because the records below are written straight
            // into the loaded save.
            Fixture f = LevelFixture.Tables();
            f.Load();
            Q4_GameData root = f.Root;
            root.unLockNewLevel = 2;
            root.levelDataDic[1] = new LevelData { levelId = 1, isUnlock = true, isCompleted = true };
            root.levelDataDic[2] = new LevelData { levelId = 2, isUnlock = true };
            // Runs after levels 1 and 2 got their new records, so that those also hold a state for
            // chests 1 to 3. The two lines below then overwrite level 1, which ends as chest 1
            // Received, chest 2 NotReceived, chest 3 NoComplete.
            foreach (LevelData r in root.levelDataDic.Values)
                for (int box = 1; box <= 3; box++) r.chapterRewardStateDic[box] = WaveRewardState.NoComplete;
            root.levelDataDic[1].chapterRewardStateDic[1] = WaveRewardState.Received;
            root.levelDataDic[1].chapterRewardStateDic[2] = WaveRewardState.NotReceived;
            // A wave other than 1, so that the clearing test can see it go back to 1.
            root.levelDataDic[1].waveId = 3;
            for (int slot = 0; slot < 6; slot++) root.usedSlotDic[slot] = 10001;
            // Comes last, so that the chest manager initialises from the states written above and
            // not from the ones the save was loaded with.
            ChapterBoxPanelManager.Instance.Init();
            return f;
        }

        /// <summary>
        /// Opens the home panel and runs two frames before handing it out, so callers read it after
        /// it has had frames to set itself up. The panel must be showing by then, or the caller
        /// fails on its first use of the result.
        /// </summary>
        private static Q4_MainPanel Home(Fixture f)
        {
            UIManager.Instance.OpenPanel<Q4_MainPanel>();
            f.Run.Step(2);
            return UIManager.Instance.GetShowingPanel<Q4_MainPanel>()!;
        }

        /// <summary>
        /// Calls the same command twice, first without the home panel and then with it. The first
        /// call must leave the count at the 2 that Levels wrote, which proves that the panel is the
        /// condition and not something in the save.
        /// </summary>
        [Fact]
        public void Unlock_all_opens_and_completes_every_level_makes_every_chest_claimable_and_shows_the_tables_last_level()
        {
            Fixture f = Levels();
            GM_Level level = Command<GM_Level>();
            level.UnlockAllLevel();
            Assert.Equal(2, f.Root.unLockNewLevel);          // not on the home panel: nothing

            Q4_MainPanel home = Home(f);
            // The last key in the table's own order, which need not be the highest id. The panel
            // is therefore checked through the position of this id in its list and not through a
            // number.
            int last = LevelDataManager.LevelConfig.Keys.Last();
            level.UnlockAllLevel();
            // Half a second of frames lets the panel finish whatever it spreads over time before
            // its indices are read.
            f.Run.RunSeconds(0.5f);

            Assert.Equal(LevelDataManager.LevelConfig.Count, f.Root.unLockNewLevel);
            foreach (int id in LevelDataManager.LevelConfig.Keys)
            {
                LevelData r = LevelDataManager.GetLevelData(id);
                Assert.True(r.isUnlock && r.isCompleted, $"level {id}");
                for (int box = 1; box <= 3; box++) Assert.Equal(WaveRewardState.NotReceived, LevelDataManager.GetLevelChapterRewardState(id, box));
            }
            // Three chests for each level, so three levels give 9. That includes level 1's chest
            // 1, which started as Received: the command makes claimed chests claimable again, and
            // so the received list must be empty.
            Assert.Equal(3 * LevelDataManager.LevelConfig.Count, ChapterBoxPanelManager.Instance.NoreceivedList.Count);
            Assert.Empty(ChapterBoxPanelManager.Instance.ReceivedList);
            // The index counts from zero, so with three levels the highest one is 2.
            Assert.Equal(LevelDataManager.LevelConfig.Count - 1, home.maxLevelIndex);
            Assert.Equal(home.levelIDList.IndexOf(last), home.curretLevelIndex);
            Assert.Equal(last, home.levelConfigItem!.LevelID);
            GuideMgr g = GuideMgr.Instance;
            Assert.True(g.GetState_DrawAnimal && g.GetState_GridAdd && g.GetState_ThreeChoice && g.GetState_Tutorial && g.GetState_AnimalUpgrade);
        }

        /// <summary>
        /// Checks the popup from three sides: no unlock animation is queued, the panel is not
        /// showing, and the Talent menu entry counts as already played. A panel that was merely
        /// closed while its queue stayed filled would fail here.
        /// </summary>
        [Fact]
        public void Complete_all_also_ends_the_guide_and_leaves_no_unlock_popup_behind()
        {
            Fixture f = Levels();
            Home(f);
            Command<GM_Level>().CompleteAllLevel();
            f.Run.Step(3);
            Assert.True(f.Root.guideData.isGuideCompleted);
            Assert.Empty(AcquireSoliderPanelManager.Instance.unlockAniDataList);
            Assert.False(UIManager.Instance.IsPanelShowing<AcquireSoliderPanel>());
            Assert.True(AcquireSoliderPanelManager.Instance.GetMenuUnlockAniData(MainMenuEnum.Talent).isUnlockAniPlayed);
        }

        /// <summary>
        /// No panel is opened before the command, in contrast to the two unlocking commands, which
        /// need the home panel.
        /// </summary>
        [Fact]
        public void Clearing_the_levels_works_on_any_screen_leaves_only_level_1_open_and_no_chest_earned()
        {
            Fixture f = Levels();
            Command<GM_Level>().ClearAllLevelData();
            foreach (int id in LevelDataManager.LevelConfig.Keys)
            {
                LevelData r = LevelDataManager.GetLevelData(id);
                Assert.False(r.isCompleted);
                // Level 2 was open in the setup, so this also proves that open levels are locked
                // again and not only that completed ones are reset.
                Assert.Equal(id == 1, r.isUnlock);
                Assert.Equal(1, r.waveId);
                for (int box = 1; box <= 3; box++) Assert.Equal(WaveRewardState.NoComplete, LevelDataManager.GetLevelChapterRewardState(id, box));
            }
            // The chest records agree: no red mark for the chest that was earned.
            Assert.Empty(ChapterBoxPanelManager.Instance.NoreceivedList);
            Assert.Equal(0, RedDotManager.Instance.GetRedDotCount(ChapterBoxPanelManager.BoxItemRedDot));
        }

        [Fact]
        public void Adding_all_items_stops_at_the_largest_count_and_leaves_ids_from_910014_alone()
        {
            // The extra row gives 910014 an entry in the item table, so its count of 0 after
            // adding shows that the command passes it over and not that the item is unknown.
            Fixture f = new Fixture().Props(new { id = 8, PropType = 910014, EqualType = 3, Sort = 12, Quality = 1 }).Load();
            // Starts five below the largest int, where adding more than five without a limit would
            // wrap round to a negative count. Item 900002 starts empty and shows that both calls
            // really added the full amount.
            PropManager.EqualProp(900001, int.MaxValue - 5);
            var add = Command<GM_AddProp>();
            add.AddAllProp();
            add.AddAllProp();
            Assert.Equal(int.MaxValue, PropManager.GetPropNumber(900001));
            Assert.Equal(2 * GM_AddProp.Amount, PropManager.GetPropNumber(900002));
            Assert.Equal(0, PropManager.GetPropNumber(910014));
            // A count other than zero is needed here, since clearing could not be told from
            // leaving alone if the item still stood at 0.
            PropManager.EqualProp(910014, 7);
            add.ClearAllProp();
            Assert.Equal(0, PropManager.GetPropNumber(900001));
            Assert.Equal(7, PropManager.GetPropNumber(910014));
        }

        /// <summary>
        /// The commands travel as method names, which keeps the theory data plain strings and makes
        /// each case readable in the test output. A name added here also needs its case in Run,
        /// which does nothing for a name it does not know.
        /// </summary>
        public static TheoryData<string> GatedCommands => new()
        {
            nameof(GM_Battle_.AddHP), nameof(GM_Battle_.AddDef), nameof(GM_Buff_1_1_1.ConditionBUff111), nameof(GM_OPenBUffChoose.OpenBuffChoose),
            nameof(GM_OPenBUffChoose.CloseBuffChoose), nameof(GM_SpawnCell.SpawnCell), nameof(GM_SpawnSolider.SpawnSolider),
            nameof(GM_WinPanel.OpenWinPanel), nameof(GM_WinPanel.OpenBattleFailPanel), nameof(GM_Level.UnlockAllLevel), nameof(GM_Level.CompleteAllLevel),
        };

        /// <summary>
        /// Turns a name back into a call on a new component. nameof keeps only the last part, so
        /// GM_SpawnCell.SpawnCell becomes "SpawnCell", and two commands whose methods share a name
        /// could not both have a case.
        /// </summary>
        private static void Run(string command)
        {
            switch (command)
            {
                case nameof(GM_Battle_.AddHP): Command<GM_Battle_>().AddHP(); break;
                case nameof(GM_Battle_.AddDef): Command<GM_Battle_>().AddDef(); break;
                case nameof(GM_Buff_1_1_1.ConditionBUff111): Command<GM_Buff_1_1_1>().ConditionBUff111(); break;
                case nameof(GM_OPenBUffChoose.OpenBuffChoose): Command<GM_OPenBUffChoose>().OpenBuffChoose(); break;
                case nameof(GM_OPenBUffChoose.CloseBuffChoose): Command<GM_OPenBUffChoose>().CloseBuffChoose(); break;
                case nameof(GM_SpawnCell.SpawnCell): Command<GM_SpawnCell>().SpawnCell(); break;
                case nameof(GM_SpawnSolider.SpawnSolider):
                    GM_SpawnSolider s = Command<GM_SpawnSolider>();
                    // The command gets a valid unit id, so that a spawn which does not happen is
                    // down to the screen and not to a missing id.
                    s.soliderID = 10001;
                    s.SpawnSolider();
                    break;
                case nameof(GM_WinPanel.OpenWinPanel): Command<GM_WinPanel>().OpenWinPanel(); break;
                case nameof(GM_WinPanel.OpenBattleFailPanel): Command<GM_WinPanel>().OpenBattleFailPanel(); break;
                case nameof(GM_Level.UnlockAllLevel): Command<GM_Level>().UnlockAllLevel(); break;
                case nameof(GM_Level.CompleteAllLevel): Command<GM_Level>().CompleteAllLevel(); break;
            }
        }

        /// <summary>
        /// Runs every gated command against the same save with no screen opened by the test. The
        /// values a command could touch (fail count, experience, loaded pieces, panels, unlocked
        /// levels, guide) must all stay as they were.
        /// </summary>
        [Theory]
        [MemberData(nameof(GatedCommands))]
        public void A_command_for_another_screen_does_nothing_here(string command)
        {
            Fixture f = Levels();
            using var log = new LogCapture();
            LevelData record = LevelDataManager.GetLevelData(1);
            // Compared as a before and after count, so the test does not depend on how many panels
            // the fixture itself leaves registered.
            int panels = UIManager.Instance.panels.Count;
            Run(command);
            f.Run.Step(2);
            Assert.Equal(0, record.SpecialBuffData.failCount);
            Assert.Equal(0, record.exp);
            Assert.Empty(PackWeaponMgr.Instance.LoadedWeapons);
            Assert.Equal(panels, UIManager.Instance.panels.Count);
            Assert.Equal(2, f.Root.unLockNewLevel);
            Assert.False(f.Root.guideData.isGuideCompleted);
            // Doing nothing must come from the command's own check and not from an error logged
            // halfway through.
            Assert.DoesNotContain(log.Messages, m => m.Contains("Exception"));
        }

        [Fact]
        public void On_the_pack_board_the_spawns_use_the_stored_grade_or_5_and_finishing_the_guide_shows_the_buttons()
        {
            // The guide is reopened in the save before the board opens, because the board hides
            // its start button while opening. The assertion on startBattle below confirms that
            // starting point.
            BoardKit k = BoardKit.Load(root =>
            {
                root.guideData.isGuideCompleted = false;
                root.guideData.guide_Tutorial.IsComplete = false;
            }).OpenBoard();
            PlayerPrefs.DeleteKey(GM_SoliderGradeSet.PrefKey);
            // Leaves the tray empty, so that LoadedWeapons later holds just the three spawned
            // pieces, in spawn order.
            k.ClearTray();
            Guide_PackUIState anchors = k.Panel.guide_PackUIState!;
            Assert.False(anchors.startBattle!.gameObject.activeSelf);

            GM_SpawnSolider spawn = Command<GM_SpawnSolider>();
            spawn.soliderID = 10001;
            spawn.SpawnSolider();
            var grade = Command<GM_SoliderGradeSet>();
            grade.grade = 2;
            grade.SetSpawnSoliderGrade();
            spawn.SpawnSolider();
            GM_SpawnSolider3 evolved = Command<GM_SpawnSolider3>();
            evolved.soliderID = 10002;
            evolved.SpawnSolider();
            // The first spawn has no stored grade and takes the default 3, the second takes the
            // stored 2, and GM_SpawnSolider3 uses its own 5 although 2 is still stored.
            Assert.Equal(new[] { 3, 2, 5 }, PackWeaponMgr.Instance.LoadedWeapons.Select(w => w.mergeGrade));
            // Laid out side by side, each at its own place.
            k.Run.Step(60);
            // Three different x positions for three pieces means that no two of them lie on top of
            // each other.
            Assert.Equal(3, PackWeaponMgr.Instance.LoadedWeapons.Select(w => w.transform.localPosition.x).Distinct().Count());

            // Set by hand, so that finishing the guide has a running step to end and the False
            // below is a real change.
            GuideMgr.Instance.isGuiding = true;
            Command<GM_Guide>().CompleteGuide();
            k.Run.Step(2);
            Assert.True(GuideMgr.Instance.GuideData.isGuideCompleted);
            Assert.False(GuideMgr.Instance.isGuiding);
            Assert.True(anchors.startBattle.gameObject.activeSelf);
            Assert.True(anchors.lucky!.gameObject.activeSelf);
            // This layout may be absent on the panel, in which case there is nothing to enable. If
            // it is there, it must be on.
            Assert.True(anchors.packDownHorizontal == null || anchors.packDownHorizontal.enabled);
        }

        [Fact]
        public void The_small_rules_frame_rate_time_scale_labels_and_language()
        {
            Fixture.Content();
            PlayerPrefs.DeleteKey(GM_SoliderGradeSet.PrefKey);
            var rate = Command<GM_FrameRate>();
            var rates = new List<int>();
            // Three presses on one component show a toggle whose first press gives 120, the second
            // 60 and the third 120 again.
            for (int i = 0; i < 3; i++)
            {
                rate.SetFrameRate();
                rates.Add(Application.targetFrameRate);
            }
            Assert.Equal(new[] { 120, 60, 120 }, rates);

            var speed = Command<GM_TImeScale>();
            speed.GameTimeScale_4();
            // The method's name says 4, but the scale it sets is 5.
            Assert.Equal(5f, Time.timeScale);
            speed.GameTimeScale_1();
            Assert.Equal(1f, Time.timeScale);

            // Label 0 is A, while 1 and 7 both give B, so the label does not depend on the value
            // being exactly 1.
            Assert.Equal(("A", "B", "B"), (GM_ABTest.Label(0), GM_ABTest.Label(1), GM_ABTest.Label(7)));
            Assert.Equal(("LogState: open", "LogState: close"), (GM_LogState.Label(true), GM_LogState.Label(false)));
            // The first click raises the filter to errors only and the second lowers it to Log
            // again. Ending on an even number of clicks matters, because the logger is shared with
            // the tests that read messages.
            var logState = Command<GM_LogState>();
            logState.OnClick();
            Assert.Equal(LogType.Error, Debug.unityLogger.filterLogType);
            logState.OnClick();
            Assert.Equal(LogType.Log, Debug.unityLogger.filterLogType);

            Assert.Equal(3, GM_SoliderGradeSet.GM_SpawnSoliderGrade);
            Assert.Equal(5, Command<GM_SpawnSolider3>().Level);

            var ab = Command<GM_ABTest>();
            ab.OnClick();
            Assert.Equal(1, GameDataManager.GetQ4Data.ABTest);
            ab.OnClick();
            Assert.Equal(0, GameDataManager.GetQ4Data.ABTest);

            var ads = Command<GM_CLoseAds>();
            // CloseAds is judged by a flag on this singleton, so one is created when the fixture
            // has not done so.
            if (!GameConfig.HasInstance) new GameObject("GameConfig").AddComponent<GameConfig>();
            ads.CloseAds();
            Assert.False(GameConfig.Instance.haveAdReward);
        }

        [Fact]
        public void A_language_without_a_table_keeps_the_current_one_while_English_maps_to_en()
        {
            Fixture f = Fixture.Content();
            // Only the English table exists, with one row of key, tab and text. Any other path
            // gives null, which is how a language without a table looks to the loader.
            Localization.ResourceReader = path => path == "Localization/en" ? "9700022\tLevel {0}\n" : null;
            Localization.CurrentLanguage = "en";
            using var log = new LogCapture();
            GM_Language language = Command<GM_Language>();
            // The label is attached before the first frame, so the component has something to
            // write to when it starts.
            language.text = new GameObject("Label").AddComponent<Text>();
            f.Run.Step();
            Assert.True(language.isEnglish);
            Assert.Equal(GM_Language.ToChinese, language.text.text);

            // Asks for Chinese, finds no table and must change nothing. Formatting 9700022 with 3
            // still gives "Level 3", which shows that the English rows stayed loaded and not just
            // the language name.
            language.BtnOnClick();
            Assert.Equal("en", Localization.CurrentLanguage);
            Assert.Equal("Level 3", Localization.Format("9700022", 3));
            Assert.True(language.isEnglish);
            Assert.Equal(GM_Language.ToChinese, language.text.text);
            Assert.Contains(log.Messages, m => m.Contains("no Chinese table"));
            Assert.Equal("en", GM_Language.TableOf("English"));
        }
    }
}
