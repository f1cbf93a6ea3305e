/*
 * Tests the home screen's level page and its card against a save and tables built in memory. Page
 * prepares the tables, loads them and fills the save; a test may then change that save before Open
 * shows the panel, because the level and chest states are read on opening. From there the tests
 * call button handlers or broadcast events, run frames, and check the panel, the card held by
 * Q4_MainPanelManager, the prop counts and the analytics. Tests that pause set the shared time
 * scale back to 1 before they end.
 */
using System.Linq;
using BattleUI;
using Q4.Game.Tests.Progression;

namespace Q4.Game.Tests.Home
{
    /// <summary>The battle tab's page on the three-level fixture: paging, the start and sweep, the slide, the chests and the popups.</summary>
    public class ChapterPageTests
    {
        /// <summary>
        /// Prop ids as PropManager counts them. The reward pool that the information popup test
        /// writes into LevelConfig uses the same numbers for coins and diamonds.
        /// </summary>
        private const int Energy = 900003, Coins = 900001, Diamonds = 900002, BlueCoin = 900004;

        /// <summary>The fixture with every formation slot filled, this much energy and these levels unlocked (1..unlocked, 1..won won).</summary>
        private static Fixture Page(int unlocked = 1, int won = 0, int energy = 30, Action<Fixture>? tables = null)
        {
            // Table edits go in before Load and save edits after it, on f.Root. A test's own table
            // edits run after the sweep costs, so they can override them.
            Fixture f = LevelFixture.Tables();
            f.Set("LevelConfig", 1, "SweepConstEnergy", 3).Set("LevelConfig", 2, "SweepConstEnergy", 3).Set("LevelConfig", 3, "SweepConstEnergy", 3);
            tables?.Invoke(f);
            f.Load();
            // The English texts let tests compare toasts and chest conditions with literal
            // strings.
            Localization.LoadTsv(System.IO.File.ReadAllText(System.IO.Path.Combine(Q4.Game.Tests.Data.TestContent.Root, "localization", "en.tsv")));
            Q4_GameData root = f.Root;
            // This may exceed the three table rows, as in the paging test's 9; records are still
            // made for levels 1 to 3 at most. A level above the unlocked one gets no record at
            // all, which is what the locked case relies on.
            root.unLockNewLevel = unlocked;
            for (int id = 1; id <= Math.Min(unlocked, 3); id++)
            {
                var record = new LevelData { levelId = id, isUnlock = true, isCompleted = id <= won };
                // Every chest starts as not yet earned, even on a won level; Earn or a direct
                // write changes that.
                for (int box = 1; box <= 3; box++) record.chapterRewardStateDic[box] = WaveRewardState.NoComplete;
                root.levelDataDic[id] = record;
            }
            // Slots 0 to 5 all hold the same unit, which is enough for the formation check.
            // Removing one key makes the formation incomplete.
            for (int slot = 0; slot < 6; slot++) root.usedSlotDic[slot] = 10001;
            PropManager.EqualProp(Energy, energy);
            return f;
        }

        /// <summary>
        /// Opens the page on the save as it stands and gives it two frames to settle. The chest
        /// manager is initialised first, since the card shows chest states as soon as it opens.
        /// </summary>
        private static Q4_MainPanel Open(Fixture f)
        {
            ChapterBoxPanelManager.Instance.Init();
            UIManager.Instance.OpenPanel<Q4_MainPanel>();
            f.Run.Step(2);
            return UIManager.Instance.GetShowingPanel<Q4_MainPanel>()!;
        }

        /// <summary>
        /// Marks chests as earned but not yet claimed. The first number is the level and the rest
        /// are chest numbers from 1, so Earn(1, 1, 3) marks chests 1 and 3 of level 1. The level
        /// must already have a record.
        /// </summary>
        private static void Earn(int level, params int[] boxes)
        {
            foreach (int b in boxes) GameDataManager.GetQ4Data.levelDataDic[level].chapterRewardStateDic[b] = WaveRewardState.NotReceived;
        }

        /// <summary>
        /// Gives the displayed wording, not the text id, so a caller has to compare with the
        /// English string.
        /// </summary>
        private static List<string> Toasts() => ToastManager.Instance.GetComponentsInChildren<Toast>().Select(t => t.GetComponentInChildren<Text>()!.text).ToList();

