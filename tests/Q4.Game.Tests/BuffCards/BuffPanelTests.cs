/*
 * Drives the card choice panel and the two special offer panels by invoking button clicks and
 * stepping frames, then checks the cards, pauses and counters that result. Battle builds a
 * CardKit, which sets up the level, board and formation; a test then adjusts eaten counts or
 * weights, opens a panel and reads it back through Showing. Panels, managers and level data are
 * reached through shared instances and statics, so the kit must be built before a panel opens. Ad
 * answers and clips are given time by stepping, so the place of an assert relative to Step decides
 * which moment it checks.
 */
using System.Linq;
using BattleUI;

namespace Q4.Game.Tests.BuffCards
{
    public class BuffPanelTests
    {
        /// <summary>
        /// With guideDone false the three-choice guide step is left open, and the panel shows the
        /// fixed guide cards instead of a random draw.
        /// </summary>
        private static CardKit Battle(bool guideDone = true)
        {
            var k = new CardKit();
            k.GuideDone(guideDone);
            return k;
        }

        /// <summary>
        /// The panel keeps its card views in a list and switches off those it doesn't need, so only
        /// views with an active object count as cards on show. List order is kept, which lets
        /// callers compare it with the draw.
        /// </summary>
        private static List<CardChooseItem> Shown(BasePanel panel, List<CardChooseItem> views) => views.Where(v => v.gameObject.activeSelf).ToList();

        [Fact]
        public void A_pick_eats_the_card_plays_its_clip_then_closes_and_the_battle_resumes()
        {
            CardKit k = Battle();
            BuffChoosePanel.Open();
            BuffChoosePanel panel = k.Showing<BuffChoosePanel>()!;
            Assert.True(k.Paused(BuffChoosePanel.PauseKey));
            List<CardChooseItem> views = Shown(panel, panel.cardChooseItemList);
            Assert.Equal(3, views.Count);
            // The views must follow the order of the stored draw, not just hold the same cards.
            Assert.Equal(k.M.GetLastSpawnBuff().Select(c => c.buffId), views.Select(v => v.buffId));

            CardChooseItem second = views[1];
            second.chooseBtn!.onClick.Invoke();
            second.chooseBtn.onClick.Invoke(); // a second tap eats nothing more
            Assert.True(panel.maskbg!.enabled);
            Assert.False(panel.refreshBtn!.gameObject.activeSelf);
            // One eaten card after two taps shows that the first tap locks the choice. The same
            // pick also stores the soldier for the next draw and adds one to the picks made
            // without an ad.
            Assert.Equal(1, k.M.GetSoliderBuffContainCommonLevel(second.soliderId));
            Assert.Equal(second.soliderId, k.R.selectBuffSoliderID);
            Assert.Equal(1, k.R.SpecialBuffData.noViewAdsCount);
            k.F.Run.Step(5);
            Assert.NotNull(k.Showing<BuffChoosePanel>()); // the pick's clip still plays
            k.F.Run.RunUntil(() => k.Showing<BuffChoosePanel>() == null, 120, "the panel closes after the clip");
            Assert.False(k.Paused(BuffChoosePanel.PauseKey));
        }

        // Cards drawn → the shown views stand centred on the panel, the panel's spacing apart.
        [Theory]
        [InlineData(3)]
        [InlineData(2)]
        [InlineData(1)]
        public void The_cards_drawn_stand_centred_whatever_their_number(int count)
        {
            // The number of cards is set by how many soldiers can still take one. This board gives
            // four: 10001, 10002, common 0 and hero 10000. Filling common to ten leaves three,
            // filling the hero leaves two, and filling 10002 leaves 10001 alone.
            CardKit k = Battle();
            k.Board(10001, 10002);
            k.Eaten(0, 10);
            if (count < 3) k.Eaten(10000, 10);
            if (count < 2) k.Eaten(10002, 10);
            BuffChoosePanel.Open();
            BuffChoosePanel panel = k.Showing<BuffChoosePanel>()!;
            float[] xs = Shown(panel, panel.cardChooseItemList).Select(v => ((RectTransform)v.transform).anchoredPosition.x).ToArray();
            Assert.Equal(count, xs.Length);
            Assert.True(panel.cardSpacing > 0f);
            // Offsets are measured from the middle card: three cards give -1, 0 and 1 times the
            // spacing, two give -0.5 and 0.5, and one gives 0. The comparison is exact, and it
            // also fixes the left to right order.
            float[] expected = Enumerable.Range(0, count).Select(i => (i - (count - 1) / 2f) * panel.cardSpacing).ToArray();
            Assert.Equal(expected, xs);
        }

