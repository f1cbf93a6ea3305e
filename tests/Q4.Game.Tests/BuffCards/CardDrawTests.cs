/*
 * Checks how cards are dealt: which layer a soldier draws from, who is in the pool, and how the
 * favourite and last-pick steps run before the rest is filled at random. Each test builds a
 * CardKit, sets weights and eaten counts, then calls the battle buff manager and reads the cards,
 * counters or BuffLog. Weights of 0 and 100 turn the rolls into certain losses or wins, so
 * repeated draws can be checked without relying on luck. Eaten counts must be set before drawing,
 * as they decide layer, fullness and favourite.
 */
using System.Linq;
using BattleUI;

namespace Q4.Game.Tests.BuffCards
{
    public class CardDrawTests
    {
        /// <summary>
        /// The layer is the eaten count divided by three, rounded down, plus one, and stops at 4: 8
        /// gives 3, while 9 and 10 give 4. Only at ten is the soldier full.
        /// </summary>
        [Theory]
        [InlineData(0, 1, false)]
        [InlineData(2, 1, false)]
        [InlineData(3, 2, false)]
        [InlineData(5, 2, false)]
        [InlineData(6, 3, false)]
        [InlineData(8, 3, false)]
        [InlineData(9, 4, false)]
        [InlineData(10, 4, true)]
        public void The_eaten_count_fixes_the_layer_and_ten_is_full(int eaten, int layer, bool full)
        {
            var k = new CardKit();
            // The favourite weight must be 100 here: once 10001 is the top eater, losing its roll
            // would keep it out of the draw although it isn't full.
            k.Weights(max: 100, select: 0, minPool: new[] { 0, 0 }, pity: 1000);
            k.Eaten(10001, eaten);
            Assert.Equal(full, k.M.IsFull(10001));
            RandomBuff? card = k.M.GetBuffBySoldier(10001);
            // Even a full soldier gets a card when asked for directly; fullness is applied by
            // RandomBuffList.
            Assert.NotNull(card);
            Assert.Equal((layer, eaten, 10001), (card!.quality, card.eatCardCount, card.soldierId));
            Assert.Equal(layer, k.M.GetBuffConfig(card.buffId)!.Quality);
            // Ten is more than the pool holds, so every soldier allowed in is dealt, and 10001 can
            // be missing only because it is full.
            Assert.Equal(full, k.M.RandomBuffList(10, false).All(c => c.soldierId != 10001));
        }

        [Fact]
        public void Every_card_of_a_layer_can_come_and_eaten_ones_never_do()
        {
            var k = new CardKit();
            List<int> layer1 = Q4_DataMananger.SoldierBuffDic[10001][1].Select(r => r.BuffID).ToList();
            var seen = new HashSet<int>();
            for (int i = 0; i < 200; i++) seen.Add(k.M.GetBuffBySoldier(10001)!.buffId);
            Assert.Equal(layer1.OrderBy(x => x), seen.OrderBy(x => x));

            // The returned list is the live one, so adding to it counts as eating. Two cards keep
            // the soldier in layer 1, which leaves one of its three cards to draw.
            k.M.GetSoldierBuffListToLevel(10001).AddRange(layer1.Take(2));
            for (int i = 0; i < 50; i++) Assert.DoesNotContain(k.M.GetBuffBySoldier(10001)!.buffId, layer1.Take(2));
        }

        [Fact]
        public void A_soldier_without_cards_gives_none_and_says_so()
        {
            var k = new CardKit();
            using var log = new LogCapture();
            Assert.Null(k.M.GetBuffBySoldier(424242));
            Assert.Contains(log.Messages, m => m.Contains("GetRandomBuffFromSpecificSoldier 兵种 424242 没有可用的buff！"));
        }

        /// <summary>
        /// Rows pair a count with a weight. Counts below the first row give 0, 2 reads 10, and 9
        /// falls back to the last row's 15. An empty table gives 0 for any count.
        /// </summary>
        [Theory]
        [InlineData(-1, 0)]
        [InlineData(0, 0)]
        [InlineData(1, 5)]
        [InlineData(2, 10)]
        [InlineData(3, 15)]
        [InlineData(9, 15)]
        public void The_bonus_weight_reads_the_row_of_the_count_and_the_last_beyond(int n, int w)
        {
            IntArr[] table = CardKit.Pairs(new[] { 1, 5 }, new[] { 2, 10 }, new[] { 3, 15 });
            Assert.Equal(w, BattleBuffMgr.BonusWeight(table, n));
            Assert.Equal(0, BattleBuffMgr.BonusWeight(Array.Empty<IntArr>(), n));
        }