        /// <summary>
        /// Picks the events that carry the key with this value, in the order sent. Values are
        /// compared as text, so a number matches its written form, and an event without the key is
        /// passed over.
        /// </summary>
        private static List<IReadOnlyDictionary<string, object>> Reports(List<(string name, IReadOnlyDictionary<string, object> p)> sent, string key, string value)
            => sent.Where(e => e.p.TryGetValue(key, out object? v) && Equals(v?.ToString(), value)).Select(e => e.p).ToList();

        /// <summary>
        /// Records events from this call on, so it comes just before the action under test. The
        /// list keeps the sending order, which the sweep test uses to tell which report came first.
        /// </summary>
        private static List<(string name, IReadOnlyDictionary<string, object> p)> Watch()
        {
            var sent = new List<(string name, IReadOnlyDictionary<string, object> p)>();
            PostEvent.Sent += (n, p) => sent.Add((n, p));
            return sent;
        }

        /// <summary>
        /// The index counts from 0 and the level from 1: two unlocked levels give index 1, while
        /// nine are cut to the three rows and give index 2.
        /// </summary>
        [Theory]
        [InlineData(1, 0, false, false)]   // only level 1: both arrows hidden
        [InlineData(2, 1, true, false)]    // shows level 2, the highest
        [InlineData(3, 2, true, false)]
        [InlineData(9, 2, true, false)]    // past the table: the last level, never beyond it
        public void Paging_stops_at_the_highest_unlocked_level_and_the_table_end(int unlocked, int maxIndex, bool last, bool next)
        {
            Fixture f = Page(unlocked);
            // Capturing starts before Open because the warning is logged while the page opens.
            using var log = new LogCapture();
            Q4_MainPanel home = Open(f);
            Assert.Equal((maxIndex, maxIndex), (home.maxLevelIndex, home.curretLevelIndex));
            Assert.Equal((last, next), (home.lastBtn!.gameObject.activeSelf, home.nextBtn!.gameObject.activeSelf));
            // A highest level the table lacks shows the nearest lower one, with a warning.
            Assert.Equal(unlocked > 3, log.Lines.Any(l => l.type == LogType.Warning && l.message.Contains("不在关卡表中")));
            // No frame runs between presses, so the index must move inside the handler itself.
            // Five presses are more than the two steps available, which proves that the extra ones
            // are ignored at both ends.
            for (int i = 0; i < 5; i++) home.LastBtnOnClick();
            Assert.Equal(0, home.curretLevelIndex);
            for (int i = 0; i < 5; i++) home.NextBtnOnClick();
            Assert.Equal(maxIndex, home.curretLevelIndex);
        }

        [Fact]
        public void The_card_is_pooled_across_openings_and_keeps_its_listener()
        {
            Fixture f = Page(2);
            Open(f);
            LevelUIItem card = Q4_MainPanelManager.Instance.levelUIItem!;
            UIManager.Instance.ClosePanel<Q4_MainPanel>();
            f.Run.Step(2);
            // Comparing a Unity object with null also catches a destroyed one, so this separates a
            // card that was kept and hidden from one that was destroyed.
            Assert.True(card != null && !card.gameObject.activeSelf, "the card went back to its pool");
            // The card hears the event even while it lies hidden in the pool, so its level moves
            // from 2 to 1 with no page open.
            EventCenter.Broadcast(MainLogicEvent.SwitchChapter, 1);
            Assert.Equal(1, card!.LevelID);
            // Reopening must give the same card, tie it to the panel now showing, and bring it
            // back to level 2, the highest, although the event left it on 1.
            Q4_MainPanel again = Open(f);
            Assert.Same(card, Q4_MainPanelManager.Instance.levelUIItem);
            Assert.Same(again, card.q4_MainPanel);
            Assert.Equal(2, card.LevelID);
            Assert.True(card.isAddedEvent);
        }

        [Fact]
        public void A_highest_level_below_every_table_row_shows_the_first_and_a_missing_row_draws_level_1s()
        {
            Fixture f = Page(1);
            // Set between Page and Open, so the page opens with a highest level that no row
            // matches.
            f.Root.unLockNewLevel = 0;
            Q4_MainPanel home = Open(f);
            Assert.Equal(0, home.curretLevelIndex);
            Assert.Equal(1, home.LevelID);
            // There is no row 77, so the page falls back to the row of level 1 instead of being
            // left without one.
            home.OnRefreshUI(77);
            Assert.Equal(1, home.levelConfigItem!.LevelID);
        }