        [Fact]
        public void A_unit_card_shows_whose_it_is()
        {
            CardKit k = Battle();
            // The portraits come from the real build's atlas.
            ContentFixture.UseBuiltContent();
            // The atlas is initialised after the built content is switched in and before the panel
            // opens, so that the sprite names compared below come from that content.
            AtlasManager.Instance.Init();
            k.Board(10001, 10002);
            k.Eaten(0, 10);
            BuffChoosePanel.Open();
            BuffChoosePanel panel = k.Showing<BuffChoosePanel>()!;
            k.F.Run.Step(3);
            List<CardChooseItem> views = Shown(panel, panel.cardChooseItemList);
            // With common full, exactly the hero and the two board units are left for the three
            // places. The draw order is random, so the ids are sorted before comparing.
            Assert.Equal(new[] { 10000, 10001, 10002 }, views.Select(v => v.soliderId).OrderBy(id => id));
            foreach (CardChooseItem v in views)
            {
                SoliderConfigExcelItem unit = SoliderManager.GetSoliderConfig(v.soliderId)!;
                Assert.Equal(unit.Icon, v.soliderIcon!.sprite!.name);
                Assert.True(v.soliderNameTxt!.gameObject.activeSelf && v.buffIconBadge!.activeSelf);
                Assert.Equal(Localization.GetText(unit.NameLangId), v.soliderNameTxt.text);
            }
            // Two units offered the same buff still read differently.
            Assert.Equal(views.Count, views.Select(v => v.soliderNameTxt!.text + "|" + v.soliderIcon!.sprite!.name).Distinct().Count());
        }

        [Theory]
        [InlineData(VideoState.Success, true)]
        [InlineData(VideoState.Fail, false)]
        public void One_redraw_by_ad_replaces_the_cards(VideoState answer, bool redrawn)
        {
            CardKit k = Battle();
            // Starting from 2 separates the outcomes: a watched ad sets the count back to 0, while
            // a failed one must leave it at 2.
            k.R.SpecialBuffData.noViewAdsCount = 2;
            BuffChoosePanel.Open();
            BuffChoosePanel panel = k.Showing<BuffChoosePanel>()!;
            List<RandomBuff> first = k.M.GetLastSpawnBuff();
            ScriptedAds.StandInResult = answer;
            panel.refreshBtn!.onClick.Invoke();
            k.F.Run.Step(2);
            // The check is on the list object, not its contents, because a redraw may deal the
            // same cards again. A successful redraw stores a new list; a failed ad keeps the old
            // one.
            Assert.Equal(redrawn, !ReferenceEquals(first, k.M.GetLastSpawnBuff()));
            Assert.Equal(redrawn ? 1 : 0, k.R.buffRefreshCount);
            // Hiding the button after a successful redraw is what limits the panel to one; after a
            // failed ad it stays, so the player can try again.
            Assert.Equal(!redrawn, panel.refreshBtn.gameObject.activeSelf);
            Assert.Equal(redrawn ? 0 : 2, k.R.SpecialBuffData.noViewAdsCount);
            Assert.Equal(k.M.GetLastSpawnBuff().Select(c => c.buffId), Shown(panel, panel.cardChooseItemList).Select(v => v.buffId));
        }

        [Fact]
        public void A_redraw_that_finds_no_card_keeps_the_cards_shown()
        {
            CardKit k = Battle();
            BuffChoosePanel.Open();
            BuffChoosePanel panel = k.Showing<BuffChoosePanel>()!;
            List<RandomBuff> first = k.M.GetLastSpawnBuff();
            // Everyone is filled only after the panel has opened, so the first draw has its three
            // cards and just the redraw comes up empty. The formation is cleared as well, since
            // its units could otherwise top up the pool.
            foreach (int id in new[] { 0, 10000, 10001, 10002, 10004 }) k.Eaten(id, 10);
            k.F.Root.usedSlotDic.Clear();
            panel.refreshBtn!.onClick.Invoke();
            k.F.Run.Step(2);
            Assert.Same(first, k.M.GetLastSpawnBuff());
            Assert.Equal(3, Shown(panel, panel.cardChooseItemList).Count);
        }

        [Fact]
        public void A_redraw_answer_after_the_panel_closed_is_ignored()
        {
            CardKit k = Battle();
            BuffChoosePanel.Open();
            BuffChoosePanel panel = k.Showing<BuffChoosePanel>()!;
            panel.refreshBtn!.onClick.Invoke();
            // The panel is closed before any frame is stepped, so the ad answer finds no panel to
            // redraw. The refresh count staying at 0 shows that the late answer was dropped.
            UIStackMgr.Instance.CloseAllBuffPanel();
            k.F.Run.Step(2);
            Assert.Equal(0, k.R.buffRefreshCount);
        }

