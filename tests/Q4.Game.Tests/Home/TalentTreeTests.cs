/*
 * Drives the talent tree from the tap on a row to the spent props, through the real panels in a
 * headless run. A test first writes the owned talents into the save with Own and the props with
 * Purse, then opens the tree, taps a row, and acts on the form the popup shows. A successful
 * unlock raises the frontier (the highest small talent owned), opens the success panel and, when
 * that closes, scrolls the tree on. Talent ids start at 1 while the tree's rows are asked for by
 * index from 0, so talent 5 is ShownItem(4). Time scale and the split line flag are static, so
 * tests that stop time put it back in a finally block.
 */
using System.Linq;

namespace Q4.Game.Tests.Home
{
    /// <summary>The talent tree, its popup, the success panel and the summary over the built content (table A: big talents on the even rows).</summary>
    public class TalentTreeTests
    {
        /// <summary>
        /// Writes ownership straight into the save, with no cost and no events. The lists and the
        /// highest ids have to agree: Own(4, 2) gives small talents 1 to 4 with LTID 4, and big
        /// talent 2 with BTID 2. With no big talents BTID is 0.
        /// </summary>
        private static void Own(int maxLT, params int[] bigs)
        {
            Talents t = HomeFixture.Root.talents;
            t.LTIDList = Enumerable.Range(1, maxLT).ToList();
            t.LTID = maxLT;
            t.BTIDList = bigs.ToList();
            t.BTID = bigs.Length > 0 ? bigs.Max() : 0;
        }

        /// <summary>
        /// Sets the counts to these values instead of adding to them, so a test can call it again
        /// to change the purse.
        /// </summary>
        private static void Purse(int coins, int diamonds)
        {
            PropManager.EqualProp(PropType.金币, coins);
            PropManager.EqualProp(PropType.砖石, diamonds);
        }

        /// <summary>
        /// Call after Own and Purse. The frames let the tree build its rows before a test asks for
        /// one.
        /// </summary>
        private static TalentsPanel OpenTree(HomeFixture f)
        {
            TalentsPanel p = f.UI.OpenPanel<TalentsPanel>();
            f.Run.Step(5);
            return p;
        }

        /// <summary>
        /// Null once the popup has closed.
        /// </summary>
        private static TalentItemUnlockPanel? Popup(HomeFixture f) => f.UI.GetShowingPanel<TalentItemUnlockPanel>();

        /// <summary>
        /// The payloads of the talent activation events in the order sent, for successes and
        /// failures alike; other activity rewards are filtered out by their father name.
        /// </summary>
        private static List<IReadOnlyDictionary<string, object>> Attempts(HomeFixture f)
            => f.Events.Where(e => e.name == "activity_reward" && Equals(e.data.GetValueOrDefault("activity_father_name"), "天赋激活")).Select(e => e.data).ToList();

        /// <summary>
        /// The frontier is maxLT, and only the talent right after it can be bought. With 4 owned, 5
        /// opens the unlock form, 6 the tip and 3 the owned form; with none owned, 1 is the one to
        /// buy.
        /// </summary>
        [Theory]
        [InlineData(4, 5, TalentItemUnlockType.Unlock)]
        [InlineData(4, 6, TalentItemUnlockType.UnLockTip)]
        [InlineData(4, 3, TalentItemUnlockType.UnLocked)]
        [InlineData(0, 1, TalentItemUnlockType.Unlock)]
        [InlineData(0, 2, TalentItemUnlockType.UnLockTip)]
        public void A_small_talent_opens_the_form_of_its_place_against_the_frontier(int maxLT, int id, TalentItemUnlockType form)
        {
            using var f = new HomeFixture();
            Own(maxLT);
            Assert.Equal(form, TalentsItem.SmallTapForm(id));
        }

        [Theory]
        [InlineData(new int[0], 2, TalentItemUnlockType.Unlock)]
        [InlineData(new int[0], 4, TalentItemUnlockType.UnLockTip)]   // row 2's big talent comes first
        [InlineData(new[] { 2 }, 4, TalentItemUnlockType.Unlock)]
        [InlineData(new[] { 2 }, 2, TalentItemUnlockType.UnLocked)]
        [InlineData(new[] { 2, 4, 6 }, 8, TalentItemUnlockType.UnLockTip)] // its small talent is still locked
        public void A_big_talent_unlocks_in_table_order_after_its_small_talent(int[] bigs, int id, TalentItemUnlockType form)
        {
            using var f = new HomeFixture();
            // Small talents 1 to 6 are owned, so row 8's big talent stays behind its own small
            // talent even when 2, 4 and 6 are taken.
            Own(6, bigs);
            Assert.Equal(form, TalentsItem.BigTapForm(id));
            // Row 3 is odd and has no big talent, so a tap there has no form to open.
            Assert.Null(TalentsItem.BigTapForm(3));
        }