        public static TheoryData<int, string, string> Looks => new()
        {
            // level shown, its record, what the page offers
            { 1, "closed", "play" },          // level 1 counts as open whatever its record says
            { 2, "open", "play" },
            { 2, "won", "replay and sweep" },
            { 3, "none", "locked" },          // never unlocked: a lock, no best wave, only the hint
        };

        [Theory]
        [MemberData(nameof(Looks))]
        public void The_page_and_the_card_show_play_replay_and_sweep_or_the_lock_by_the_levels_record(int level, string record, string offers)
        {
            // Levels 1 and 2 have records and level 3 has none, so the locked row of the data
            // needs no preparation.
            Fixture f = Page(2);
            if (record == "closed") f.Root.levelDataDic[level].isUnlock = false;
            if (record == "won") f.Root.levelDataDic[level].isCompleted = true;
            Q4_MainPanel home = Open(f);
            LevelUIItem card = Q4_MainPanelManager.Instance.levelUIItem!;
            // Broadcasting the event changes the page and the card at once, with no slide to wait
            // for.
            EventCenter.Broadcast(MainLogicEvent.SwitchChapter, level);
            bool locked = offers == "locked";
            // The three flags are compared together, so exactly one of play, the passed content
            // and the hint may show.
            Assert.Equal((offers == "play", offers == "replay and sweep", locked),
                (home.startBtn!.gameObject.activeSelf, home.passedContent!.activeSelf, home.unlockTipTxt!.gameObject.activeSelf));
            Assert.Equal((locked, !locked), (card.lockObj!.activeSelf, card.highWaveTxt!.enabled));
            Assert.StartsWith(level + ".", card.titleTxt!.text);
        }

        [Fact]
        public void Scrolling_to_the_current_level_slides_back_to_the_highest_and_does_nothing_when_it_shows()
        {
            Fixture f = Page(3);
            Q4_MainPanel home = Open(f);
            var switches = new List<int>();
            // Kept in a variable so that the very same delegate can be removed at the end;
            // EventCenter is shared and would otherwise go on calling it.
            CallBack<int> seen = switches.Add;
            EventCenter.AddListener(MainLogicEvent.SwitchChapter, seen);
            home.LastBtnOnClick();
            // Long enough for a whole slide, so the next press starts from a page at rest.
            f.Run.RunSeconds(0.3f);
            home.LastBtnOnClick();
            f.Run.RunSeconds(0.3f);
            EventCenter.Broadcast(MainLogicEvent.ScrollToCurrentLevel);
            f.Run.RunSeconds(0.3f);
            // The jump goes from 1 straight to 3. Passing through level 2 would add another entry.
            Assert.Equal(new[] { 2, 1, 3 }, switches);
            Assert.Equal((2, 3), (home.curretLevelIndex, home.LevelID));
            Assert.False(home.nextBtn!.gameObject.activeSelf);
            // Level 3 already shows, so the count must stay at three.
            EventCenter.Broadcast(MainLogicEvent.ScrollToCurrentLevel);
            f.Run.RunSeconds(0.3f);
            Assert.Equal(3, switches.Count);
            EventCenter.RemoveListener(MainLogicEvent.SwitchChapter, seen);
        }

        /// <summary>
        /// A start costs 5 energy, so 4 is just too little. The rows fix the order of the checks:
        /// with 4 energy the top-up opens even when chest 3 would ask the question, and with a
        /// missing slot the toast comes before both.
        /// </summary>
        public static TheoryData<bool, int, WaveRewardState, string> Starts => new()
        {
            // formation full, energy, chest 3, what opens
            { false, 30, WaveRewardState.NoComplete, "toast 9700146" },
            { true, 30, WaveRewardState.NoComplete, "board" },
            { true, 30, WaveRewardState.NotReceived, "question" },
            { true, 30, WaveRewardState.Received, "question" },
            { true, 4, WaveRewardState.NoComplete, "top-up" },
            { true, 4, WaveRewardState.NotReceived, "top-up" },
            { true, 4, WaveRewardState.Received, "top-up" },
            { false, 4, WaveRewardState.Received, "toast 9700146" },
        };