        [Fact]
        public void Before_the_three_choice_step_the_fixed_cards_show_once()
        {
            CardKit k = Battle(guideDone: false);
            BuffChoosePanel.Open();
            BuffChoosePanel panel = k.Showing<BuffChoosePanel>()!;
            Assert.Equal(GlobalConstValue.guide_ThreeChoiceBuffIDList, Shown(panel, panel.cardChooseItemList).Select(v => v.buffId));
            // The guided pick: the step points at the second card a moment after the panel opened; its focus click picks it.
            k.F.Run.RunSeconds(0.5f);
            Assert.Equal(GuideStep.ThreeChoice_ClickFirstCard, GuideMgr.Instance.currentGuideStep);
            // Invoking the focus area's action stands for the player's tap. It has to finish the
            // guide step and also end guiding, or later choices would still be treated as guided.
            GuidePanel.settings!.clickAreaAction!.Invoke();
            Assert.True(GuideMgr.Instance.GetState_ThreeChoice);
            Assert.False(GuideMgr.Instance.isGuiding);
        }

        [Fact]
        public void Level_ups_during_a_choice_wait_and_follow_in_order()
        {
            CardKit k = Battle();
            BuffChoosePanel.Open();
            BuffChoosePanel.Open();
            BuffChoosePanel.Open();
            // Three calls to Open show one panel and leave two waiting; the one on show isn't
            // counted as pending.
            Assert.Equal(2, BuffChoosePanel.PendingCount);
            for (int pick = 0; pick < 3; pick++)
            {
                BuffChoosePanel panel = k.Showing<BuffChoosePanel>()!;
                Assert.NotNull(panel);
                Shown(panel, panel.cardChooseItemList)[0].chooseBtn!.onClick.Invoke();
                // After the first two picks the wait ends when a different panel instance is
                // showing, so the closing panel can't be mistaken for the next one. After the
                // third it ends when no choice panel is left.
                k.F.Run.RunUntil(() => k.Showing<BuffChoosePanel>() != panel && k.Showing<BuffChoosePanel>() != null || pick == 2 && k.Showing<BuffChoosePanel>() == null, 200, "the next choice");
            }
            Assert.Equal(0, BuffChoosePanel.PendingCount);
            // Common cards are stored apart from the soldiers' lists, so both are summed: three
            // picks must leave three cards, whichever soldiers they went to.
            Assert.Equal(3, k.R.BuffSoldierDic.Values.Sum(l => l.Count) + k.R.CommonBuffList.Count);
        }

        [Fact]
        public void Choices_waiting_when_a_run_ends_do_not_follow_into_the_next_run()
        {
            CardKit k = Battle();
            BuffChoosePanel.Open();
            BuffChoosePanel.Open();
            UIStackMgr.Instance.CloseAllBuffPanel();
            // One choice is still waiting when the panels are closed. Raising PlayCount marks a
            // new attempt, and Pump must then discard the waiting choice rather than show it.
            k.R.PlayCount++; // the next attempt of the level
            k.F.Run.Step(2);
            BuffChoosePanel.Pump();
            Assert.Null(k.Showing<BuffChoosePanel>());
            Assert.Equal(0, BuffChoosePanel.PendingCount);
        }

        [Fact]
        public void A_draw_with_no_card_opens_nothing()
        {
            CardKit k = Battle();
            foreach (int id in new[] { 0, 10000, 10001, 10002, 10004 }) k.Eaten(id, 10);
            k.F.Root.usedSlotDic.Clear();
            BuffChoosePanel.Open();
            Assert.Null(k.Showing<BuffChoosePanel>());
            // The pause has to be absent too: with no panel to close, nothing would lift it and
            // the battle would stay frozen.
            Assert.False(k.Paused(BuffChoosePanel.PauseKey));
        }

