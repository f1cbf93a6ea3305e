/*
 * Checks the slot-machine panel from the outcome roll to the paid prize, on a fresh SlotFixture
 * built in each test. A test queues its rolls first and then presses a machine, because a draw
 * that finds the queue empty fails the test. The press settles the result, the price and the run
 * count, while prizes, effects and the button's release come only as simulated time is run. The
 * static counter LuckyChestPanel.ing holds the number of busy machines and keeps the close button
 * from working until it is back at 0. Expected moments come from SpinSeconds, which is the clip's
 * length plus AfterPrizeSeconds.
 */
using System.Linq;

namespace Q4.Game.Tests.SlotMachine
{
    public class SlotMachineOddsTests
    {
        /// <summary>
        /// A unit machine wins when its roll is at most its percentage. With 30, rolls 1 to 30 win
        /// and 31 loses; with 0 even the lowest roll, 1, loses; with 100 the highest roll still
        /// wins.
        /// </summary>
        [Theory]
        [InlineData(100, 100)]
        [InlineData(30, 30)]
        [InlineData(1, 1)]
        [InlineData(0, 0)]
        public void A_unit_machine_of_N_percent_wins_N_of_the_hundred_rolls(int percent, int wins)
        {
            using var f = new SlotFixture();
            f.Open();
            LuckyChestItem m = f.Machine(SlotFixture.Lv2);
            // Set after the panel has opened, so that the percentage under test replaces the one
            // the content gave the machine.
            m.probatility = percent;
            int won = 0;
            var winningRolls = new List<int>();
            for (int a = 1; a <= 100; a++)
            {
                // One roll is queued per call because each outcome takes exactly one from the
                // queue. No unit pick is queued, so the winning rolls draw 0 and take the first
                // candidate.
                f.Rolls(a);
                // The result tells whether an outcome could be settled, not whether it won: it
                // must be true for losing rolls as well, as in the case of 0 percent.
                Assert.True(m.UpdataLaoHuji());
                if (m.willReward)
                {
                    won++;
                    winningRolls.Add(a);
                }
            }
            Assert.Equal(wins, won);
            // The count alone would also accept 30 wins at the top end of the range. Comparing the
            // rolls themselves pins the wins to the lowest numbers; for 0 wins the expected range
            // is empty.
            Assert.Equal(Enumerable.Range(1, wins), winningRolls);
        }

        /// <summary>
        /// Weights 50, 30, 20 give running sums 50, 80, 100, so roll 50 still pays the first prize,
        /// 51 and 80 the second and 81 the third. Weights 20, 30 end at 50, and a roll beyond that
        /// falls to the last prize. With no weights at all the first prize is paid for both ends of
        /// the range, 0 and 100.
        /// </summary>
        [Theory]
        [InlineData(new[] { 50, 30, 20 }, new[] { 1, 2, 3 }, 0, 1)]
        [InlineData(new[] { 50, 30, 20 }, new[] { 1, 2, 3 }, 50, 1)]
        [InlineData(new[] { 50, 30, 20 }, new[] { 1, 2, 3 }, 51, 2)]
        [InlineData(new[] { 50, 30, 20 }, new[] { 1, 2, 3 }, 80, 2)]
        [InlineData(new[] { 50, 30, 20 }, new[] { 1, 2, 3 }, 81, 3)]
        [InlineData(new[] { 50, 30, 20 }, new[] { 1, 2, 3 }, 100, 3)]
        [InlineData(new[] { 20, 30 }, new[] { 5, 7 }, 20, 5)]
        [InlineData(new[] { 20, 30 }, new[] { 5, 7 }, 50, 7)]
        [InlineData(new[] { 20, 30 }, new[] { 5, 7 }, 51, 7)]
        [InlineData(new[] { 20, 30 }, new[] { 5, 7 }, 100, 7)]
        [InlineData(new int[0], new[] { 4, 8 }, 0, 4)]
        [InlineData(new int[0], new[] { 4, 8 }, 100, 4)]
        public void The_blue_coin_machine_pays_the_first_prize_whose_running_weight_reaches_the_roll(int[] weights, int[] prizes, int roll, int paid)
        {
            using var f = new SlotFixture();
            f.Open();
            // The tables are replaced while the panel is already open, so this also relies on the
            // machine reading them when it rolls and not when it opens.
            GlobalConstValue.LaoHuji_BlueCoins = prizes;
            GlobalConstValue.LaoHuji_BlueCoins_Probability = weights;
            LuckyChestItem m = f.Machine(SlotFixture.Coins);
            f.Rolls(roll);
            Assert.True(m.UpdataLaoHuji());
            Assert.Equal(paid, m.willRewardBlueCount);
            // The label on the result slot must agree with the amount to be paid, since that slot
            // is where the player reads the prize.
            Assert.Equal("x" + paid, SlotFixture.LabelOf(SlotFixture.ResultSlot(m)));
        }
    }