        [Theory]
        [MemberData(nameof(Starts))]
        public void Play_checks_the_formation_then_the_energy_then_asks_when_chest_3_is_earned(bool full, int energy, WaveRewardState chest3, string opens)
        {
            Fixture f = Page(1, energy: energy);
            f.Root.levelDataDic[1].chapterRewardStateDic[3] = chest3;
            if (!full) f.Root.usedSlotDic.Remove(0);
            Q4_MainPanel home = Open(f);
            home.StartBtnOnClick();
            f.Run.Step(2);
            // The first match wins, and "nothing" makes the failure readable when no outcome
            // appeared.
            string seen = PackUI.IsShowing ? "board" : PlayAgainPanel.IsShowing ? "question"
                : UIManager.Instance.IsPanelShowing<EnergyRequestPanel>() ? "top-up" : Toasts().Contains("Fill every formation slot first") ? "toast 9700146" : "nothing";
            Assert.Equal(opens, seen);
            // Only an opened board costs energy, 30 - 5 = 25. The question spends nothing before
            // it is answered.
            Assert.Equal(opens == "board" ? energy - 5 : energy, PropManager.GetPropNumber(Energy));
            Assert.Equal(opens != "board", Q4_MainPanel.IsShowing);
        }

        [Fact]
        public void The_start_records_the_level_spends_once_and_sets_the_run_coins_whatever_they_were()
        {
            // The page opens on level 2 and the test pages back to level 1. That level is won but
            // its chest 3 is not earned, so the start goes to the board without a question.
            Fixture f = Page(2, won: 1);
            // A leftover amount that the start must replace rather than add to.
            PropManager.EqualProp(BlueCoin, 999);
            Q4_MainPanel home = Open(f);
            home.LastBtnOnClick();
            f.Run.RunSeconds(0.3f);
            home.StartBtnOnClick();
            f.Run.Step(2);
            Assert.True(PackUI.IsShowing);
            // Exactly 25 shows that the 5 energy was taken once, and the level recorded is the one
            // paged to, not the highest.
            Assert.Equal((1, 25), (f.Root.currentLevel, PropManager.GetPropNumber(Energy)));
            Assert.Equal(GlobalConstValue.RefreshPackCostBlueCoint + TalentsMgr.Talent_BT_Bonus(TalentsTypeEnum.InitBlueCoinAdd), PropManager.GetPropNumber(BlueCoin));
            Assert.Equal(LevelJoinEnum.正常进入, Q4_LevelManager.Instance.ToLevelJoinEnum);
        }

        [Fact]
        public void Continuing_the_question_after_the_energy_went_starts_nothing_and_opens_the_top_up()
        {
            Fixture f = Page(1);
            f.Root.levelDataDic[1].chapterRewardStateDic[3] = WaveRewardState.Received;
            Q4_MainPanel home = Open(f);
            home.StartBtnOnClick();
            f.Run.Step(2);
            // The energy drops while the question is open, so the check made when play was pressed
            // no longer holds and StartGame has to check again.
            PropManager.EqualProp(Energy, 2);
            UIManager.Instance.GetShowingPanel<PlayAgainPanel>()!.StartGame();
            f.Run.Step(2);
            Assert.False(PackUI.IsShowing);
            Assert.True(Q4_MainPanel.IsShowing);
            Assert.Equal(2, PropManager.GetPropNumber(Energy));
            Assert.True(UIManager.Instance.IsPanelShowing<EnergyRequestPanel>());
        }

        [Theory]
        [InlineData(30, true)]
        [InlineData(2, false)]
        public void A_sweep_pays_and_credits_its_draw_in_the_same_frame_or_reports_the_failure_and_opens_the_top_up(int energy, bool paid)
        {
            // The sweep costs 3, so 30 energy ends at 30 - 3 + 2 = 29, while 2 energy is too
            // little and stays 2.
            Fixture f = Page(1, won: 1, energy: energy);
            Q4_MainPanel home = Open(f);
            var sent = Watch();
            home.SweepBtnOnClick();
            // SweepPool [[3, 2]]: two draws of random 3, one energy each.
            Assert.Equal(paid ? energy - 3 + 2 : energy, PropManager.GetPropNumber(Energy));
            // Checked before any frame runs, so payment, credit and the reward popup all belong to
            // the call itself. The top-up is only looked for after two frames.
            Assert.Equal(paid, UIManager.Instance.IsPanelShowing<PropRewardPanel>());
            var sweeps = Reports(sent, "activity_name", "扫荡");
            Assert.Equal(paid ? "成功" : "失败", Assert.Single(sweeps)["activity_param1"]);
            // The sweep is reported before the energy it spends.
            int swept = sent.FindIndex(e => Equals(e.p.GetValueOrDefault("activity_name"), "扫荡"));
            // FindIndex gives -1 when no energy was spent, so the comparison is false in the
            // failing row and true only when the spending follows the sweep report.
            Assert.Equal(paid, sent.FindIndex(e => e.name == "item_use") > swept);
            f.Run.Step(2);
            Assert.Equal(!paid, UIManager.Instance.IsPanelShowing<EnergyRequestPanel>());
            Assert.False(PackUI.IsShowing);
        }