        /// <summary>
        /// Each string lists soldier:count pairs. In the result 0 is the common id and a real
        /// favourite, whereas -1 means there is none.
        /// </summary>
        public static TheoryData<string, int> Favourites => new()
        {
            { "", 0 },                      // only the common id: it is the favourite
            { "10001:0", -1 },              // an asked-about unit ties with common at 0
            { "0:2,10001:1", 0 },
            { "0:1,10001:3,10002:3", -1 },  // tie at the top
            { "0:1,10001:3,10002:2", 10001 },
            { "0:1,10001:10,10002:2", 10002 }, // full soldiers are never favoured
        };

        [Theory]
        [MemberData(nameof(Favourites))]
        public void The_favourite_is_the_single_top_eater_that_is_not_full(string counts, int favourite)
        {
            var k = new CardKit();
            foreach (string part in counts.Split(',', StringSplitOptions.RemoveEmptyEntries))
            {
                string[] p = part.Split(':');
                // A count of 0 still matters, because asking for the list enters the soldier in
                // the comparison: 10001:0 ties with common and gives -1, while the empty string
                // gives 0.
                k.Eaten(int.Parse(p[0]), int.Parse(p[1]));
            }
            Assert.Equal(favourite, k.M.GetSoliderIDByEatCardMax());
        }

        [Fact]
        public void A_favourite_that_loses_its_roll_gets_no_card_until_the_pity_gives_it()
        {
            var k = new CardKit();
            // With weight 0 the favourite loses every roll. The lost draws count up 1, 2, and the
            // third reaches the pity of 3, which deals the card and resets the counter to 0.
            k.Weights(max: 0, select: 100, minPool: new[] { 0, 0 }, pity: 3);
            k.Eaten(10001, 2);
            k.R.selectBuffSoliderID = 10002; // the last pick never applies while the favoured step runs
            for (int draw = 1; draw <= 2; draw++)
            {
                List<RandomBuff> cards = k.M.RandomBuffList(2, false);
                Assert.DoesNotContain(cards, c => c.soldierId == 10001);
                Assert.Equal(draw, k.R.minAppearNumber_Buff);
                Assert.Contains("生成吃卡数量最多的兵种卡牌 失败 兵种ID: 10001", k.M.BuffLog);
            }
            List<RandomBuff> third = k.M.RandomBuffList(2, false);
            Assert.Contains(third, c => c.soldierId == 10001);
            Assert.Equal(0, k.R.minAppearNumber_Buff);
            Assert.Contains("是否是保底: True", k.M.BuffLog);
        }

        [Theory]
        [InlineData(100, 0, 0, true)]
        [InlineData(0, 0, 0, false)]
        [InlineData(0, 100, 0, true)]  // the failure bonus alone reaches every roll
        [InlineData(0, 0, 100, true)]  // so does a redraw's bonus
        public void The_favoured_chance_adds_the_ads_failure_and_redraw_bonuses(int max, int failBonus, int refresh, bool always)
        {
            var k = new CardKit();
            k.Weights(max, 0, new[] { 0, 0 }, 1000, refresh);
            k.L.FailerCardWeight = CardKit.Pairs(new[] { 1, failBonus });
            k.R.failCount_Buff = 1;
            k.Eaten(10002, 1);
            for (int i = 0; i < 20; i++)
            {
                // The redraw bonus needs both the weight and the redraw flag, so the flag is
                // passed only in the row that sets the weight. A favourite that loses is also
                // barred from the random places, which is why the zero row never shows it.
                bool got = k.M.RandomBuffList(3, refresh > 0).Any(c => c.soldierId == 10002);
                Assert.Equal(always, got);
            }
        }

        [Theory]
        [InlineData(100, true)]
        [InlineData(0, false)]
        public void The_last_pick_gets_its_chance_when_there_is_no_favourite(int select, bool always)
        {
            var k = new CardKit();
            k.Weights(0, select, new[] { 0, 0 }, 1000);
            k.Eaten(10001, 1);
            k.Eaten(10002, 1); // tie: no favourite
            k.R.selectBuffSoliderID = 10004;
            // A last pick that loses its roll is kept out of the random fill too, so weight 0
            // means 10004 never appears rather than appearing by chance.
            for (int i = 0; i < 20; i++)
                Assert.Equal(always, k.M.RandomBuffList(3, false).Any(c => c.soldierId == 10004));
            Assert.Contains(select == 100 ? "生成上次选中的兵种卡牌  成功 兵种ID: 10004" : "生成上次选中的兵种卡牌  失败 兵种ID: 10004", k.M.BuffLog);
        }