        /// <summary>
        /// A count equal to the price is enough, and a big talent needs both props: 600 coins just
        /// cover row 5, while 5000 coins with 9 diamonds still leave row 2's big talent without its
        /// arrow.
        /// </summary>
        [Theory]
        [InlineData(600, 0, true, false)]     // row 5 costs 600 coins; row 2's big talent 500 coins and 10 diamonds
        [InlineData(599, 50, false, true)]
        [InlineData(5000, 9, true, false)]
        [InlineData(100, 0, false, false)]
        public void Arrows_mark_the_next_small_talent_and_the_first_waiting_big_talent_when_affordable(int coins, int diamonds, bool smallArrow, bool bigArrow)
        {
            using var f = new HomeFixture();
            Own(4);
            Purse(coins, diamonds);
            TalentsPanel tree = OpenTree(f);
            // The tree opens near the frontier, so it is moved to the first row to make sure that
            // row's item exists.
            tree.InitMoveToTargetItem(1);
            f.Run.Step();
            Assert.Equal(smallArrow, tree.ShownItem(4)!.mLTArrowImgRt!.gameObject.activeSelf);
            Assert.Equal(bigArrow, tree.ShownItem(1)!.mBTArrowImgRt!.gameObject.activeSelf);
            // Talent 4 is already owned, so its row must not carry an arrow even when the coins
            // would cover it.
            Assert.False(tree.ShownItem(3)!.mLTArrowImgRt!.gameObject.activeSelf);

            // Counts change: the arrows follow.
            Purse(100000, 1000);
            // No frame runs between the purse change and these checks: the arrows have to change
            // within the count change itself.
            Assert.True(tree.ShownItem(4)!.mLTArrowImgRt!.gameObject.activeSelf);
            Assert.True(tree.ShownItem(1)!.mBTArrowImgRt!.gameObject.activeSelf);
        }

        /// <summary>
        /// Only a lack of coins greys the button. A lack of diamonds leaves it live because it
        /// opens the top-up instead, and the tip form has nothing to buy, so it is not grey even
        /// with an empty purse.
        /// </summary>
        [Theory]
        [InlineData("tip", 0, 0, false, false, false)]
        [InlineData("diamonds short", 3000, 4, false, true, false)]
        [InlineData("both enough", 3000, 20, true, false, false)]
        [InlineData("coins short", 10, 20, false, false, true)]
        public void The_popup_button_spends_opens_the_top_up_or_only_reports(string why, int coins, int diamonds, bool spent, bool topUp, bool grey)
        {
            using var f = new HomeFixture();
            Own(5);
            Purse(coins, diamonds);
            TalentsPanel tree = OpenTree(f);
            TalentsItem row6 = tree.ShownItem(5)!;   // 700 coins, 5 diamonds
            // With 5 owned, index 6 is talent 7, one past the next to unlock, which brings up the
            // tip form.
            if (why == "tip") tree.ShownItem(6)!.mLTBtnOnClick();
            else row6.mLTBtnOnClick();
            f.Run.Step();
            TalentItemUnlockBase form = Popup(f)!.ShownForm!;
            Assert.Equal(grey, HomeFixture.Grey((Image)form.mBtn!.targetGraphic!));
            form.OnClick();
            // A second tap after a success must neither spend nor report again, whereas a refused
            // tap reports each time.
            form.OnClick();   // a double tap
            f.Run.RunSeconds(0.5f);

            Assert.Equal(spent ? coins - 700 : coins, HomeFixture.Count(PropType.金币));
            Assert.Equal(spent ? diamonds - 5 : diamonds, HomeFixture.Count(PropType.砖石));
            Assert.Equal(spent ? 6 : 5, TalentsMgr.Max_LTID);
            Assert.Equal(topUp, f.UI.IsPanelShowing<PurchasePropPanel>());
            Assert.Equal(spent, f.UI.IsPanelShowing<TalentsUnlockPanel>());
            // The popup stays open only when a purchase was tried and refused; the tip form closes
            // on its tap, and a success gives way to the success panel.
            Assert.Equal(why != "tip" && !spent, f.UI.IsPanelShowing<TalentItemUnlockPanel>());
            List<IReadOnlyDictionary<string, object>> sent = Attempts(f);
            // One event for a success, two for the double tap on a refusal. The success carries
            // the talent's id as its step, a failure carries 0.
            Assert.Equal(spent ? 1 : 2, sent.Count);
            Assert.Equal(spent ? "激活成功" : "激活失败", sent[0]["activity_param2"]);
            Assert.Equal(spent ? 6 : 0, Convert.ToInt32(sent[0]["activity_step_old"]));
        }

