/*
 * Checks the result panels one at a time on level 1 of the table fixture, without playing a wave:
 * what they pay, when they close and what they leave in the level record. InRun builds the state
 * they share, a started battle with a known bag, and each test then opens its panel directly
 * through UIManager. ScriptedAds stands for the ad player and can answer at once or hold its
 * answer, which lets a test click buttons while an ad is still open. Time moves only when a test
 * steps the fixture's Run, so the seconds between steps are part of what is checked.
 */
using BattleUI;
using Q4.Game.Tests.Progression;

namespace Q4.Game.Tests.BattlePanels
{
    /// <summary>The win and fail panels' payout, the revive offer's countdown and reward, on level 1 of the level fixture.</summary>
    public class ResultPanelTests
    {
        private const int Coins = 900001, Diamonds = 900002, BlueCoin = 900004;

        /// <summary>Level 1 started, its battle screen up, and the run holding these items (10 coins and 2 diamonds by default).</summary>
        private static Fixture InRun(Action<Fixture>? tables = null, params (int type, int n)[] props)
        {
            Fixture f = LevelFixture.Tables();
            // Table changes have to be made between building the fixture and Load, which is when
            // the tables are read.
            tables?.Invoke(f);
            f.Load();
            Q4_MainPanel.StartGame(1);
            PackUI.StartBattle();
            List<Prop> run = LevelDataManager.GetAllInGameProp(1);
            // The list is the run's live bag. It is emptied first so that the bag holds exactly
            // the items given here, whatever starting the battle put in.
            run.Clear();
            // An empty props array also selects the default 10 coins and 2 diamonds, so a test
            // that needs an empty bag must clear it after this call.
            foreach ((int type, int n) in props.Length > 0 ? props : new[] { (Coins, 10), (Diamonds, 2) }) run.Add(Prop.Create(type, n));
            return f;
        }

        private static int Owned(int type) => PropManager.GetPropNumber(type);

        [Theory]
        [InlineData(false, "9790014")]   // the template's line (test art writes terms as their ids)
        [InlineData(true, "You left the battle.")]
        public void The_fail_panel_says_whether_the_chariot_fell_or_the_player_left(bool quit, string line)
        {
            InRun();
            // Loaded before the panel opens, because the description is read straight after
            // opening.
            Localization.LoadTsv(System.IO.File.ReadAllText(System.IO.Path.Combine(Q4.Game.Tests.Data.TestContent.Root, "localization", "en.tsv")));
            BattleFailPanel panel = quit
                ? UIManager.Instance.OpenPanel<BattleFailPanel>(BattleFailPanelData.Create(quit: true))
                : UIManager.Instance.OpenPanel<BattleFailPanel>();
            Assert.Equal(line, panel.descTxt!.text);
        }

        /// <summary>
        /// A case where an ad ends in success pays twice, so 10 coins and 2 diamonds become 20 and
        /// 4. In "ad held, claim, fail, claim" the first claim falls while the ad is open and does
        /// nothing, the failure frees the buttons, and the second claim pays once.
        /// </summary>
        public static TheoryData<bool, string, int> Payouts => new()
        {
            // panel, what the player does, how many times the bag is paid
            { true, "claim", 1 },
            { true, "ad success", 2 },
            { true, "ad fail, claim", 1 },
            { true, "ad held, claim, success", 2 },
            { true, "ad held, claim, fail, claim", 1 },
            { true, "claim, claim", 1 },
            { true, "ad held, ad, success", 2 },
            { false, "claim", 1 },
            { false, "ad success", 2 },
            { false, "ad fail, claim", 1 },
            { false, "ad held, claim, success", 2 },
        };