        [Fact]
        public void The_slide_leaves_and_fades_in_a_tenth_redraws_half_way_and_comes_back_from_the_other_side_on_game_time()
        {
            Fixture f = Page(2);
            Q4_MainPanel home = Open(f);
            LevelUIItem card = Q4_MainPanelManager.Instance.levelUIItem!;
            var rt = (RectTransform)card.transform;
            var switches = new List<int>();
            CallBack<int> seen = switches.Add;
            EventCenter.AddListener(MainLogicEvent.SwitchChapter, seen);
            home.LastBtnOnClick();
            // Halfway through the first tenth of a second: the card is on its way out and still
            // shows the old level.
            f.Run.RunSeconds(0.05f);
            Assert.InRange(rt.anchoredPosition.x, 1f, 699f);                 // "previous" leaves to the right
            Assert.Equal((2, 2), (home.LevelID, card.LevelID));
            // At 0.12 s the switch has just happened, so the new level is drawn while the card is
            // still left of its place.
            f.Run.RunSeconds(0.07f);
            Assert.Equal(new[] { 1 }, switches);
            Assert.Equal((1, 1), (home.LevelID, card.LevelID));
            Assert.True(rt.anchoredPosition.x < 0f, "back in from the left");
            // At 0.27 s the slide is over: the card is centred and fully opaque.
            f.Run.RunSeconds(0.15f);
            Assert.Equal((0f, 1f), (rt.anchoredPosition.x, card.levelUIItemCg!.alpha));
            // Paused, the slide stands still; paging again mid-slide starts a second one, each telling its switch.
            home.NextBtnOnClick();
            Time.timeScale = 0f;
            // Frames go on but game time does not, so the count stays at the one switch from the
            // first slide.
            f.Run.RunSeconds(0.3f);
            Assert.Single(switches);
            Time.timeScale = 1f;
            f.Run.RunSeconds(0.05f);
            // Pressed 0.05 s into the slide to level 2, before that slide has switched. Both
            // slides still report, 2 and then 1.
            home.LastBtnOnClick();
            f.Run.RunSeconds(0.4f);
            Assert.Equal(new[] { 1, 2, 1 }, switches);
            EventCenter.RemoveListener(MainLogicEvent.SwitchChapter, seen);
        }

        [Fact]
        public void Jumps_go_to_the_lowest_lower_and_lowest_higher_level_with_an_unclaimed_chest()
        {
            // All three levels are won and the page opens on level 3, with chest 2 of level 1 and
            // chest 1 of level 2 left to claim.
            Fixture f = Page(3, won: 3);
            Earn(1, 2);
            Earn(2, 1);
            Q4_MainPanel home = Open(f);
            LevelUIItem card = Q4_MainPanelManager.Instance.levelUIItem!;
            Assert.True(card.boxRewardTipBtn!.gameObject.activeSelf && home.leftRedObj!.activeSelf);
            // No level lies above 3, so there is nothing for the second button to jump to.
            Assert.False(card.boxRewardTipBtn2!.gameObject.activeSelf);
            // From level 3 this goes to level 1, not to the nearer level 2, because the lowest
            // level wins. From level 1 the second button then finds level 2.
            card.BoxRewardTipBtnOnClick();
            f.Run.RunSeconds(0.3f);
            Assert.Equal(1, card.LevelID);
            card.BoxRewardTipBtnOnClick2();
            f.Run.RunSeconds(0.3f);
            Assert.Equal(2, card.LevelID);
        }