        [Fact]
        public void The_unlocked_and_tip_forms_only_close_whatever_their_template_says()
        {
            using var f = new HomeFixture();
            Own(3);
            Purse(100000, 1000);
            TalentsPanel tree = OpenTree(f);
            tree.ShownItem(0)!.mLTBtnOnClick();
            f.Run.Step();
            TalentItemUnlockBase owned = Popup(f)!.ShownForm!;
            Assert.IsType<TalentItemUnLocked>(owned);
            // The flag comes from the template. Clearing it shows that an owned form never reaches
            // the spending path, even with a full purse.
            owned.isTips = false;
            owned.OnClick();
            f.Run.RunSeconds(0.5f);
            Assert.False(f.UI.IsPanelShowing<TalentItemUnlockPanel>());
            Assert.Equal(100000, HomeFixture.Count(PropType.金币));
            Assert.Equal(3, TalentsMgr.Max_LTID);
        }

        [Fact]
        public void A_popup_outrun_by_another_unlock_spends_nothing()
        {
            using var f = new HomeFixture();
            Own(4);
            Purse(100000, 1000);
            TalentsPanel tree = OpenTree(f);
            tree.ShownItem(4)!.mLTBtnOnClick();
            f.Run.Step();
            TalentItemUnlockBase form = Popup(f)!.ShownForm!;
            // The form was opened for talent 5, and now 5 is already owned. The commit has to
            // check the frontier again on the tap, or it would take the price for a talent the
            // player has.
            TalentsMgr.SetMax_LTID(5);
            form.OnClick();
            f.Run.RunSeconds(0.5f);
            Assert.Equal(100000, HomeFixture.Count(PropType.金币));
            Assert.False(f.UI.IsPanelShowing<TalentsUnlockPanel>());
        }

        [Fact]
        public void The_commit_records_the_talent_the_popup_was_opened_for_even_when_its_row_shows_another()
        {
            using var f = new HomeFixture();
            Own(4);
            Purse(100000, 1000);
            TalentsPanel tree = OpenTree(f);
            TalentsItem row = tree.ShownItem(4)!;
            row.mLTBtnOnClick();
            f.Run.Step();
            TalentItemUnlockBase form = Popup(f)!.ShownForm!;
            // The row object is recycled for another talent while the popup is open.
            row.SetItemData(15);
            Assert.Equal(16, row.talentId);
            form.OnClick();
            f.Run.RunSeconds(0.5f);
            Assert.Equal(5, TalentsMgr.Max_LTID);
            Assert.True(TalentsMgr.IsUnlock_LTID(5));
            Assert.False(TalentsMgr.IsUnlock_LTID(16));
            // The success panel has to name the same talent as the save.
            Assert.Equal(5, f.UI.GetShowingPanel<TalentsUnlockPanel>()!.mData!.talentId);
        }

        [Fact]
        public void A_success_panel_that_outlives_the_tree_closes_without_animating_anything()
        {
            using var f = new HomeFixture();
            Own(4);
            Purse(100000, 1000);
            TalentsPanel tree = OpenTree(f);
            tree.ShownItem(4)!.mLTBtnOnClick();
            f.Run.Step();
            Popup(f)!.ShownForm!.OnClick();
            // Long enough for the success panel to leave its first 0.3 s, in which it ignores
            // taps; otherwise the close below would do nothing.
            f.Run.RunSeconds(0.4f);
            // The tree goes first, so the panel's close finds no tree left to scroll or animate.
            // The unlock itself was saved earlier and must survive.
            f.UI.ClosePanel<TalentsPanel>();
            f.Run.Step(2);
            TalentsUnlockPanel done = f.UI.GetShowingPanel<TalentsUnlockPanel>()!;
            done.CloseBtnOnClick();
            f.Run.RunSeconds(0.6f);
            Assert.False(f.UI.IsPanelShowing<TalentsUnlockPanel>());
            Assert.Equal(5, TalentsMgr.Max_LTID);
        }

