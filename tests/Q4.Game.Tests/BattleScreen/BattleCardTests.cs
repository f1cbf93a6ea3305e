/*
 * Checks the row of unit cards on the battle screen: which cards it holds, their portraits, badges
 * and stars, and the two cooldown fills. Board puts units on the pack map before the screen
 * exists, Open builds the cards from them, and Card finds one by its unit id. After that the tests
 * drive the cards as the battle does, by broadcasting events that carry a unit id, and read the
 * card's fields after stepping time. Eat sets how many buff cards a unit has taken, and a card
 * shows a change made after Open only once it gets the refresh event.
 */
using System.Linq;
using BattleUI;

namespace Q4.Game.Tests.BattleScreen
{
    public class BattleCardTests
    {
        /// <summary>The screen with these units on the board (one cell each, at <paramref name="level"/>).</summary>
        private static ScreenKit Board(int level, params int[] units) => new ScreenKit(k =>
        {
            // The index grows with each unit, so no two share a cell, even when the same id is
            // given twice. Buffs are cleared as well, so cards eaten in an earlier test do not
            // count here.
            int i = 0;
            foreach (int id in units) k.F.Root.PackMapItemList.Add(new PackMapItemStruct { OnlyWeaponID = id, Level = level, PackIndex = i++ });
            BattleBuffMgr.Instance.Clear();
        });

        /// <summary>
        /// Inactive cards are searched too. Single throws unless exactly one card has the id, so
        /// each lookup also proves that a unit did not get two cards.
        /// </summary>
        private static BattleCard Card(ScreenKit k, int id) => k.Screen.BattleCardParent!.GetComponentsInChildren<BattleCard>(true).Single(c => c.soliderId == id);

        /// <summary>
        /// Replaces the unit's live buff list with n distinct negative ids, for example -1, -2, -3
        /// for n = 3. Only the number of entries matters to these tests.
        /// </summary>
        private static void Eat(int id, int n)
        {
            List<int> list = BattleBuffMgr.Instance.GetSoldierBuffListToLevel(id);
            list.Clear();
            for (int i = 0; i < n; i++) list.Add(-1 - i);
        }

        [Fact]
        public void The_row_holds_one_card_per_unit_on_the_board_then_the_hero_revealed_one_after_the_other()
        {
            ScreenKit k = Board(2, 10002, 10001, 10001, 10008);
            k.Open();
            int[] ids = k.Screen.BattleCardParent!.GetComponentsInChildren<BattleCard>(true).Select(c => c.soliderId).ToArray();
            // Two units of 10001 share one card, and the hero, 10000, gets the last one though it
            // was never put on the board.
            Assert.Equal(new[] { 10008, 10002, 10001, 10000 }, ids);
            // Cards start at scale zero and grow in turn, so the last one is still hidden right
            // after opening.
            Assert.Equal(Vector3.zero, Card(k, 10000).transform.localScale);
            k.Run.RunSeconds(1f);
            Assert.All(k.Screen.BattleCardParent.GetComponentsInChildren<BattleCard>(true), c => Assert.Equal(Vector3.one, c.transform.localScale));
        }

        [Theory]
        [InlineData(10001, 3, "unit_10001_card03")]
        [InlineData(10005, 1, "unit_10005_card01")]
        [InlineData(10101, 5, "unit_10101_card01")]
        [InlineData(10000, 0, "unit_10000_card")]
        public void The_portrait_is_the_card_icon_with_the_level_or_as_it_stands_for_the_hero(int id, int level, string sprite)
        {
            // Built only for its effect: the unit table read on the next line has to be loaded
            // first.
            _ = new ScreenKit();
            Assert.Equal(sprite, BattleCard.PortraitName(Q4_DataMananger.soliderConfigExcelItemDic[id], level));
        }