        [Theory]
        [InlineData(false)]
        [InlineData(true)]   // paused: the openings and the popup's wait run on real time all the same
        public void Claiming_takes_chests_1_and_3_at_once_credits_one_bag_and_opens_them_a_fifth_apart(bool paused)
        {
            Fixture f = Page(1, won: 1);
            Earn(1, 1, 3);
            Q4_MainPanel home = Open(f);
            LevelUIItem card = Q4_MainPanelManager.Instance.levelUIItem!;
            var sent = Watch();
            if (paused) Time.timeScale = 0f;
            // The list counts from 0, so this taps chest 3. Chest 1 is claimed along with it, and
            // chest 2, not earned, is left alone.
            card.levelBoxes[2].MyBtnOnClick();
            Assert.Equal(new[] { (0.1f, 0.5f, 0.05f) }, VibrationsManager.Instance.Playing);
            // Recorded and credited in the frame of the tap: chest 1 draws 10 coins, chest 3 twice 10 coins and 2 diamonds.
            Dictionary<int, WaveRewardState> saved = f.Root.levelDataDic[1].chapterRewardStateDic;
            Assert.Equal((WaveRewardState.Received, WaveRewardState.NoComplete, WaveRewardState.Received), (saved[1], saved[2], saved[3]));
            // Chest 1 gives 10 coins and chest 3 gives 2 × 10 coins and 2 diamonds, which makes 30
            // and 2.
            Assert.Equal((30, 2), (PropManager.GetPropNumber(Coins), PropManager.GetPropNumber(Diamonds)));
            Assert.Equal(new[] { "1", "3" }, Reports(sent, "ui_name", "章节宝箱").Select(p => p["mode_level_progress"].ToString()));
            PropRewardPanel panel = UIManager.Instance.GetShowingPanel<PropRewardPanel>()!;
            Assert.Equal(1.0f, panel.propRewardPanelData!.delayTime, 3);
            // Reads the clip now playing on track 0 of a chest, by list index.
            string Clip(int i) => card.levelBoxes[i].boxSpine!.AnimationState!.GetCurrent(0)!.AnimationName;
            f.Run.Step(2);
            // Chest 1 opens at once while chest 3 still plays its claimable clip; its turn comes
            // 0.2 s later.
            Assert.Equal((LevelBox.OpenClip, LevelBox.ClosedClip, LevelBox.ClaimableClip), (Clip(0), Clip(1), Clip(2)));
            f.Run.RunSeconds(0.2f);
            Assert.Equal(LevelBox.OpenClip, Clip(2));
            // The popup is already open as a panel, but its contents wait for the 1 s delay. The
            // chests keep their colour until then.
            Assert.False(panel.IsShown);
            Assert.Equal(0f, card.levelBoxes[0].boxSpine!.material!.GetFloat(LevelBox.GrayPhase));
            // Stops just short of the 1 s delay; the next 0.1 s crosses it.
            f.Run.RunSeconds(0.75f);
            Assert.False(panel.IsShown);
            f.Run.RunSeconds(0.1f);
            Assert.True(panel.IsShown);
            // One entry for coins and one for diamonds: the draws of both chests are merged by
            // kind.
            Assert.Equal(2, panel.commonReward!.Count);
            Assert.Equal((1f, 0f, 1f), (card.levelBoxes[0].boxSpine!.material!.GetFloat(LevelBox.GrayPhase), card.levelBoxes[1].boxSpine!.material!.GetFloat(LevelBox.GrayPhase), card.levelBoxes[2].boxSpine!.material!.GetFloat(LevelBox.GrayPhase)));
            // Each chest needs its own material, because a shared one would grey chest 2 together
            // with the claimed ones.
            Assert.NotSame(card.levelBoxes[0].boxSpine!.material, card.levelBoxes[2].boxSpine!.material);
            panel.closeBtn!.onClick.Invoke();
            f.Run.Step(2);
            Time.timeScale = 1f;
            // Closing the popup must not credit again; the amounts were booked at the tap.
            Assert.Equal((30, 2), (PropManager.GetPropNumber(Coins), PropManager.GetPropNumber(Diamonds)));
            Assert.Empty(ChapterBoxPanelManager.Instance.GetNoreceivedList());
        }