        [Fact]
        public void After_a_big_talent_the_tree_scrolls_to_the_next_waiting_one_after_a_small_to_the_frontier()
        {
            using var f = new HomeFixture();
            // All eight small talents are owned and no big one, so big talents 2, 4, 6 and 8 are
            // waiting.
            Own(8);
            Purse(100000, 1000);
            TalentsPanel tree = OpenTree(f);
            tree.InitMoveToTargetItem(2);
            f.Run.Step();
            tree.ShownItem(1)!.mBTBtnOnClick();
            f.Run.Step();
            Popup(f)!.ShownForm!.OnClick();
            f.Run.RunSeconds(0.5f);
            Assert.True(TalentsMgr.IsUnlock_BTID(2));
            // Talent 2 has left the waiting list while the success panel is still up, and the
            // first entry decides where the tree goes next.
            Assert.Equal(new[] { 4, 6, 8 }, tree.canUnlockBTIDList);
            // The waiting list is renewed before the counts' refresh: the arrow moves on to row 4's big talent at once.
            Assert.False(tree.ShownItem(1)!.mBTArrowImgRt!.gameObject.activeSelf);
            Assert.True(tree.ShownItem(3)!.mBTArrowImgRt!.gameObject.activeSelf);
            Assert.Equal(4, tree.ScrollTargetAfterUnlock(true));
            f.UI.GetShowingPanel<TalentsUnlockPanel>()!.CloseBtnOnClick();
            f.Run.RunSeconds(0.6f);
            RecyclingListView list = tree._scrollViewRank!;
            // TargetScroll takes an index, so 3 stands for talent 4, the target asserted above.
            Assert.Equal(list.TargetScroll(3, tree.scrollOffsetY), list.Content!.anchoredPosition.y, 1);

            // After a small talent the target is the frontier, whatever big talents are waiting.
            Assert.Equal(8, tree.ScrollTargetAfterUnlock(false));
            Own(16, 2, 4, 6, 8, 10, 12, 14, 16);
            // The waiting list is cached, so it has to be rebuilt after the save is changed
            // directly. Now it has nothing to offer, and a big unlock falls back to the frontier,
            // 16.
            tree.UpdateCanUnlockBTIDList();
            Assert.Equal(16, tree.ScrollTargetAfterUnlock(true));
        }

        [Fact]
        public void The_success_panel_ignores_taps_for_its_first_0_3_s_of_game_time()
        {
            using var f = new HomeFixture();
            int ran = 0;
            // The callback counts its runs, which shows whether a tap got through.
            TalentsUnlockPanel p = f.UI.OpenPanel<TalentsUnlockPanel>(TalentsUnlockPanelData.Create(2, false, () => ran++));
            Assert.Equal(Localization.Format("9600002", 2), p.talenDescTxt!.text);
            Assert.DoesNotContain("%", p.talenDescTxt.text);
            f.Run.RunSeconds(0.25f);
            p.closeBtn!.onClick.Invoke();
            Assert.Equal(0, ran);
            // With 0.25 s already gone, another 0.2 s would pass the limit if the panel counted
            // real time. Game time stands still, so the tap is still ignored.
            Time.timeScale = 0f;
            try
            {
                f.Run.RunSeconds(0.2f);
                p.closeBtn.onClick.Invoke();
                Assert.Equal(0, ran);
            }
            finally
            {
                Time.timeScale = 1f;
            }
            // Game time reaches 0.35 s, past the limit. The first tap runs the callback, and the
            // second must not run it again.
            f.Run.RunSeconds(0.1f);
            p.closeBtn.onClick.Invoke();
            p.closeBtn.onClick.Invoke();
            Assert.Equal(1, ran);
            f.Run.Step();
            Assert.False(f.UI.IsPanelShowing<TalentsUnlockPanel>());
        }