    /// <summary>
    /// These tests press the real buttons and run the frame clock, so they cover the order of
    /// events as well as the amounts.
    /// </summary>
    public class SlotMachineSpinTests
    {
        [Fact]
        public void Opening_rolls_nothing_and_shows_chance_symbols_the_price_the_odds_and_the_purse()
        {
            using var f = new SlotFixture(coins: 45);
            f.Open();
            // No roll is scripted before opening, so a draw at this point would already have
            // failed; the count states the rule openly.
            Assert.Equal(0, f.RollsTaken);
            Assert.Equal(0, LuckyChestPanel.ing);
            Assert.Equal("45", f.Panel.purpleCountTxt!.text);
            int[] cost = GlobalConstValue.luckyChestCost, odds = GlobalConstValue.LuckyChestProbability;
            for (int i = 0; i < 3; i++)
            {
                LuckyChestItem m = f.Machine(i);
                // Machine types count from 1 while the list and the cost table count from 0, so
                // machine i has type i + 1 and price cost[i].
                Assert.Equal(i + 1, m.luckyChestType);
                Assert.True(m.defaultState);
                Assert.Equal(cost[i].ToString(), m.itemCount!.text);
                // IconOf gives null for an image without a sprite, so this proves that each reel
                // slot has a picture before the first roll.
                Assert.All(m.luckyItems, s => Assert.NotNull(SlotFixture.IconOf(s)));
            }
            Assert.Equal($"{odds[0]}%", f.Machine(SlotFixture.Lv2).probatilityTxt!.text);
            Assert.Equal($"{odds[1]}%", f.Machine(SlotFixture.Lv3).probatilityTxt!.text);
            Assert.True(f.Machine(SlotFixture.Lv2).isSoldier && f.Machine(SlotFixture.Lv2).Lv2);
            Assert.True(f.Machine(SlotFixture.Lv3).isSoldier && !f.Machine(SlotFixture.Lv3).Lv2);
            Assert.False(f.Machine(SlotFixture.Coins).isSoldier);
            Assert.Single(f.Sent("ui_open", "宝箱界面打开"));
        }

        [Fact]
        public void The_panel_stands_where_its_layout_says()
        {
            using var f = new SlotFixture();
            f.Open();
            Transform canvas = f.UI.transform;
            // Both sides are compared in the canvas's own space, which keeps the result free of
            // the canvas's position and scale in the world.
            Vector2 At(Component c) => (Vector2)canvas.InverseTransformPoint(c.transform.position);
            // Half a unit of distance is allowed for rounding, and the message names the control
            // with both positions when the template and the layout drift apart.
            void Near(Vector2 want, Vector2 got, string what) => Assert.True((want - got).magnitude < 0.5f, $"{what}: layout {want}, template {got}");
            for (int i = 0; i < 3; i++)
            {
                Near(LuckyChestLayout.Spin(i), At(f.Machine(i).mBtn!), "spin button " + i);
                Near(LuckyChestLayout.Machine(i) + LuckyChestLayout.TipOffset, At(f.Machine(i).tipBtn!), "tip button " + i);
                Near(LuckyChestLayout.Reel(i), At(f.Machine(i).transform.Find("Reel")!), "reel " + i);
            }
            Near(LuckyChestLayout.Close, At(f.Panel.closeBtn!), "close button");
            Near(LuckyChestLayout.Help, At(f.Panel.tipBtn!), "help button");
            // The label's parent is measured, because the layout's point belongs to the whole
            // purse box and not to the text inside it.
            Near(LuckyChestLayout.Purse, At(f.Panel.purpleCountTxt!.transform.parent!), "purse");
        }