        [Theory]
        [MemberData(nameof(Payouts))]
        public void The_bag_is_paid_once_or_twice_and_the_run_leaves_once(bool win, string steps, int times)
        {
            Fixture f = InRun();
            // Balances are taken before the panel opens, so a payout made too early, during
            // opening, would be counted as well.
            int coins = Owned(Coins), diamonds = Owned(Diamonds);
            BattleResultPanel panel = win ? UIManager.Instance.OpenPanel<BattleWinPanel>() : UIManager.Instance.OpenPanel<BattleFailPanel>();
            // Pauses are kept per key, so each panel is checked for its own entry here and for its
            // release at the end.
            Assert.True(TimeScaleMgr.Instance.TimeDic.GetValueOrDefault(win ? BattleWinPanel.PauseKey : BattleFailPanel.PauseKey));
            var closes = new List<object>();
            // Collects the label of each close event; the count shows whether the panel left once,
            // and the label whether it left by the single or the double claim.
            PostEvent.Sent += (n, p) => { if (n == "ui_close") closes.Add(p["activity_param1"]); };
            foreach (string step in steps.Split(", "))
            {
                // There is no default case: a step name that matches nothing clicks nothing, so a
                // new row must use these spellings exactly.
                switch (step)
                {
                    case "claim": panel.closeBtn!.onClick.Invoke(); break;
                    case "ad": ScriptedAds.Install(); panel.adsBtn!.onClick.Invoke(); break;
                    case "ad success": ScriptedAds.StandInResult = VideoState.Success; panel.adsBtn!.onClick.Invoke(); break;
                    case "ad fail": ScriptedAds.StandInResult = VideoState.Fail; panel.adsBtn!.onClick.Invoke(); break;
                    // The ad stays open until a later "success" or "fail" step answers it; the
                    // steps between act on a panel that is waiting.
                    case "ad held": ScriptedAds.HoldAnswers = true; panel.adsBtn!.onClick.Invoke(); break;
                    case "success": ScriptedAds.AnswerHeld(VideoState.Success); break;
                    case "fail": ScriptedAds.AnswerHeld(VideoState.Fail); break;
                }
                // Lets the effect of one step take hold before the next, so that "claim, claim" is
                // two separate taps and not two calls in one frame.
                f.Run.Step(2);
            }
            f.Run.RunSeconds(1f);

            // With times = 2 the expected gain is 20 coins and 4 diamonds; a payout for both the
            // ad and a blocked claim would give more.
            Assert.Equal((coins + 10 * times, diamonds + 2 * times), (Owned(Coins), Owned(Diamonds)));
            Assert.Single(closes);
            Assert.Equal(times == 2 ? "双倍领取" : "领取", closes[0]);
            // The collect flight (the home screen takes the bag's own records) shows the single amounts.
            Assert.Equal(new[] { (Coins, 10), (Diamonds, 2) }, panel.randomFalling!.ToPropCommon.ConvertAll(p => (p.PropType, p.Number)));
            Assert.True(Q4_MainPanel.IsShowing);
            // One clear proves that the run was left a single time even when the claim was tapped
            // twice.
            Assert.Equal(1, Q4_LevelManager.Instance.ClearCount);
            Assert.False(UIManager.Instance.IsPanelShowing<BattleWinPanel>() || UIManager.Instance.IsPanelShowing<BattleFailPanel>());
            Assert.False(TimeScaleMgr.Instance.TimeDic.GetValueOrDefault(win ? BattleWinPanel.PauseKey : BattleFailPanel.PauseKey));
            // A won level is booked; a lost one is given up.
            Assert.Equal(win, LevelDataManager.GetLevelData(1).isCompleted);
            Assert.Empty(LevelDataManager.GetAllInGameProp(1));
        }

        [Fact]
        public void A_fail_panel_without_items_counts_the_failure_and_gives_up_at_once_touching_nothing_after()
        {
            Fixture f = InRun(props: Array.Empty<(int, int)>());
            // InRun reads the empty array as a request for the default items, so the bag is
            // emptied here by hand.
            LevelDataManager.GetAllInGameProp(1).Clear();
            UIManager.Instance.OpenPanel<BuffChoosePanel>(); // closed by the fail panel
            int failures = LevelDataManager.GetLevelData(1).failCount_Buff;
            using var log = new LogCapture();
            // No button is pressed after this: with nothing to claim, the panel has to leave by
            // itself.
            UIManager.Instance.OpenPanel<BattleFailPanel>();
            f.Run.RunSeconds(1f);

            Assert.False(UIManager.Instance.IsPanelShowing<BattleFailPanel>());
            Assert.False(UIManager.Instance.IsPanelShowing<BuffChoosePanel>());
            Assert.True(Q4_MainPanel.IsShowing);
            Assert.True(log.Contains("失败次数: 1"));
            Assert.Equal(failures + 1, LevelDataManager.GetLevelData(1).failCount_Buff);
            Assert.False(TimeScaleMgr.Instance.TimeDic.GetValueOrDefault(BattleFailPanel.PauseKey));
            // The panel goes away during its own opening, so opening steps that still run
            // afterwards must not throw on it.
            Assert.DoesNotContain(log.Lines, l => l.type is LogType.Exception);
        }