        [Theory]
        [InlineData(4, 0, 500, false, -80f)]   // coins only
        [InlineData(6, 0, 700, true, 57f)]     // coins and diamonds: diamonds at -200
        public void The_unlock_form_shows_the_price_rows_that_apply(int id, int _, int coinPrice, bool both, float coinX)
        {
            using var f = new HomeFixture();
            Own(id - 1);
            // One coin short of the price, while the 100 diamonds cover theirs, so one label shows
            // each colour.
            Purse(coinPrice - 1, 100);
            TalentsPanel tree = OpenTree(f);
            tree.InitMoveToTargetItem(id);
            f.Run.Step();
            tree.ShownItem(id - 1)!.mLTBtnOnClick();
            f.Run.Step();
            var form = (TalentItemUnLock)Popup(f)!.ShownForm!;
            Assert.Equal(both, form.diamondRt!.gameObject.activeSelf);
            Assert.True(form.coinRt!.gameObject.activeSelf);
            // The coin row's place depends on whether the diamond row is shown: -80 alone, 57 when
            // it shares the line with diamonds at -200.
            Assert.Equal(coinX, form.coinRt.anchoredPosition.x);
            if (both) Assert.Equal(-200f, form.diamondRt.anchoredPosition.x);
            string red = TalentItemUnlockBase.Hex(form.notEngouhColor), green = TalentItemUnlockBase.Hex(form.engouhColor);
            Assert.Equal($"<color=#{red}>{GameStaticTool.ToGameNumber(coinPrice - 1)}</color>/{GameStaticTool.ToGameNumber(coinPrice)}", form.coinTxt!.text);
            // The diamond text is written even when its row is hidden, so this holds for the
            // talent that costs only coins too.
            Assert.StartsWith($"<color=#{green}>100</color>/", form.diamondTxt!.text);
            // Casting the talent id to a type works only for rows whose id equals their type id,
            // as this check expects of 4 and 6. A new case needs the same match.
            Assert.Equal(Localization.Format(TalentsMgr.GetTalentsTypeConfigExcelItem((TalentsTypeEnum)id).TalentLangID, TalentsMgr._Value((TalentsTypeEnum)id, TalentsMgr.GetTalentsConfigExcelItem(id).LT_Value)), form.descTxt!.text);

            // A top-up elsewhere turns the owned count to the covering colour without reopening.
            PropManager.AddProp(PropType.金币, 1);
            Assert.StartsWith($"<color=#{green}>", form.coinTxt.text);
            Assert.False(HomeFixture.Grey((Image)form.mBtn!.targetGraphic!));
        }

        [Fact]
        public void Price_texts_write_the_colour_as_six_upper_case_digits_and_shorten_counts()
        {
            Assert.Equal("<color=#FF0000>10</color>/20", TalentItemUnlockBase.PriceText(10, 20, Color.red));
            // Each channel is scaled to 255: 0.2 gives 51, hex 33, and 0.8 gives 204, hex CC.
            // Alpha is not written.
            Assert.Equal("<color=#33CC00>" + GameStaticTool.ToGameNumber(12500) + "</color>/" + GameStaticTool.ToGameNumber(2000),
                TalentItemUnlockBase.PriceText(12500, 2000, new Color(0.2f, 0.8f, 0f, 1f)));
        }

        /// <summary>
        /// The top edge is tested before the bottom, and the bottom has the last word. For 1800
        /// with half 800, the top limit gives 950, whose lower edge is 150, below 220, so the
        /// result is 1020. Null means the popup can stay where it is.
        /// </summary>
        [Theory]
        [InlineData(900f, 200f, null)]            // inside the band 220..1750
        [InlineData(1700f, 200f, 1550f)]          // top out: down to the upper limit
        [InlineData(300f, 200f, 420f)]            // bottom out: up so that the lower edge is 220 above the safe bottom
        [InlineData(1000f, 900f, 1120f)]          // taller than the band: lower edge on the lower limit
        [InlineData(1800f, 800f, 1020f)]          // top out, then the bottom too low
        public void The_popup_keeps_inside_the_band_between_the_bars(float y, float half, float? expected)
        {
            Assert.Equal(expected, TalentItemUnlockBase.AdaptScreenY(y, half, new Rect(0f, 0f, 1080f, 1920f)));
            // Raising both the safe area and the popup by 100 must raise the answer by 100, so the
            // limits are measured from the safe area and not from the screen. Null plus 100 is
            // still null.
            float? shifted = TalentItemUnlockBase.AdaptScreenY(y + 100f, half, new Rect(0f, 100f, 1080f, 1920f));
            Assert.Equal(expected + 100f, shifted);
        }