        [Fact]
        public void A_blue_coin_spin_pays_the_prize_its_result_slot_shows_once_the_reel_stops()
        {
            using var f = new SlotFixture(coins: 100);
            f.Open();
            GlobalConstValue.LaoHuji_BlueCoins = new[] { 10, 20, 40, 80 };
            GlobalConstValue.LaoHuji_BlueCoins_Probability = new[] { 40, 35, 20, 5 };
            LuckyChestItem m = f.Machine(SlotFixture.Coins);
            int price = m.constPurpleCount;

            // The weights run up to 40, 75, 95 and 100, so roll 90 passes the second sum and stops
            // at the third, whose prize is 40.
            f.Rolls(90).Spin(SlotFixture.Coins);
            Assert.Equal(1, f.RollsTaken);
            Assert.Equal("x40", SlotFixture.LabelOf(SlotFixture.ResultSlot(m)));
            Assert.Equal(100 - price, SlotFixture.BlueCoins);
            Assert.Equal(1, SlotFixture.Record.BoxC);
            Assert.Equal(1, LuckyChestPanel.ing);
            Assert.False(m.mBtn!.enabled);
            // The price has been taken and the run counted by now, but the coin prize is neither
            // paid nor reported before the reel stops.
            Assert.Empty(f.Selections());

            // Taking AfterPrizeSeconds off again leaves the clip's length, and 0.05 s more steps
            // just past its end: the prize is paid while the machine is still busy.
            f.RunSeconds(f.SpinSeconds(SlotFixture.Coins) - LuckyChestItem.AfterPrizeSeconds + 0.05f);
            Assert.Equal(100 - price + 40, SlotFixture.BlueCoins);
            Assert.Equal(((100 - price + 40)).ToString(), f.Panel.purpleCountTxt!.text);
            Assert.Equal(new[] { ("老虎机3", "900004", 40) }, f.Selections());
            Assert.Contains(LuckyChestItem.WinSound, AudioManager.Instance.KeyAudioList.Keys);
            Assert.False(m.mBtn.enabled);

            // Only after this last wait does the machine enable its button and give back its share
            // of the busy counter, so a new spin can be pressed.
            f.RunSeconds(LuckyChestItem.AfterPrizeSeconds);
            Assert.True(m.mBtn.enabled);
            Assert.Equal(0, LuckyChestPanel.ing);

            // The next spin rolls again.
            f.Rolls(10).Spin(SlotFixture.Coins);
            // Roll 10 lies within the first running weight of 40, which is why the slot now shows
            // the first prize, 10.
            Assert.Equal(2, f.RollsTaken);
            Assert.Equal("x10", SlotFixture.LabelOf(SlotFixture.ResultSlot(m)));
        }

        [Theory]
        [InlineData(SlotFixture.Lv2, 2, "老虎机1")]
        [InlineData(SlotFixture.Lv3, 3, "老虎机2")]
        public void A_winning_unit_spin_pays_the_unit_and_level_of_its_result_slot_into_the_tray(int index, int level, string name)
        {
            using var f = new SlotFixture();
            f.Open();
            int trayBefore = SlotFixture.Tray.Count;
            LuckyChestItem m = f.Machine(index);
            // The last candidate of the level's pick.
            f.Rolls(1).Picks(1f).Spin(index);
            // The unit is already chosen at the press, so it can be compared with the result slot
            // now and with the tray piece after the spin.
            int unit = m.willRewardSolider;
            Assert.Contains(unit, SlotManager.DeploySoliderList()!);
            LuckyItem slot = SlotFixture.ResultSlot(m);
            Assert.Equal(SoliderManager.GetSoliderConfig(unit)!.BattleCardIcon + "0" + level, SlotFixture.IconOf(slot));
            Assert.Equal($"Lv.{level}", SlotFixture.LabelOf(slot));
            // The tray must not grow before the reel has stopped, or the prize would be given away
            // ahead of the reveal.
            Assert.Equal(trayBefore, SlotFixture.Tray.Count);

            f.RunSeconds(f.SpinSeconds(index));
            Assert.Equal(new[] { (name, unit.ToString(), 1) }, f.Selections());
            Assert.True(m.rewardEffect!.activeSelf);
            Assert.False(m.noRewardEffect!.activeSelf);
            // The prize is appended, so the last tray entry is the new piece; the count beside it
            // proves that exactly one was added.
            PackWeaponItem prize = SlotFixture.Tray[^1];
            Assert.Equal((trayBefore + 1, unit, level), (SlotFixture.Tray.Count, prize.OnlyID, prize.mergeGrade));

            // It flies in from the machine and lands at full size; the panel stays open.
            f.RunSeconds(PackWeaponMgr.LuckyChestCollectDelay + PackWeaponMgr.LuckyChestFlyDelay + 1.2f);
            Assert.Equal(Vector3.one, prize.transform.localScale);
            Assert.Equal(1f, f.Panel.adaptiveDownCg!.alpha);
            Assert.True(f.UI.IsPanelShowing<LuckyChestPanel>());
        }