        /// <summary>
        /// Only the in-run coin entry of a row counts: { Coins 5, BlueCoin 7 } gives 7, and { Coins
        /// 5 } gives 0 yet still books row 1. Without rows nothing is granted or booked. No case
        /// has more than one row, which leaves the pick no choice.
        /// </summary>
        public static TheoryData<int[][][], int, int> RecoverRows => new()
        {
            // recover rows' PropType, the revive's in-run coins, the row booked (0: none)
            { new[] { new[] { new[] { BlueCoin, 20 } } }, 20, 1 },
            { new[] { new[] { new[] { Coins, 5 }, new[] { BlueCoin, 7 } } }, 7, 1 },
            { new[] { new[] { new[] { Coins, 5 } } }, 0, 1 },
            { new[] { new[] { new[] { Coins, 5 }, new[] { Diamonds, 3 } } }, 0, 1 },
            { Array.Empty<int[][]>(), 0, 0 },
        };

        [Theory]
        [MemberData(nameof(RecoverRows))]
        public void The_revive_grants_the_in_run_coin_entry_of_the_row_it_picks(int[][][] rows, int blueCoin, int booked)
        {
            var items = new object[rows.Length];
            // Ids start at 1, which keeps 0 free to mean that no row was booked.
            for (int i = 0; i < rows.Length; i++) items[i] = new { id = i + 1, SoliderMergeGrade = new[] { 1, 1 }, PropType = rows[i] };
            Fixture f = InRun(t => t.Table<PackRecoverWeightConfigExcelItem>("PackRecoverWeightConfig", items));
            // Reset so that the id read after opening can only come from this panel's pick.
            LevelDataManager.GetLevelData(1).ResurrectionDropID = 0;
            BattleResurPanel panel = UIManager.Instance.OpenPanel<BattleResurPanel>();
            Assert.Equal(blueCoin, panel.blueCoin);
            Assert.Equal(booked, LevelDataManager.GetLevelData(1).ResurrectionDropID);

            // Taken with the panel already open: the amount is announced at opening but must reach
            // the balance through the revive.
            int before = Owned(BlueCoin);
            ScriptedAds.Install();
            panel.resurBtn!.onClick.Invoke();
            f.Run.RunUntil(() => PackUI.IsShowing, 180, "the pack board again");
            Assert.Equal(before + blueCoin, Owned(BlueCoin));
        }

