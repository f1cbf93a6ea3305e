/*
 * Checks the random reward bag: weighted draws from pools, redraws through an item's Repeat pool,
 * merging of records and payout into the wallet. Load builds small pools whose outcome is fixed or
 * easy to calculate, and seeds the random source. Draws go through GetPropToRandomID for a single
 * item or through RandomID.ToRandomFalling for a list of pool and draw count pairs. Bags share
 * Prop objects with their callers in some operations and copy them in others, so the merge test
 * checks object identity as well as amounts.
 */
using System.Linq;

namespace Q4.Game.Tests.Progression
{
    public class RandomFallingTests
    {
        /// <summary>
        /// The item rows form redraw chains through Repeat, which names a pool: 920001 leads to
        /// pool 11, 920006 to pool 41, while 920003 and 920004 lead to each other through pools 21
        /// and 20. 920002 has Repeat 0 and ends a chain. In the pool table, rows with the same
        /// RandomID make up one pool; changing a weight or range there changes the numbers expected
        /// by the tests.
        /// </summary>
        private static Fixture Load(int seed = 7) => new Fixture()
            .Props(
                new { id = 20, PropType = 920001, EqualType = 2, Repeat = 11, Quality = 3 },
                new { id = 21, PropType = 920002, EqualType = 2, Repeat = 0, Quality = 3 },
                new { id = 22, PropType = 920003, EqualType = 2, Repeat = 21, Quality = 3 },
                new { id = 23, PropType = 920004, EqualType = 2, Repeat = 20, Quality = 3 },
                new { id = 24, PropType = 920006, EqualType = 2, Repeat = 41, Quality = 3 })
            .Table<RandomConfigExcelItem>("RandomConfig",
                new { id = 1, RandomID = 1, Min = 1, Max = 1, PropType = 900001, Weight = 0 },
                new { id = 2, RandomID = 1, Min = 1, Max = 1, PropType = 900002, Weight = 0 },
                new { id = 3, RandomID = 1, Min = 3, Max = 3, PropType = 900003, Weight = 5 },
                new { id = 4, RandomID = 2, Min = 1, Max = 1, PropType = 900001, Weight = 0 },
                new { id = 5, RandomID = 3, Min = 1, Max = 2, PropType = 900001, Weight = 1 },
                new { id = 6, RandomID = 4, Min = 1, Max = 1, PropType = 900001, Weight = 1 },
                new { id = 7, RandomID = 4, Min = 1, Max = 1, PropType = 900002, Weight = 3 },
                new { id = 8, RandomID = 10, Min = 1, Max = 1, PropType = 920001, Weight = 1 },
                new { id = 9, RandomID = 11, Min = 7, Max = 7, PropType = 900001, Weight = 1 },
                new { id = 10, RandomID = 12, Min = 1, Max = 1, PropType = 920002, Weight = 1 },
                new { id = 11, RandomID = 20, Min = 1, Max = 1, PropType = 920003, Weight = 1 },
                new { id = 12, RandomID = 21, Min = 1, Max = 1, PropType = 920004, Weight = 1 },
                new { id = 13, RandomID = 40, Min = 1, Max = 1, PropType = 920006, Weight = 1 },
                new { id = 14, RandomID = 41, Min = 1, Max = 1, PropType = 920002, Weight = 1 },
                new { id = 15, RandomID = 5, Min = 2, Max = 2, PropType = 900001, Weight = 1 })
            .Load(seed);

        /// <summary>
        /// Pool 1 has weights 0, 0 and 5, so the third row must come out on all 100 draws, two for
        /// each turn of the loop. Pool 2 has a single row of weight 0 and gives null with an error
        /// line, not an exception.
        /// </summary>
        [Fact]
        public void Zero_weights_are_never_drawn_and_a_pool_of_zero_weights_gives_nothing()
        {
            Load();
            var bag = new RandomFalling();
            for (int i = 0; i < 50; i++) Assert.Equal((900003, 3), (bag.GetPropToRandomID(1)!.PropType, bag.GetPropToRandomID(1)!.Number));

            using var log = new LogCapture();
            Assert.Null(bag.GetPropToRandomID(2));
            Assert.Contains(log.Lines, l => l.type == LogType.Error && l.message == "随机库道具为空:0");
        }