        [Fact]
        public void A_lost_unit_spin_shows_the_empty_result_pays_nothing_and_says_so()
        {
            using var f = new SlotFixture();
            f.Open();
            LuckyChestItem m = f.Machine(SlotFixture.Lv3);
            // Roll 100 loses at any percentage below 100, so the test does not depend on the exact
            // odds in the content.
            f.Rolls(100).Spin(SlotFixture.Lv3);
            Assert.Equal(Q4.Content.Pack.LuckyChestContent.EmptySprite, SlotFixture.IconOf(SlotFixture.ResultSlot(m)));
            Assert.Equal("", SlotFixture.LabelOf(SlotFixture.ResultSlot(m)));
            // A lost unit spin is reported at the press, before any time has run, with reward "0"
            // and count 0.
            Assert.Equal(new[] { ("老虎机2", "0", 0) }, f.Selections());

            int trayBefore = SlotFixture.Tray.Count;
            f.RunSeconds(f.SpinSeconds(SlotFixture.Lv3));
            Assert.True(m.noRewardEffect!.activeSelf);
            Assert.False(m.rewardEffect!.activeSelf);
            Assert.False(m.kuangEffect!.activeSelf);
            Assert.Contains(LuckyChestItem.LoseSound, AudioManager.Instance.KeyAudioList.Keys);
            Assert.Contains(ToastManager.Instance.GetComponentsInChildren<Text>(), t => t.text == Localization.GetText(LuckyChestItem.LoseTerm));
            Assert.Equal(1, SlotFixture.Record.BoxB);
            // A won unit takes time to reach its place, so two more seconds are run to show that
            // nothing arrives late either.
            f.RunSeconds(2f);
            Assert.Equal(trayBefore, SlotFixture.Tray.Count);
        }

        /// <summary>
        /// The rows cover both unit machines with a losing roll, and the level-2 machine with a
        /// winning one. The unit paid is the same in all of them; only the effect shown depends on
        /// machine and roll.
        /// </summary>
        [Theory]
        [InlineData(SlotFixture.Lv3, 100)]
        [InlineData(SlotFixture.Lv2, 100)]
        [InlineData(SlotFixture.Lv2, 1)]
        public void During_the_draw_animal_tutorial_every_unit_spin_pays_the_tutorial_unit_at_level_3(int index, int roll)
        {
            using var f = new SlotFixture(guideDone: false);
            f.Open();
            int unit = GlobalConstValue.guide_SliderIDList[1];
            LuckyChestItem m = f.Machine(index);
            f.Rolls(roll).Spin(index);
            Assert.Equal(new[] { (m.GetLuckyBoxChinaName(), unit.ToString(), 1) }, f.Selections());
            f.RunSeconds(f.SpinSeconds(index) - LuckyChestItem.AfterPrizeSeconds + 0.05f);
            PackWeaponItem prize = SlotFixture.Tray[^1];
            // The prize has level 3 even from the level-2 machine, since the tutorial replaces
            // what that machine would normally pay.
            Assert.Equal((unit, 3), (prize.OnlyID, prize.mergeGrade));

            // The tutorial hides the panel for the flight and closes it once the unit has landed.
            f.RunSeconds(PackWeaponMgr.LuckyChestCollectDelay + PackWeaponMgr.LuckyChestFlyDelay + 0.1f);
            Assert.False(f.Panel.gameObject.activeSelf);
            // The level-3 machine always wins then; the reveal of the other follows its roll.
            bool won = index == SlotFixture.Lv3 || roll <= m.probatility;
            Assert.Equal(won, m.rewardEffect!.activeSelf);
            Assert.Equal(!won, m.noRewardEffect!.activeSelf);
            f.RunSeconds(1.2f);
            Assert.False(f.UI.IsPanelShowing<LuckyChestPanel>());
            Assert.Equal(Vector3.one, prize.transform.localScale);
            Assert.Equal(0, LuckyChestPanel.ing);
        }