        /// <summary>
        /// The limits win over the triggers. In the fourth row both triggers for 1+1 hold, with 3
        /// picks without an ad and a layer completed at 3 cards, yet one2_Count 2 blocks the offer.
        /// In the sixth, one3_Count 1 blocks 1+1+1, and no trigger for 1+1 holds to replace it.
        /// </summary>
        public static TheoryData<int, int, int, int, int, int, string> Offers => new()
        {
            // failCount, one2_Count, one3_Count, noViewAdsCount, picked soldier's count after the pick, ..., offer
            { 0, 0, 0, 0, 1, 0, "" },        // no layer done, too few picks without an ad
            { 0, 0, 0, 3, 1, 0, "1+1" },     // enough picks without an ad
            { 0, 0, 0, 0, 3, 0, "1+1" },     // the pick completed a layer
            { 0, 2, 0, 3, 3, 0, "" },        // the run's 1+1 offers are used up
            { 3, 0, 0, 0, 1, 0, "1+1+1" },   // failed often: after every pick
            { 3, 0, 1, 0, 1, 0, "" },        // the run's 1+1+1 offer is used up
            { 0, 0, 0, 3, 10, 0, "1+1" },    // the picked soldier is full: card 1 goes to another
        };

        [Theory]
        [MemberData(nameof(Offers))]
        public void The_offer_after_a_pick_follows_the_failures_the_layer_and_the_limits(int fail, int one2, int one3, int noAds, int eaten, int _, string offer)
        {
            CardKit k = Battle();
            SpecialBuffData s = k.R.SpecialBuffData;
            (s.failCount, s.one2_Count, s.one3_Count, s.noViewAdsCount) = (fail, one2, one3, noAds);
            k.Eaten(10001, eaten);
            // The pick is built with the count from before it was eaten, while the soldier's list
            // already includes it. For eaten 3 the card starts at 2, and when an offer is made it
            // must read 3 afterwards.
            RandomBuff picked = RandomBuff.Create(-5, 10001, false, 1, 1, eaten - 1);
            k.M.SetSelectedBuff(picked);
            k.M.SetLastSpawnBuff(new List<RandomBuff> { picked, k.M.GetBuffBySoldier(10002)!, k.M.GetBuffBySoldier(0)! });

            List<RandomBuff>? cards = BuffSpecialPanelManager.Instance.Compose(out bool three);
            // The three flag is read only when there are cards; a null list means no offer.
            string got = cards is null ? "" : three ? "1+1+1" : "1+1";
            Assert.Equal(offer, got);
            if (cards is null) return;
            Assert.Equal(three ? 3 : 2, cards.Count);
            Assert.Equal(cards.Count, cards.Select(c => c.soldierId).Distinct().Count());
            Assert.DoesNotContain(picked, cards);
            Assert.All(cards, c => Assert.False(k.M.IsFull(c.soldierId)));
            // A picked soldier that isn't full gets another card in the offer, but not the picked
            // card itself. At ten it is full, so its place goes to someone else.
            if (eaten < 10) Assert.Contains(cards, c => c.soldierId == 10001);
            Assert.Equal(eaten, picked.eatCardCount);
            // Composing an offer uses up one of its kind at once. The other counter is expected at
            // 0 because no row that yields an offer starts it higher.
            Assert.Equal(three ? (0, one3 + 1) : (one2 + 1, 0), (s.one2_Count, s.one3_Count));
        }

        [Fact]
        public void The_offer_soldier_is_the_most_or_fewest_fed_outside_the_offer_and_the_fallback_keeps_the_exclusions()
        {
            CardKit k = Battle();
            k.Eaten(10001, 4);
            k.Eaten(10002, 1);
            k.Eaten(0, 2);
            var mgr = BuffSpecialPanelManager.Instance;
            // True asks for the most fed and false for the fewest. With 10001 at 4, common at 2
            // and 10002 at 1, excluding 10001 moves the answer to common, id 0. Since 0 is a real
            // id, -1 is the value that means nobody.
            Assert.Equal(10001, mgr.GetMaxEatCardNumberSoliderId(new HashSet<int>(), true));
            Assert.Equal(0, mgr.GetMaxEatCardNumberSoliderId(new HashSet<int> { 10001 }, true));
            Assert.Equal(10004, mgr.GetMaxEatCardNumberSoliderId(new HashSet<int>(), false));

            // Nobody on the board can take a card: formation units off the board, never one the offer already has.
            k.Weights(0, 0, new[] { 1, 3 }, 1000);
            // This set excludes the board units, common and the hero. Of the formation only 10005
            // and 10008 remain, and either may be returned; once they are excluded too, the result
            // is -1.
            var all = new HashSet<int> { 0, 10000, 10001, 10002, 10004 };
            int s = mgr.GetMaxEatCardNumberSoliderId(all, true);
            Assert.Contains(s, new[] { 10005, 10008 });
            all.Add(10005);
            all.Add(10008);
            Assert.Equal(-1, mgr.GetMaxEatCardNumberSoliderId(all, true));
        }