        [Fact]
        public void The_countdown_shows_five_to_zero_a_real_second_apart_and_gives_up_a_second_later()
        {
            Fixture f = InRun();
            var sent = new List<(string n, object? a)>();
            // Events without this parameter are kept with null instead of throwing, since the list
            // takes in whatever is sent while the test runs.
            PostEvent.Sent += (n, p) => sent.Add((n, p.GetValueOrDefault("activity_param1")));
            BattleResurPanel panel = UIManager.Instance.OpenPanel<BattleResurPanel>();
            // The game is stopped from here on, so the countdown below has to run on real time.
            Assert.Equal(0f, Time.timeScale);
            var shown = new List<string> { panel.remainTimeTxt!.text };
            // One reading at opening and one after each of five seconds gives the six texts 5 to
            // 0. The offer is still up when 0 shows.
            for (int s = 1; s <= 5; s++)
            {
                f.Run.RunSeconds(1f);
                shown.Add(panel.remainTimeTxt.text);
            }
            Assert.Equal(new[] { "5", "4", "3", "2", "1", "0" }, shown);
            Assert.True(UIManager.Instance.IsPanelShowing<BattleResurPanel>());
            // The give-up is due one second after the 0; the extra tenth keeps the check off the
            // exact frame.
            f.Run.RunSeconds(1.1f);

            Assert.False(UIManager.Instance.IsPanelShowing<BattleResurPanel>());
            Assert.True(UIManager.Instance.IsPanelShowing<BattleFailPanel>());
            // A finished countdown must drop its cancellation source, so null here means that no
            // countdown is left running.
            Assert.Null(panel.cts);
            Assert.Contains(("ui_close", (object?)"自动关闭"), sent);
            Assert.Contains(sent, e => e.n == "game_fail");
            Assert.False(TimeScaleMgr.Instance.TimeDic.GetValueOrDefault(BattleResurPanel.PauseKey));
            // The pause passes from the revive offer's key to the fail panel's, so the game stays
            // stopped between the two.
            Assert.True(TimeScaleMgr.Instance.TimeDic.GetValueOrDefault(BattleFailPanel.PauseKey));
        }

        [Fact]
        public void A_revive_mid_way_stops_the_countdown_and_replays_the_wave_without_a_fail()
        {
            Fixture f = InRun();
            // Wave 2 makes the replay visible: the record must still say wave 2 afterwards, not
            // the first wave.
            LevelDataManager.SetCurrentWave(1, 2);
            BattleResurPanel panel = UIManager.Instance.OpenPanel<BattleResurPanel>();
            f.Run.RunSeconds(2.5f);
            using var log = new LogCapture();
            ScriptedAds.Install();
            panel.resurBtn!.onClick.Invoke();
            f.Run.Step(2);
            Assert.Null(panel.cts);
            Assert.False(TimeScaleMgr.Instance.TimeDic.GetValueOrDefault(BattleResurPanel.PauseKey));
            // A second tap or a decline while the loading screen closes changes nothing.
            panel.resurBtn.onClick.Invoke();
            panel.closeBtn!.onClick.Invoke();
            // About 3.5 seconds of the offer were left at the revive, so 8 seconds would bring up
            // the fail panel if the countdown had gone on.
            f.Run.RunSeconds(8f);

            Assert.True(PackUI.IsShowing);
            Assert.False(UIManager.Instance.IsPanelShowing<BattleResurPanel>());
            Assert.False(UIManager.Instance.IsPanelShowing<BattleFailPanel>());
            Assert.Equal(LevelJoinEnum.复活进入, Q4_LevelManager.Instance.ToLevelJoinEnum);
            LevelData record = LevelDataManager.GetLevelData(1);
            // Two taps on revive must still give one replay, both on the level and on wave 2.
            Assert.Equal((true, 1, 2, 1), (record.isRevived, record.replayCount, record.waveId, record.chapterDataDic[2].replayCount));
            Assert.DoesNotContain(log.Lines, l => l.type is LogType.Exception or LogType.Error);
        }

        [Theory]
        [InlineData(VideoState.Fail, false)]
        [InlineData(VideoState.Success, true)]
        public void While_the_revive_ad_runs_the_countdown_waits_and_both_buttons_are_blocked(VideoState answer, bool revived)
        {
            Fixture f = InRun();
            BattleResurPanel panel = UIManager.Instance.OpenPanel<BattleResurPanel>();
            // Leaves about 1.5 seconds before the offer would give up, less than the 5 seconds the
            // ad is held open.
            f.Run.RunSeconds(4.5f);
            ScriptedAds.HoldAnswers = true;
            panel.resurBtn!.onClick.Invoke();
            panel.resurBtn.onClick.Invoke();
            panel.closeBtn!.onClick.Invoke();
            // One held ad after two taps on revive and one on decline: the second tap asked for no
            // further ad, and the decline did not close the offer.
            Assert.Equal(1, ScriptedAds.HeldCount);
            f.Run.RunSeconds(5f);
            Assert.True(UIManager.Instance.IsPanelShowing<BattleResurPanel>());
            Assert.False(UIManager.Instance.IsPanelShowing<BattleFailPanel>());

            ScriptedAds.AnswerHeld(answer);
            // A failed answer must lead to the fail panel within these four seconds without
            // another tap; a successful one must be back on the pack board by then.
            f.Run.RunSeconds(4f);
            Assert.Equal(revived, PackUI.IsShowing);
            Assert.Equal(!revived, UIManager.Instance.IsPanelShowing<BattleFailPanel>());
            Assert.Equal(revived, LevelDataManager.GetLevelData(1).isRevived);
            Assert.False(UIManager.Instance.IsPanelShowing<BattleResurPanel>());
        }