        /// <summary>
        /// Pool 4 weighs 1 to 3, so diamonds should be 3 / 4 = 0.75 of the draws. With 4000 draws
        /// the standard deviation is about 0.007, so the allowed 0.03 either way is more than four
        /// of them and still shows a wrong weighting.
        /// </summary>
        [Theory]
        [InlineData(1)]
        [InlineData(99)]
        [InlineData(2024)]
        public void Weighted_draws_follow_the_weights_and_counts_stay_in_their_range(int seed)
        {
            Load(seed);
            var bag = new RandomFalling();
            int coins = 0, diamonds = 0;
            var counts = new HashSet<int>();
            for (int i = 0; i < 4000; i++)
            {
                Prop p = bag.GetPropToRandomID(4)!;
                if (p.PropType == 900001) coins++; else diamonds++;
                counts.Add(bag.GetPropToRandomID(3)!.Number);
            }
            Assert.InRange(diamonds / (double)(coins + diamonds), 0.72, 0.78);
            // Pool 3 has Min 1 and Max 2, and both must occur: the upper end belongs to the range.
            Assert.Equal(new[] { 1, 2 }, counts.OrderBy(x => x));
        }

        /// <summary>
        /// Loading again with the same seed restarts the random sequence. The bags are turned into
        /// tuples, which compare by value, and so the test also fixes the order of the records.
        /// </summary>
        [Fact]
        public void The_same_seed_draws_the_same_bag()
        {
            var config = new[] { new IntArr { array = new[] { 4, 10 } }, new IntArr { array = new[] { 3, 5 } } };
            Load(31);
            var first = RandomID.ToRandomFalling(config).ToPropCommon.Select(p => (p.PropType, p.Number)).ToList();
            Load(31);
            var second = RandomID.ToRandomFalling(config).ToPropCommon.Select(p => (p.PropType, p.Number)).ToList();
            Assert.Equal(first, second);
        }

        /// <summary>
        /// Pool 5 gives 2 coins and is drawn 3 times, which makes one record of 6. The unknown pool
        /// 777 stands in the middle on purpose: it logs an error, and the entry after it is still
        /// drawn.
        /// </summary>
        [Fact]
        public void Repeated_draws_of_one_item_stand_once_in_the_bag_and_a_missing_pool_is_skipped()
        {
            Load();
            using var log = new LogCapture();
            RandomFalling bag = RandomID.ToRandomFalling(new[]
            {
                new IntArr { array = new[] { 5, 3 } },
                new IntArr { array = new[] { 777, 1 } },
                new IntArr { array = new[] { 1, 1 } },
            });
            Assert.Equal(new[] { (900001, 6), (900003, 3) }, bag.ToPropCommon.Select(p => (p.PropType, p.Number)));
            Assert.Contains(log.Lines, l => l.type == LogType.Error && l.message == "查无此随机库： 777");
        }

        [Fact]
        public void An_item_of_equal_type_2_is_redrawn_from_its_repeat_pool_unless_it_has_none()
        {
            Load();
            var bag = new RandomFalling();
            // Pool 10 gives 920001, whose Repeat leads to pool 11 and so to 7 coins. The item
            // first drawn does not reach the caller.
            Assert.Equal((900001, 7), (bag.GetPropToRandomID(10)!.PropType, bag.GetPropToRandomID(10)!.Number));
            Assert.Equal(920002, bag.GetPropToRandomID(12)!.PropType);

            using var log = new LogCapture();
            // Pool 40 gives 920006, which is redrawn from pool 41 as 920002. That item is kept
            // although it is of equal type 2 as well, and the limit message is logged.
            Assert.Equal(920002, bag.GetPropToRandomID(40)!.PropType);
            Assert.Contains(log.Lines, l => l.message == RandomFalling.RepeatLimitLog);
        }

        /// <summary>
        /// Pool 20 gives 920003, which leads to pool 21, whose 920004 leads back to pool 20. The
        /// draw has to stop at one of the two with a warning and still return an item. Which of
        /// them it is stays open here, so a change of the limit does not break the test.
        /// </summary>
        [Fact]
        public void Repeat_pools_that_lead_back_to_each_other_end()
        {
            Load();
            var bag = new RandomFalling();
            using var log = new LogCapture();
            Prop? got = bag.GetPropToRandomID(20);
            Assert.NotNull(got);
            Assert.Contains(got!.PropType, new[] { 920003, 920004 });
            Assert.Contains(log.Lines, l => l.type == LogType.Warning && l.message.StartsWith("重抽奖池互相嵌套"));
            // The bound holds for the next draw too (the budget is per draw, not per bag).
            Assert.NotNull(bag.GetPropToRandomID(20));
            // An ordinary redraw still works on the same bag after the two circular ones.
            Assert.Equal(900001, bag.GetPropToRandomID(10)!.PropType);
        }