        /// <summary>
        /// The row count is n divided by perRow, rounded up: 3 talents at 2 a row need 2 rows. The
        /// index is one less but stops at 0, so an empty tree gives 0 for both.
        /// </summary>
        [Theory]
        [InlineData(1, 0, 0, 0)]
        [InlineData(1, 1, 1, 0)]
        [InlineData(1, 5, 5, 4)]
        [InlineData(2, 3, 2, 1)]
        [InlineData(2, 4, 2, 1)]
        public void Rows_and_row_indices_of_a_count(int perRow, int n, int row, int rowIndex)
        {
            using var f = new HomeFixture();
            TalentsPanel tree = OpenTree(f);
            // The tree's row height replaces the shared default; rows stand 340 + 10 apart.
            Assert.Equal(340f, TalentsMgr.mMinHeight);
            Assert.Equal(n * 350f, tree._scrollViewRank!.ItemTop(n), 3);
            // Changed only after the list is built, since it serves the two calculations below and
            // not the layout.
            tree.mItemCountPerRow = perRow;
            Assert.Equal(row, tree.GetRow(n));
            Assert.Equal(rowIndex, tree.GetRowIndex(n));
        }

        // A place of 0 or less counts from the end of the tree (0: the last talent).
        [Theory]
        [InlineData(1, 1.4f)]
        [InlineData(5, 1.3f)]
        [InlineData(-2, 1.1f)]
        [InlineData(-1, 1.1f)]
        public void The_reveal_mask_starts_ahead_by_its_place_and_shrinks_from_2080_by_1280(int place, float startFill)
        {
            using var f = new HomeFixture();
            int total = Q4_DataMananger.talentConfig.items.Length;
            // Counting from the end keeps the last cases right when the table grows: -1 is one
            // talent short of the full tree.
            int maxLT = place > 0 ? place : total + place;
            // The lead is what the fill has beyond 1 at the start, so 0.4 for talent 1 and less
            // further on.
            Assert.Equal(startFill, 1f + TalentsPanel.MaskFillLead(maxLT, total), 4);
            Own(maxLT);
            TalentsPanel tree = f.UI.OpenPanel<TalentsPanel>();
            f.Run.Step(4);
            // Half way, the height is half of 1280, thus 640, while the width stays 2080. The fill
            // is 0.5 plus the lead: 0.9 for talent 1.
            tree.UpdateMaskPos(0.5f);
            Assert.Equal(new Vector2(2080f, 640f), tree.mMaskImgRect!.sizeDelta);
            Assert.Equal(Mathf.Clamp01(0.5f + TalentsPanel.MaskFillLead(maxLT, total)), tree.maskBG_!.fillAmount, 4);
        }

        [Fact]
        public void The_mask_rises_in_one_second_of_real_time_then_the_frontier_line_shows()
        {
            using var f = new HomeFixture();
            Own(4);
            TalentsPanel tree = f.UI.OpenPanel<TalentsPanel>();
            f.Run.Step(4);
            Assert.True(tree.maskBG_!.gameObject.activeInHierarchy);
            // While the mask is rising the split line is held back by this static flag, which the
            // rows share.
            Assert.False(TalentsPanel.canUnlockedSplitLine);
            // Stopping game time shows that the mask runs on real time.
            Time.timeScale = 0f;
            try
            {
                f.Run.RunSeconds(0.5f);
                // Half a second gives about 640 of the 1280; the wide range allows for the frames
                // already run since the mask began.
                Assert.InRange(tree.mMaskImgRect!.sizeDelta.y, 500f, 800f);
                f.Run.RunSeconds(0.6f);
            }
            finally
            {
                Time.timeScale = 1f;
            }
            Assert.False(tree.maskBG_.gameObject.activeSelf);
            Assert.True(TalentsPanel.canUnlockedSplitLine);
            // The line belongs to the last owned talent alone: talent 4, index 3.
            Assert.True(tree.ShownItem(3)!.unlockedSplitLineRect!.gameObject.activeSelf);
            Assert.False(tree.ShownItem(2)!.unlockedSplitLineRect!.gameObject.activeSelf);
        }