        /// <summary>Cards eaten → badge shown, star row background, spacing, stars shown, stars lit (3 a layer, full at 10).</summary>
        [Theory]
        [InlineData(0, false, -30, 0, 0)]
        [InlineData(1, true, -30, 1, 1)]
        [InlineData(2, true, -70, 2, 2)]
        [InlineData(3, true, -30, 3, 0)]
        [InlineData(4, true, -30, 3, 1)]
        [InlineData(5, true, -30, 3, 2)]
        [InlineData(6, true, -30, 3, 0)]
        [InlineData(8, true, -30, 3, 2)]
        [InlineData(9, true, -30, 3, 0)]
        [InlineData(10, true, -30, 1, 1)]
        public void The_card_counts_its_eaten_cards_in_a_badge_and_a_row_of_stars(int eaten, bool badge, int spacing, int shown, int lit)
        {
            ScreenKit k = Board(1, 10001);
            // Done before Open, because the card reads its count when the screen is built and no
            // refresh event is sent here.
            Eat(10001, eaten);
            k.Open();
            BattleCard card = Card(k, 10001);
            Assert.Equal(badge ? Vector3.one : Vector3.zero, card.eatCardCountRt!.localScale);
            Assert.Equal(eaten.ToString(), card.eatCardContentTxt!.text);
            Assert.Equal(badge, card.starBg!.enabled);
            Assert.Equal(spacing, card.horizontalLayoutGroup!.spacing);
            Assert.Equal(GlobalConstValue.PerCardByLayer, card.starItemList.Count);
            Assert.Equal(shown, card.starItemList.Count(s => s.gameObject.activeSelf));
            // Lit stars are those of the unfinished layer: 5 eaten is one full layer of 3 plus 2,
            // so 2 are lit, while 3, 6 and 9 leave none. Hidden stars are left out, since their
            // inner image may still be switched on.
            Assert.Equal(lit, card.starItemList.Count(s => s.gameObject.activeSelf && s.starFImg!.gameObject.activeSelf));
        }

        [Fact]
        public void A_card_taken_in_battle_repaints_the_units_card_only()
        {
            ScreenKit k = Board(1, 10001, 10002);
            k.Open();
            Eat(10001, 2);
            Eat(10002, 1);
            EventCenter.Broadcast(Q4_BattingEvent.RefreshBattleBuffUI, 10001);
            // Both units' lists were changed but the event named only 10001, so the other card
            // must still show its old count of 0.
            Assert.Equal((2, 0), (Card(k, 10001).eatCardCount, Card(k, 10002).eatCardCount));
            Assert.Equal(2, Card(k, 10001).starItemList.Count(s => s.gameObject.activeSelf));
        }

        [Fact]
        public void An_evolved_unit_has_no_stars_and_the_evolved_attack_fill()
        {
            ScreenKit k = Board(5, 10101);
            k.Open();
            BattleCard card = Card(k, 10101);
            Assert.Empty(card.starItemList);
            Assert.Same(card.mergeSoliderCdSprite, card.CdFill!.sprite);
            Assert.Same(Card(k, 10000).cdSprite, Card(k, 10000).CdFill!.sprite);
        }

        [Fact]
        public void A_card_whose_id_has_no_unit_row_logs_once_and_shows_the_placeholder()
        {
            ScreenKit k = Board(1, 424242);
            using var log = new LogCapture();
            k.Open();
            BattleCard card = Card(k, 424242);
            EventCenter.Broadcast(Q4_BattingEvent.RefreshBattleBuffUI, 424242);
            // Opening the screen and the refresh event both meet the missing row, yet the error
            // may appear only once.
            Assert.Single(log.Lines, l => l.type == LogType.Error && l.message.Contains("424242"));
            Assert.Null(card.soliderConfigExcelItem);
        }