        [Fact]
        public void An_ad_answer_after_the_offer_was_declined_is_ignored()
        {
            Fixture f = InRun();
            BattleResurPanel panel = UIManager.Instance.OpenPanel<BattleResurPanel>();
            ScriptedAds.HoldAnswers = true;
            panel.resurBtn!.onClick.Invoke();
            f.Run.RunSeconds(1f);
            // The panel goes away from outside (the run given up) while the ad runs.
            UIManager.Instance.ClosePanel<BattleResurPanel>();
            Assert.False(TimeScaleMgr.Instance.TimeDic.GetValueOrDefault(BattleResurPanel.PauseKey));
            // Read after the offer is gone, so any change from here on could only come from the
            // late answer.
            int blue = Owned(BlueCoin);
            ScriptedAds.AnswerHeld(VideoState.Success);
            // Long enough for a wrongly accepted answer to finish its revive, or for a countdown
            // still running to open the fail panel.
            f.Run.RunSeconds(8f);
            Assert.False(LevelDataManager.GetLevelData(1).isRevived);
            Assert.False(PackUI.IsShowing);
            Assert.False(UIManager.Instance.IsPanelShowing<BattleFailPanel>());
            Assert.Equal(blue, Owned(BlueCoin));
        }

        /// <summary>
        /// The counts sit on both sides of two limits: from 5 to 6 entries the top margin drops
        /// from 35 to 12, and from 10 to 11 the list starts to scroll.
        /// </summary>
        [Theory]
        [InlineData(4, 35, false)]
        [InlineData(5, 35, false)]
        [InlineData(6, 12, false)]
        [InlineData(10, 12, false)]
        [InlineData(11, 12, true)]
        public void The_opening_clip_lays_the_rewards_out_with_the_margin_of_their_count_and_scrolls_a_long_list_back(int entries, int top, bool scrolled)
        {
            var extra = new List<object>();
            // Twelve item rows cover the longest case of 11 entries. Their ids run up from 920000,
            // the same numbers the bag uses below.
            for (int i = 0; i < 12; i++) extra.Add(new { id = 100 + i, PropType = 920000 + i, EqualType = 1, Sort = i, Quality = 1 + i % 4 });
            var props = new List<(int, int)>();
            for (int i = 0; i < entries; i++) props.Add((920000 + i, 1 + i));
            // The first entry already holds 1 of this item, so merging gives 1 + 5 = 6 and the
            // list keeps its length of entries.
            props.Add((920000, 5)); // equal items merge
            Fixture f = InRun(t => t.Props(extra.ToArray()), props.ToArray());
            BattleWinPanel panel = UIManager.Instance.OpenPanel<BattleWinPanel>();
            // A vertical position of 1 is the top and 0 the bottom. Starting at the top makes a
            // scroll visible and shows that a short list is left alone.
            panel.scrollRect!.normalizedPosition = new Vector2(0f, 1f);
            // Time for the rewards to be laid out; the scroll is judged only after the further
            // second below.
            f.Run.RunSeconds(0.6f);
            Assert.Equal(entries, panel.commonReward!.ToPropList!.ListData.Count);
            Assert.Equal(top, panel.gridLayoutGroup!.padding.top);
            Assert.Equal(6, panel.commonReward.ToRandomFalling!.ToPropCommon.Find(p => p.PropType == 920000)!.Number);
            f.Run.RunSeconds(1f);
            Assert.Equal(scrolled ? 0f : 1f, panel.scrollRect.normalizedPosition.y, 2);
        }
    }
}