        [Fact]
        public void A_small_pool_is_topped_up_with_formation_units_never_the_pig_nor_a_full_one()
        {
            // The formation covers the reasons to be passed over: 10001 is already in the pool,
            // 10011 takes no cards and 10002 is full. That leaves two units for three places.
            var k = new CardKit(board: new[] { 10001 }, formation: new[] { 10001, 10005, 10008, 10011, 10002 });
            k.Weights(0, 0, new[] { 4, 6 }, 1000);
            k.Eaten(10002, 10);
            k.Eaten(10001, 0); // ties with common: no favourite
            using var log = new LogCapture();
            List<RandomBuff> cards = k.M.RandomBuffList(10, false);
            // pool: 10001, common, hero (3 < 4) → need 3; outside: 10005, 10008 only
            Assert.Equal(new[] { 0, 10000, 10001, 10005, 10008 }, cards.Select(c => c.soldierId).OrderBy(x => x));
            Assert.Contains(log.Lines, l => l.type == LogType.Error && l.message == "可用卡牌库 不足,需要策划改表，客户端已做了容错");
            // The log gives the target of 6 and the 3 wanted, not the two units actually found;
            // the shortfall is what raises the error above.
            Assert.Contains("buff池数量增加到 6 个, 增加数量 3 个, 增加的外部兵种ID集合: ", k.M.BuffLog);
        }

        [Fact]
        public void The_favourites_place_is_judged_before_the_top_up()
        {
            var k = new CardKit(board: new[] { 10001 }, formation: new[] { 10001, 10005 });
            // The pool starts with 10001, common and the hero, one below the minimum of 4, and
            // 10005 is the only unit that can fill it. Drawing 4 cards therefore deals to all of
            // them.
            k.Weights(100, 0, new[] { 4, 4 }, 1000);
            k.Eaten(10005, 3); // favourite, but only an outside unit
            for (int i = 0; i < 10; i++)
            {
                List<RandomBuff> cards = k.M.RandomBuffList(4, false);
                Assert.Contains(cards, c => c.soldierId == 10005); // it joins the pool as an outside unit
                Assert.Contains("吃卡数量最多的兵种未上阵 兵种ID: 10005", k.M.BuffLog);
                Assert.DoesNotContain("生成吃卡数量最多的兵种卡牌", k.M.BuffLog);
            }
        }

        [Fact]
        public void A_draw_gives_one_card_per_soldier_shorter_when_the_pool_is_and_a_seed_replays_it()
        {
            string Draws(int seed)
            {
                var k = new CardKit(seed, board: new[] { 10001, 10001, 10002 });
                // Without this call common would be the only favourite, and with weight 0 it would
                // lose its roll and drop out of the draws.
                k.M.GetSoldierBuffList(10001); // asked about, as the battle does: a tie at 0, no favourite
                var all = new List<string>();
                for (int i = 0; i < 5; i++)
                {
                    List<RandomBuff> cards = k.M.RandomBuffList(3, false);
                    Assert.Equal(3, cards.Count);
                    Assert.Equal(cards.Count, cards.Select(c => c.soldierId).Distinct().Count());
                    all.Add(string.Join(",", cards.Select(c => c.buffId)));
                }
                // Nine cards are asked for but four come back: 10001 stands on two cells and still
                // counts once.
                Assert.Equal(4, k.M.RandomBuffList(9, false).Count); // 10001, 10002, common, hero
                return string.Join(";", all);
            }
            Assert.Equal(Draws(7), Draws(7));
            Assert.NotEqual(Draws(7), Draws(8));
        }

        [Fact]
        public void The_board_lists_each_cell_and_the_receivers_once_rarest_first_then_common_and_hero()
        {
            var k = new CardKit(board: new[] { 10001, 10011, 10008, 10001, 10004 });
            Assert.Equal(5, k.M.DeployedSoliders.Count);
            Assert.Equal(new[] { 10008, 10004, 10001, 10011 }, k.M.GetDeployedSolidersDuplicate_remove().Select(d => d.SoliderId));
            // 10011 has a cell but takes no cards, so it drops out of this list, while common and
            // the hero are added without having a cell. IsDeployedSolider follows this list rather
            // than the cells.
            Assert.Equal(new[] { 10008, 10004, 10001, 0, 10000 }, k.M.HaveBuffDeploySoliders.Select(d => d.SoliderId));
            Assert.True(k.M.IsDeployedSolider(10000));
            Assert.False(k.M.IsDeployedSolider(10011));
        }

        [Fact]
        public void Fixed_cards_keep_their_order_and_a_missing_id_gives_none()
        {
            var k = new CardKit();
            List<RandomBuff> cards = k.M.GetBuffListByBuffIDList(new[] { 1000201, 999, 200001 });
            // An id with no row is skipped, so the result can be shorter than the request but
            // holds no null entries.
            Assert.Equal(new[] { 1000201, 200001 }, cards.Select(c => c.buffId));
            Assert.All(cards, c => Assert.Equal((1, 0), (c.quality, c.eatCardCount)));
            Assert.True(cards[1].isCommonBuff);
        }
    }
}