        [Fact]
        public void The_attack_fill_waits_for_the_start_banner_the_skill_fill_does_not()
        {
            ScreenKit k = Board(1, 10001);
            k.Open();
            BattleCard card = Card(k, 10001);
            float delay = GlobalConstValue.globalPramaConfig.delayStartSkillCd;
            EventCenter.Broadcast(AKType.普通攻击, 10001, 2f);
            EventCenter.Broadcast(AKType.技能初始化, 10001, 10f, 4f);
            // Meant for another unit: if the card did not filter by id, its CD would read 9
            // instead of 2.
            EventCenter.Broadcast(AKType.普通攻击, 10002, 9f);
            k.Run.RunSeconds(1f);
            // The attack cooldown is stored at once, but its fill stays at 0 until the start
            // banner has closed.
            Assert.Equal((2f, 0f), (card.CD, card.CdFill!.fillAmount));
            Assert.False(card.CdSkillObj!.gameObject.activeSelf);
            k.Run.RunSeconds(delay);
            Assert.True(card.CdSkillObj.gameObject.activeSelf);
            Assert.Equal(10f, card.skillCD);
            // The skill fill starts at 4 once the delay is over and has then run for about a
            // second, which gives 5 or slightly more.
            Assert.InRange(card.skillFillLerp, 5f, 6f);

            EventCenter.Broadcast(BattleStartPanelEvent.Close);
            EventCenter.Broadcast(AKType.普通攻击, 10001, 2f);
            k.Run.RunSeconds(1f);
            // One second into a cooldown of 2 is half the fill; the range allows for the length of
            // a frame.
            Assert.InRange(card.CdFill.fillAmount, 0.45f, 0.55f);
            // A cooldown of zero must empty the fill on the next frame rather than leave it where
            // it stood.
            EventCenter.Broadcast(AKType.普通攻击, 10001, 0f);
            k.Run.Step();
            Assert.Equal(0f, card.CdFill.fillAmount);
        }

        /// <summary>
        /// The rows imply a cut of 3 seconds that stops at zero: 10 becomes 7, 3 becomes 0, and 1
        /// becomes 0 instead of -2. With nothing left to drain, the skill is ready as soon as the
        /// fill returns.
        /// </summary>
        [Theory]
        [InlineData(10f, 7f, false)]
        [InlineData(3f, 0f, true)]
        [InlineData(1f, 0f, true)]
        public void After_a_cast_the_skill_fill_restarts_two_seconds_later_shortened_by_the_start_delay(float cooldown, float span, bool readyAtOnce)
        {
            ScreenKit k = Board(1, 10001);
            k.Open();
            BattleCard card = Card(k, 10001);
            // Switched on by hand so that the cast has a glow to turn off.
            card.effectFx!.SetActive(true);
            EventCenter.Broadcast(AKType.技能攻击, 10001, cooldown);
            Assert.Equal((false, false), (card.effectFx.activeSelf, card.CdSkillObj!.gameObject.activeSelf));
            // 1.9 seconds and then 0.15 more bracket the two-second mark: still hidden just before
            // it, shown just after.
            k.Run.RunSeconds(1.9f);
            Assert.False(card.CdSkillObj.gameObject.activeSelf);
            k.Run.RunSeconds(0.15f);
            Assert.True(card.CdSkillObj.gameObject.activeSelf);
            Assert.Equal(span, card.skillCD);
            Assert.Equal(readyAtOnce, card.effectFx.activeSelf);
            // Drained, the skill is ready and glows.
            k.Run.RunSeconds(span + 0.1f);
            Assert.True(card.effectFx.activeSelf);
        }

        [Fact]
        public void Holding_a_card_shows_its_units_range_on_the_chariot()
        {
            ScreenKit k = Board(1, 10001);
            k.Open();
            EventTrigger trigger = Card(k, 10001).BtnRange!;
            // Compares the entries wired on the trigger in order, press and then release; an extra
            // entry or a swapped pair fails.
            Assert.Equal(new[] { EventTriggerType.PointerDown, EventTriggerType.PointerUp }, trigger.triggers.Select(t => t.eventID));
        }
    }
}