        /// <summary>
        /// 25 coins are less than the level-3 machine's price. No roll is queued on purpose, so a
        /// machine that rolled before checking the purse would fail at once.
        /// </summary>
        [Fact]
        public void Too_few_coins_open_the_top_up_panel_and_roll_charge_count_and_spin_nothing()
        {
            using var f = new SlotFixture(coins: 25);
            f.Open();
            LuckyChestItem m = f.Machine(SlotFixture.Lv3);
            f.Spin(SlotFixture.Lv3);
            PurchasePropPanel? top = f.UI.GetShowingPanel<PurchasePropPanel>();
            Assert.NotNull(top);
            Assert.Equal(LuckyChestItem.BlueCoin, top!.purchasePropPanelData!.propType);
            // The top-up panel gets the very label and icon position of the slot panel's purse, so
            // the same object is required here and not just an equal text.
            Assert.Same(f.Panel.purpleCountTxt, top.purchasePropPanelData.counterLabel);
            Assert.Equal(f.Panel.propIconRt!.position, top.purchasePropPanelData.targetPos);
            Assert.Equal(0, f.RollsTaken);
            Assert.Equal(25, SlotFixture.BlueCoins);
            Assert.Equal(0, SlotFixture.Record.BoxB);
            Assert.Equal(0, LuckyChestPanel.ing);
            Assert.True(m.defaultState);
            Assert.Empty(f.Selections());

            // Closing the top-up panel must lead back to the slot panel, which stayed open beneath
            // it.
            top.closeBtn!.onClick.Invoke();
            f.Run.Step();
            Assert.False(f.UI.IsPanelShowing<PurchasePropPanel>());
            Assert.True(f.UI.IsPanelShowing<LuckyChestPanel>());
        }

        [Fact]
        public void Each_spin_is_counted_for_its_machine_in_the_level_run()
        {
            using var f = new SlotFixture(coins: 1000);
            f.Open();
            for (int i = 0; i < 3; i++)
            {
                f.Rolls(100).Spin(SlotFixture.Lv3);
                // The extra 0.05 s makes sure that the button is enabled again; a press while the
                // machine is busy would not count.
                f.RunSeconds(f.SpinSeconds(SlotFixture.Lv3) + 0.05f);
            }
            f.Rolls(1).Spin(SlotFixture.Lv2);
            // The level-2 spin is counted although its reel is still turning, because the count
            // goes up at the press.
            Assert.Equal((1, 3, 0), (SlotFixture.Record.BoxA, SlotFixture.Record.BoxB, SlotFixture.Record.BoxC));
        }