        [Theory]
        [InlineData(WaveRewardState.Received, false)]
        [InlineData(WaveRewardState.NoComplete, true)]
        public void A_claimed_chest_ignores_taps_and_a_chest_not_yet_earned_opens_its_preview(WaveRewardState state, bool preview)
        {
            Fixture f = Page(1, won: 1);
            f.Root.levelDataDic[1].chapterRewardStateDic[2] = state;
            Open(f);
            // Index 1 is chest 2, the one whose state was set above.
            LevelBox box = Q4_MainPanelManager.Instance.levelUIItem!.levelBoxes[1];
            box.MyBtnOnClick();
            f.Run.Step(2);
            Assert.Equal(preview, UIManager.Instance.IsPanelShowing<LevelBoxPreviewPanel>());
            Assert.False(UIManager.Instance.IsPanelShowing<PropRewardPanel>());
            Assert.Equal(state, f.Root.levelDataDic[1].chapterRewardStateDic[2]);
        }

        [Theory]
        [InlineData(1, "9700032", "Clear the level")]
        [InlineData(2, "9700033", "Clear with 50% HP left")]
        [InlineData(3, "9700034", "Clear with 100% HP left")]
        public void The_preview_names_the_chest_lists_its_rewards_and_says_what_earns_it(int boxID, string title, string condition)
        {
            Fixture f = Page(1);
            Open(f);
            LevelBoxPreviewPanel p = UIManager.Instance.OpenPanel<LevelBoxPreviewPanel>(LevelBoxPreviewPanelData.Create(0f, 0f, 0f, 1, boxID));
            // The condition is compared with a literal, so a wrong text id fails here; the title
            // only has to match its own id.
            Assert.Equal(condition, p.conditionTxt!.text);
            Assert.Equal(Localization.GetText(title), p.titleTxt!.text);
            Assert.Equal(LevelDataManager.GetLevelBoxRewards(1, boxID)!.Count, p.propContent!.GetComponentsInChildren<ChapterRewardItem>().Length);
        }

        [Fact]
        public void A_chests_preview_points_at_its_chest_and_its_bubble_stays_inside_the_screen_even_at_an_edge()
        {
            Fixture f = Page(1);
            Open(f);
            var corners = new Vector3[4];
            List<LevelBox> boxes = Q4_MainPanelManager.Instance.levelUIItem!.levelBoxes;
            var places = new List<Vector3>();
            foreach (LevelBox box in boxes) places.Add(box.transform.position);
            // A chest drawn at either edge of the screen.
            ((RectTransform)UIManager.Instance.GetShowingPanel<Q4_MainPanel>()!.transform).GetWorldCorners(corners);
            // Corner 0 is the bottom left and corner 2 the top right, so their x values are the
            // screen's left and right edges. The two added places lie 0.05 units inside them, at
            // the height of the first chest.
            Vector3 at = boxes[0].transform.position;
            places.Add(new Vector3(corners[0].x + 0.05f, at.y, at.z));
            places.Add(new Vector3(corners[2].x - 0.05f, at.y, at.z));
            foreach (Vector3 place in places)
            {
                LevelBoxPreviewPanel p = UIManager.Instance.OpenPanel<LevelBoxPreviewPanel>(LevelBoxPreviewPanelData.Create(place.x, place.y, place.z, 1, 3));
                f.Run.RunSeconds(0.4f);
                // The tail must touch the given place even at an edge, where the bubble itself has
                // to be shifted to stay inside.
                Assert.True((place - p.point!.position).magnitude < 0.01f, $"the tail at {place}");
                ((RectTransform)p.point.parent!).GetWorldCorners(corners);
                (float left, float right) = (corners[0].x, corners[2].x);
                // This overwrites the shared corner array, so the parent's edges had to be copied
                // out first.
                p.rt!.GetWorldCorners(corners);
                Assert.InRange(corners[0].x, left, right);
                Assert.InRange(corners[2].x, left, right);
                // Closes the preview so that the next place gets a fresh opening.
                p.MyBtnOnClick();
                f.Run.Step(2);
            }
        }