        /// <summary>
        /// Follows one coin object through the operations to show which of them change the caller's
        /// records. Adding and GetCommonCobmePropList count into the first record of an id;
        /// ToCombine replaces the records with new ones.
        /// </summary>
        [Fact]
        public void Bags_merge_into_given_records_combine_and_add()
        {
            Load();
            Prop coin = Prop.Create(900001, 5);
            var bag = new RandomFalling();
            // The second coin record is added into the first: 5 + 2 = 7 in the object called coin,
            // which therefore changes for its owner too.
            bag.AddPropRange(new List<Prop> { coin, Prop.Create(900002, 1), Prop.Create(900001, 2) });
            // A null record is skipped, so the result of a draw that gave nothing can be passed on
            // as it is.
            bag.AddProp(null);
            Assert.Same(coin, bag.ToPropCommon[0]);
            Assert.Equal(new[] { (900001, 7), (900002, 1) }, bag.ToPropCommon.Select(p => (p.PropType, p.Number)));
            Assert.Same(coin, bag.GetPropType(900001));
            Assert.Null(bag.GetPropType(900003));

            var other = new RandomFalling();
            other.AddProp(900001, 3);
            RandomFalling sum = bag + other;
            // The operator changes and returns its left operand. It appends without merging, so
            // the bag now holds 7 coins, 1 diamond and 3 coins in three records.
            Assert.Same(bag, sum);
            Assert.Equal(3, sum.ToPropCommon.Count);

            // Merging the three records gives 7 + 3 = 10 coins, again inside the coin object.
            List<Prop> common = sum.GetCommonCobmePropList();
            Assert.Same(coin, common[0]);
            Assert.Equal(new[] { (900001, 10), (900002, 1) }, common.Select(p => (p.PropType, p.Number)));

            var raw = new RandomFalling();
            // Filling the exposed list directly goes round the merging in AddPropRange and leaves
            // a duplicate for ToCombine to deal with.
            raw.ToPropCommon.AddRange(new[] { Prop.Create(900001, 5), Prop.Create(900002, 1), Prop.Create(900001, 2) });
            Prop first = raw.ToPropCommon[0];
            raw.ToCombine();
            Assert.Equal(new[] { (900001, 7), (900002, 1) }, raw.ToPropCommon.Select(p => (p.PropType, p.Number)));
            Assert.NotSame(first, raw.ToPropCommon[0]);
            Assert.True(raw.IsReward());
            Assert.False(new RandomFalling().IsReward());
        }

        /// <summary>
        /// The preview pairs hold item id and amount, not pool and draw count, so nothing is
        /// random. The bag has 5 + 1 = 6 coins and 2 diamonds. SaveProp pays them twice,
        /// SavePropData once more: 12 + 6 = 18 coins and 4 + 2 = 6 diamonds. The second payout
        /// shows that the first neither emptied the bag nor doubled its records.
        /// </summary>
        [Fact]
        public void Saving_a_bag_credits_every_record_times_the_multiplier()
        {
            Load();
            RandomFalling bag = RandomID.ToPreviewFail(new[] { new IntArr { array = new[] { 900001, 5 } }, new IntArr { array = new[] { 900002, 2 } }, new IntArr { array = new[] { 900001, 1 } } });
            bag.SaveProp("test", 2);
            RandomID.SavePropData(bag, "test");
            Assert.Equal((18, 6), (PropManager.GetPropNumber(900001), PropManager.GetPropNumber(900002)));
        }

        /// <summary>
        /// Items 2 and 3 share quality 1, so Sort decides between them and 9 comes before 5; item 1
        /// with quality 3 goes last. The list passed in is itself reordered.
        /// </summary>
        [Fact]
        public void Display_sort_puts_low_quality_first_and_then_high_sort_first()
        {
            new Fixture().Props(
                new { id = 30, PropType = 1, Quality = 3, Sort = 1 },
                new { id = 31, PropType = 2, Quality = 1, Sort = 5 },
                new { id = 32, PropType = 3, Quality = 1, Sort = 9 }).Load();
            var list = new List<Prop> { Prop.Create(1, 1), Prop.Create(2, 1), Prop.Create(3, 1) };
            RandomID.ToSortConfig(list);
            Assert.Equal(new[] { 3, 2, 1 }, list.Select(p => p.PropType));
        }
    }
}