        [Fact]
        public void Close_waits_for_every_spin_then_reports_the_whole_seconds_and_restores_the_tray_pieces()
        {
            using var f = new SlotFixture(coins: 1000);
            GlobalConstValue.LaoHuji_BlueCoins = new[] { 5 };
            // Half a second passes before the panel opens, so a duration measured from an earlier
            // moment than the opening would come out too long.
            f.Run.RunSeconds(0.5f);
            var piece = new GameObject("piece").AddComponent<PackWeaponItem>();
            // The piece starts at scale zero so that the scale of one at the end can only come
            // from closing the panel.
            piece.transform.localScale = Vector3.zero;
            PackWeaponMgr.Instance.LoadedWeapons.Add(piece);
            f.Open();
            f.Rolls(1).Spin(SlotFixture.Lv2);
            f.RunSeconds(0.5f);
            f.Rolls(50).Spin(SlotFixture.Coins);
            Assert.Equal(2, LuckyChestPanel.ing);

            float busy = f.SpinSeconds(SlotFixture.Coins);
            // The coin machine was started last and has 0.1 s left here, so the counter is not yet
            // 0 and the close press has to be ignored, without an event.
            f.RunSeconds(busy - 0.1f);
            f.Panel.closeBtn!.onClick.Invoke();
            f.Run.Step();
            Assert.True(f.UI.IsPanelShowing<LuckyChestPanel>());
            Assert.Empty(f.Sent("ui_close", "宝箱界面关闭"));

            f.RunSeconds(0.15f);
            Assert.Equal(0, LuckyChestPanel.ing);
            f.Panel.closeBtn.onClick.Invoke();
            f.Run.Step();
            Assert.False(f.UI.IsPanelShowing<LuckyChestPanel>());
            IReadOnlyDictionary<string, object> close = Assert.Single(f.Sent("ui_close", "宝箱界面关闭"));
            // The panel was open for 0.5 s before the second spin, then busy - 0.1 and 0.15 s,
            // together busy + 0.55 s. The cast drops the fraction, as the report holds whole
            // seconds.
            Assert.Equal((int)(0.5f + busy + 0.05f), (int)close["_duration"]);
            Assert.Equal((1, 0, 1), ((int)close["activity_step_new"], (int)close["activity_step_new2"], (int)close["activity_step_new3"]));
            Assert.Equal(Vector3.one, piece.transform.localScale);
        }

        [Fact]
        public void The_price_turns_to_the_short_colour_when_the_coins_change()
        {
            using var f = new SlotFixture(coins: 100);
            f.Open();
            Assert.All(f.Panel.luckyChestItems, m => Assert.Equal(m.normalColor, m.itemCount!.color));
            // The purse is set to exactly the level-2 price: having just enough keeps the normal
            // colour, while the dearer level-3 machine turns to the short one.
            PropManager.EqualProp(LuckyChestItem.BlueCoin, f.Machine(SlotFixture.Lv2).constPurpleCount);
            Assert.Equal(f.Machine(SlotFixture.Lv2).normalColor, f.Machine(SlotFixture.Lv2).itemCount!.color);
            Assert.Equal(f.Machine(SlotFixture.Lv3).notEnoughColor, f.Machine(SlotFixture.Lv3).itemCount!.color);
            Assert.Equal(SlotFixture.BlueCoins.ToString(), f.Panel.purpleCountTxt!.text);
            // Without this check two equal colours in the content would let the comparisons above
            // pass without proving anything.
            Assert.NotEqual(f.Machine(SlotFixture.Lv3).normalColor, f.Machine(SlotFixture.Lv3).notEnoughColor);
        }

        [Fact]
        public void The_help_box_pops_open_and_a_spin_press_folds_it()
        {
            using var f = new SlotFixture();
            f.Open();
            RectTransform help = f.Panel.tipRect!;
            Assert.Equal(0f, help.localScale.x);
            f.Panel.tipBtn!.onClick.Invoke();
            f.RunSeconds(LuckyChestPanel.TipShowSeconds + 0.05f);
            Assert.Equal(1f, help.localScale.x, 3);
            f.Rolls(1).Spin(SlotFixture.Lv2);
            f.RunSeconds(LuckyChestPanel.TipHideSeconds + 0.05f);
            Assert.Equal(0f, help.localScale.x, 3);
            Assert.False(f.Panel.isTipShow);
        }