        [Theory]
        [InlineData(false, true)]
        [InlineData(true, false)]
        public void With_nothing_or_everything_owned_the_mask_stays_hidden(bool all, bool line)
        {
            using var f = new HomeFixture();
            int total = Q4_DataMananger.talentConfig.items.Length;
            Own(all ? total : 0);
            // Capture has to begin before the tree opens, because the message about everything
            // being owned is logged while it opens.
            using var log = new LogCapture();
            TalentsPanel tree = f.UI.OpenPanel<TalentsPanel>();
            f.Run.Step(4);
            Assert.False(tree.maskBG_!.gameObject.activeSelf);
            // With nothing owned the flag is up, yet no row shows a line, as there is no owned
            // talent to draw it under.
            Assert.Equal(line, TalentsPanel.canUnlockedSplitLine);
            Assert.Equal(all, log.Contains(TalentsPanel.AllUnlockedLog));
            Assert.All(tree._scrollViewRank!.ShownItems, r => Assert.False(r.GetComponent<TalentsItem>()!.unlockedSplitLineRect!.gameObject.activeSelf));
            // A full tree opens at its last talent, an untouched one at the top.
            Assert.Equal(all ? tree._scrollViewRank!.TargetScroll(total - 1, tree.scrollOffsetY) : 0f, tree._scrollViewRank!.Content!.anchoredPosition.y, 1);
        }

        [Fact]
        public void The_pointer_shows_while_the_waiting_big_talent_is_out_of_view_and_leads_to_it()
        {
            using var f = new HomeFixture();
            Own(12);
            TalentsPanel tree = OpenTree(f);
            Assert.Equal(2, tree.canUnlockBTIDList[0]);
            GameObject pointer = tree.mBTTipIconBtn!.gameObject;
            Assert.True(pointer.activeSelf, "the tree opens at row 12, far from row 2");
            tree.mBTTipIconBtn.onClick.Invoke();
            // By 0.4 s the scroll to row 2 has ended, and the pointer hides because its target is
            // in view.
            f.Run.RunSeconds(0.4f);
            Assert.False(pointer.activeSelf);
            Assert.Equal(tree._scrollViewRank!.TargetScroll(1, tree.scrollOffsetY), tree._scrollViewRank.Content!.anchoredPosition.y, 1);
            tree.InitMoveToTargetItem(12);
            f.Run.Step();
            Assert.True(pointer.activeSelf);
        }

        // The waiting big talent's centre this far beyond the view's top edge (above) or bottom edge (below); negative: inside.
        [Theory]
        [InlineData(2, true, 100f, true)]      // out of sight, though the list keeps its row made
        [InlineData(2, true, -150f, false)]
        [InlineData(30, false, 100f, true)]
        [InlineData(30, false, -150f, false)]
        [InlineData(30, false, 2000f, true)]   // its row not made at all
        public void The_pointer_shows_only_while_the_waiting_big_talent_is_out_of_sight_and_points_towards_it(int waiting, bool above, float beyond, bool shows)
        {
            using var f = new HomeFixture();
            // Owns every big talent before the waiting one, so that one is first in the list: none
            // for 2, and all the earlier ones for 30.
            int[] bigs = TalentsMgr.BTIDList.Where(id => id < waiting).ToArray();
            Own(waiting == 2 ? 12 : 30, bigs);
            TalentsPanel tree = OpenTree(f);
            Assert.Equal(waiting, tree.canUnlockBTIDList[0]);
            RecyclingListView list = tree._scrollViewRank!;
            float centre = list.ItemTop(waiting - 1) + tree.mMinHeight * 0.5f;
            // Places the view's edge at the wanted distance from the centre. Row 2 starts at 350
            // and is 340 high, so its centre is at 520; a scroll of 620 puts it 100 above the top
            // edge. For the bottom edge the view's height is taken off as well.
            float scroll = above ? centre + beyond : centre - list.ViewHeight - beyond;
            list.Content!.anchoredPosition = new Vector2(0f, scroll);
            f.Run.Step();
            // Called directly, so the result reflects the position just set.
            tree.CheckTipIconVisibility();
            Assert.Equal(shows, tree.mBTTipIconBtn!.gameObject.activeSelf);
            if (shows)
            {
                RectTransform arrow = tree.mBTTipArrowRt!;
                // The arrow is drawn pointing up and turned by 180 degrees for a target below; it
                // also sits on that side of the pointer.
                Assert.Equal(above ? 0f : 180f, arrow.localEulerAngles.z, 1);
                Assert.Equal(above, arrow.anchoredPosition.y > 0f);
            }
        }