        [Theory]
        [InlineData(VideoState.Success, true)]
        [InlineData(VideoState.Fail, false)]
        public void The_offer_gives_its_cards_for_an_ad_or_stays_open(VideoState answer, bool claimed)
        {
            CardKit k = Battle();
            k.R.SpecialBuffData.noViewAdsCount = 4;
            var cards = new List<RandomBuff> { k.M.GetBuffBySoldier(10001)!, k.M.GetBuffBySoldier(10002)! };
            BuffSpecial2Panel panel = UIManager.Instance.OpenPanel<BuffSpecial2Panel>(cards);
            Assert.True(k.Paused("BuffSpecial2Panel"));
            // Opening the offer already resets the count of picks without an ad, before claim or
            // skip is pressed.
            Assert.Equal(0, k.R.SpecialBuffData.noViewAdsCount);
            ScriptedAds.StandInResult = answer;
            panel.claimBtn!.onClick.Invoke();
            panel.skipBtn!.onClick.Invoke(); // skip waits while the ad runs
            k.F.Run.Step(2);
            Assert.Equal(claimed ? 1 : 0, k.M.GetSoliderBuffContainCommonLevel(10001));
            Assert.Equal(claimed ? 1 : 0, k.M.GetSoliderBuffContainCommonLevel(10002));
            // Skip was pressed in both cases, so a panel still open after a failed ad proves that
            // the press was ignored while the ad was running.
            Assert.Equal(!claimed, k.Showing<BuffSpecial2Panel>() != null);
            // Cards gained from an offer aren't recorded as the last pick, so they don't steer the
            // next draw.
            Assert.Equal(-1, k.R.selectBuffSoliderID);
            if (claimed) Assert.False(k.Paused("BuffSpecial2Panel"));
        }

        [Fact]
        public void An_offer_answer_after_a_skip_gives_nothing_and_an_empty_offer_closes()
        {
            CardKit k = Battle();
            var cards = new List<RandomBuff> { k.M.GetBuffBySoldier(10001)!, k.M.GetBuffBySoldier(10002)!, k.M.GetBuffBySoldier(0)! };
            BuffSpecialPanel panel = UIManager.Instance.OpenPanel<BuffSpecialPanel>(cards);
            panel.claimBtn!.onClick.Invoke();
            // The panel is closed through the UI stack while the ad answer is pending; the cards
            // must not be given once nobody is looking at the offer.
            UIStackMgr.Instance.CloseAllBuffPanel();
            k.F.Run.Step(2);
            Assert.Equal(0, k.M.GetSoliderBuffContainCommonLevel(10001));

            // The capture has to exist before the panel opens, because the error is logged during
            // the opening itself.
            using var log = new LogCapture();
            UIManager.Instance.OpenPanel<BuffSpecialPanel>();
            Assert.Null(k.Showing<BuffSpecialPanel>());
            Assert.Contains(log.Lines, l => l.type == LogType.Error && l.message == "BuffSpecialPanel 没有数据");
        }

        [Fact]
        public void A_pick_that_completes_a_layer_is_followed_by_the_two_card_offer()
        {
            CardKit k = Battle();
            // A weight of 100 makes the favourite's roll certain, so a card for 10001 is sure to
            // be in the draw and Single below can find it.
            k.Weights(100, 0, new[] { 0, 0 }, 1000);
            k.Eaten(10001, 2); // the favourite: its card comes, and eating it completes layer 1
            BuffChoosePanel.Open();
            BuffChoosePanel panel = k.Showing<BuffChoosePanel>()!;
            Shown(panel, panel.cardChooseItemList).Single(v => v.soliderId == 10001).chooseBtn!.onClick.Invoke();
            k.F.Run.RunUntil(() => k.Showing<BuffSpecial2Panel>() != null, 200, "the 1+1 offer");
            BuffSpecial2Panel offer = k.Showing<BuffSpecial2Panel>()!;
            Assert.Equal(2, offer.buffList.Count);
            Assert.Equal(10001, offer.buffList[0].soldierId);
            // This passes only for quality 2; any other quality puts 0 on the right. With three
            // cards eaten, 10001 has moved on to layer 2.
            Assert.Equal(4, offer.buffList[0].quality == 2 ? 4 : 0);
            offer.skipBtn!.onClick.Invoke();
            // The offer counts against the limit even though it was skipped, because the counter
            // goes up when the offer is composed.
            Assert.Equal(1, k.R.SpecialBuffData.one2_Count);
            Assert.False(k.Paused("BuffSpecial2Panel"));
        }
    }
}