        /// <summary>
        /// The first tip starts at 0 s and the second at 1.5 s. At 3.0 s the first would be over,
        /// but the second is only 1.5 s old and still shows; at 3.6 s its two seconds have passed.
        /// </summary>
        [Fact]
        public void A_machine_tip_shows_two_seconds_of_game_time_and_a_new_one_starts_the_time_again()
        {
            using var f = new SlotFixture();
            f.Open();
            LuckyChestItem m = f.Machine(SlotFixture.Lv3);
            m.tipBtn!.onClick.Invoke();
            LuckyChestTipItem tip = LuckyChestPanelManager.Instance.luckyChestTipItem!;
            Assert.Same(f.Panel.content, tip.transform.parent);
            Assert.Equal(Localization.GetText(m.tipLangID), tip.tipTxt!.text);
            Assert.Equal(1f, tip.canvasGroup!.alpha);
            f.RunSeconds(1.5f);
            f.Machine(SlotFixture.Coins).tipBtn!.onClick.Invoke();
            // The machines share one tip object, so a new tip changes its text and restarts its
            // time instead of adding a second box.
            Assert.Same(tip, LuckyChestPanelManager.Instance.luckyChestTipItem);
            Assert.Equal(Localization.GetText(f.Machine(SlotFixture.Coins).tipLangID), tip.tipTxt.text);
            f.RunSeconds(1.5f);
            Assert.Equal(1f, tip.canvasGroup.alpha);
            Assert.Equal(1f, tip.transform.localScale.x, 3);
            f.RunSeconds(0.6f);
            Assert.Equal(0f, tip.canvasGroup.alpha);
        }

        [Fact]
        public void A_flying_prize_makes_the_lower_part_see_through_without_blocking_it()
        {
            using var f = new SlotFixture();
            f.Open();
            CanvasGroup down = f.Panel.adaptiveDownCg!;
            // The event is sent directly, without a spin, to test the panel's answer alone: alpha
            // drops to 0 while the group still takes input.
            EventCenter.Broadcast(LuckyChestEvent.SoliderCollectState, true);
            Assert.Equal((0f, true, true), (down.alpha, down.interactable, down.blocksRaycasts));
            EventCenter.Broadcast(LuckyChestEvent.SoliderCollectState, false);
            Assert.Equal(1f, down.alpha);
        }
    }

    public class SlotMachineMendTests
    {
        [Fact]
        public void A_winning_unit_roll_without_a_unit_of_its_level_charges_counts_and_spins_nothing()
        {
            using var f = new SlotFixture(coins: 100);
            f.Open();
            // A table without level-2 rows: the formation has no level-2 unit to pay.
            Q4_DataMananger.soliderWeightConfig.items = System.Linq.Enumerable.ToArray(System.Linq.Enumerable.Where(Q4_DataMananger.soliderWeightConfig.items, r => r.MergeLevel != 2));
            // The manager is initialised again after the rows are filtered, so that its picks work
            // from the reduced table.
            SoliderWeightManager.Instance.OnInit();
            using var log = new LogCapture();
            // Roll 1 wins, so the machine needs a level-2 unit and finds none; it must give up
            // before anything is charged or counted.
            f.Rolls(1).Spin(SlotFixture.Lv2);
            Assert.Contains(log.Lines, l => l.type == LogType.Error && l.message.Contains("老虎机1"));
            Assert.Equal(100, SlotFixture.BlueCoins);
            Assert.Equal(0, SlotFixture.Record.BoxA);
            Assert.Equal(0, LuckyChestPanel.ing);
            Assert.True(f.Machine(SlotFixture.Lv2).mBtn!.enabled);
            Assert.Empty(f.Selections());
        }

        [Fact]
        public void A_spin_cut_short_by_the_panel_going_gives_back_its_share_and_the_next_panel_closes()
        {
            using var f = new SlotFixture(coins: 100);
            f.Open();
            f.Rolls(1).Spin(SlotFixture.Lv2);
            Assert.Equal(1, LuckyChestPanel.ing);
            // The panel is closed through the UI manager because its own close button would wait
            // for the spin to end.
            f.UI.ClosePanel<LuckyChestPanel>();
            f.Run.Step(2);
            Assert.Equal(0, LuckyChestPanel.ing);

            // The counter is static and outlives a panel, so a leftover value is planted to show
            // that opening sets it back to 0. Otherwise the close button below would refuse.
            LuckyChestPanel.ing = 3;
            f.Open();
            Assert.Equal(0, LuckyChestPanel.ing);
            f.Panel.closeBtn!.onClick.Invoke();
            f.Run.Step();
            Assert.False(f.UI.IsPanelShowing<LuckyChestPanel>());
        }
    }
}