        [Fact]
        public void The_summary_lists_small_then_big_talent_types_in_order_of_first_unlock_with_percent_only_in_the_value()
        {
            using var f = new HomeFixture();
            Talents t = HomeFixture.Root.talents;
            // Seven small talents cover six types, with the first type met twice, so the small
            // part must have six lines and not seven.
            t.LTIDList = new List<int> { 1, 2, 3, 4, 5, 6, 7 };
            t.LTID = 7;
            t.BTIDList = new List<int> { 2, 4 };
            t.BTID = 4;
            f.UI.OpenPanel<TalentsAttributePanel>();
            f.Run.Step();
            TalentsAttributePanel p = f.UI.GetShowingPanel<TalentsAttributePanel>()!;
            List<string> rows = Lines(p);
            Assert.Equal(new[]
            {
                "# " + Localization.GetText("9700185"),
                Localization.GetText("9610001") + " | 10",   // rows 1 and 7 add up
                Localization.GetText("9610002") + " | 2%",
                Localization.GetText("9610003") + " | 1%",
                Localization.GetText("9610004") + " | 5%",
                Localization.GetText("9610005") + " | 40",
                Localization.GetText("9610006") + " | 2%",
                "# " + Localization.GetText("9700186"),
                Localization.Format("9610007", "1") + " | ",
                Localization.Format("9610008", "1") + " | ",
            }, rows);
            foreach (string r in rows) Assert.DoesNotContain("{0}", r);
            // The first seven entries are the small heading and its six lines. A percent sign in
            // both the term and the value would show up here as two.
            Assert.All(rows.Take(7), r => Assert.True(r.Count(ch => ch == '%') <= 1, r));

            p.CloseBtnOnClick();
            f.Run.RunSeconds(0.5f);
            Assert.False(f.UI.IsPanelShowing<TalentsAttributePanel>());

            // Opened again, the pooled lines come back once each.
            f.UI.OpenPanel<TalentsAttributePanel>();
            f.Run.Step();
            // Lines left over from the first opening would make this list longer or change its
            // order.
            Assert.Equal(rows, Lines(f.UI.GetShowingPanel<TalentsAttributePanel>()!));
        }

        /// <summary>
        /// Reads the panel as a player sees it, in child order. Inactive children are skipped
        /// because pooled lines can stay under the content. Titles get a leading "# ", other lines
        /// join description and value with a bar.
        /// </summary>
        private static List<string> Lines(TalentsAttributePanel p)
        {
            var rows = new List<string>();
            for (int i = 0; i < p.content!.childCount; i++)
            {
                Transform c = p.content.GetChild(i);
                if (!c.gameObject.activeSelf) continue;
                TalentsAttributeTitle? title = c.GetComponent<TalentsAttributeTitle>();
                TalentAttributeItem? line = c.GetComponent<TalentAttributeItem>();
                rows.Add(title != null ? "# " + title.titleTxt!.text : line!.descTxt!.text + " | " + line.bonusTxt!.text);
            }
            return rows;
        }

        [Fact]
        public void Talent_terms_carry_one_slot_where_the_screens_fill_one_and_no_percent_sign()
        {
            using var f = new HomeFixture();
            foreach (TalentsTypeConfigExcelItem type in Q4_DataMananger.talentsTypeConfig.items)
            {
                string name = Localization.GetText(type.TalentLangID), attr = Localization.GetText(type.TalentAttributeLangID);
                // Splitting on the slot gives one piece more than there are slots, so a term with
                // one slot splits in two.
                Assert.Equal(1, name.Split("{0}").Length - 1);
                // Attribute types show their number in the value column, so their summary term has
                // no slot; the others carry the number inside the sentence.
                Assert.Equal(type.IsAttribute ? 0 : 1, attr.Split("{0}").Length - 1);
                Assert.DoesNotContain("%", name + attr);
            }
        }
    }
}