        [Fact]
        public void The_information_popup_merges_equal_rewards_hides_their_counts_and_a_second_tap_keeps_the_tip_two_seconds()
        {
            // Coins are listed twice and after the diamonds. The preview adds them, 5 + 7 = 12,
            // and puts them first.
            Fixture f = Page(1, tables: t => t.Set("LevelConfig", 1, "CompleteRewardPool", new[] { new[] { 900002, 1 }, new[] { 900001, 5 }, new[] { 900001, 7 } }));
            Open(f);
            Assert.Equal(new[] { (900001, 12), (900002, 1) }, LevelInfoPanelManager.PreviewProps(1).Select(p => (p.PropType, p.Number)));
            LevelInfoPanel info = UIManager.Instance.OpenPanel<LevelInfoPanel>(LevelInfoPanelData.Create(1));
            f.Run.Step(2);
            LevelPreviewPropItem[] props = info.propContent!.GetComponentsInChildren<LevelPreviewPropItem>();
            Assert.Equal(2, props.Length);
            Assert.All(props, p => Assert.False(p.numberTxt!.gameObject.activeSelf));
            // Paused: the tip keeps real time.
            Time.timeScale = 0f;
            props[0].MBtnOnClick();
            LevelPreviewPropItemTip tip = LevelInfoPanelManager.Instance.levelPreviewPropItemTip!;
            f.Run.RunSeconds(1.5f);
            Assert.True(tip.IsShown);
            // The second tap comes at 1.5 s. The first tip would end at 2 s and the second ends at
            // 3.5 s, so the checks at 3 s and 3.6 s show that only the later tap counts.
            props[1].MBtnOnClick();
            f.Run.RunSeconds(1.5f);
            Assert.True(tip.IsShown, "the first show does not hide the second");
            f.Run.RunSeconds(0.6f);
            Assert.False(tip.IsShown);
            Time.timeScale = 1f;
            info.CloseBtnOnClick();
            f.Run.Step(2);
            // Closing the popup also drops the manager's reference to the tip, so the next opening
            // does not meet an old one.
            Assert.Null(LevelInfoPanelManager.Instance.levelPreviewPropItemTip);
        }

        /// <summary>
        /// Builds a skeleton that has only the clips a and b, half a second each. The default mix
        /// is 0, so a mix found later between them was set by the card.
        /// </summary>
        private static SkeletonDataAsset FakeSkeleton()
        {
            var a = ScriptableObject.CreateInstance<SkeletonDataAsset>();
            a.name = "fake" + Guid.NewGuid().ToString("N");
            a.defaultMix = 0f;
            a.bones.Add(new SkeletonBoneInfo { name = "root" });
            a.clips.Add(new SkeletonClipInfo { name = "a", duration = 0.5f });
            a.clips.Add(new SkeletonClipInfo { name = "b", duration = 0.5f });
            return a;
        }

        /// <summary>
        /// Columns: the listed clips, the clip seen at each sample with "-" for none, whether a mix
        /// is set between a and b, and whether a warning is logged. The skeleton has no clip x, so
        /// that row ends like the empty list.
        /// </summary>
        [Theory]
        [InlineData(new[] { "a", "b" }, "a b a", true, false)]
        [InlineData(new[] { "a" }, "a a a", false, false)]
        [InlineData(new[] { "x" }, "-", false, true)]
        [InlineData(new string[0], "-", false, true)]
        public void The_monster_plays_its_listed_clips_once_each_round_and_round(string[] clips, string played, bool mixed, bool warned)
        {
            Fixture f = Page(1, tables: t => t.Set("LevelConfig", 1, "MonsterAni", clips));
            // Replaced before Open, because the card asks for its skeleton while the page opens.
            LevelUIItem.SkeletonSource = _ => FakeSkeleton();
            using var log = new LogCapture();
            Open(f);
            SkeletonGraphic spine = Q4_MainPanelManager.Instance.levelUIItem!.monsterSpine!;
            var seen = new List<string>();
            for (int i = 0; i < 3; i++)
            {
                seen.Add(spine.AnimationState!.GetCurrent(0)?.AnimationName ?? "-");
                // Sampling at about 0, 0.55 and 1.1 s falls into the first, second and third
                // half-second clip, so two clips read a, b, a and a single one repeats.
                f.Run.RunSeconds(0.55f);
            }
            Assert.Equal(played.Split(' ')[0], seen[0]);
            // With nothing to play, only the first sample is compared, on the line above.
            if (played != "-") Assert.Equal(played.Split(' '), seen);
            Assert.Equal(mixed ? 0.3f : 0f, spine.AnimationState!.Data.GetMix("a", "b"));
            Assert.Equal(warned, log.Lines.Any(l => l.type == LogType.Warning && l.message.Contains("关卡 1")));
        }
    }
}
