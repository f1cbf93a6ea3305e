/*
 * Checks the coin burst that TweenGold plays: how many coins it takes from the pool, when its
 * completion callback fires, and when its panel closes. A test builds a RewardKit first, starts a
 * burst with MoveGold, then advances frames through kit.Run, since coins appear only in a frame
 * after the call. Coins are counted through the pool that PoolManager keeps under the panel's
 * CoinPoolKey, so active, inactive and total counts show whether they were returned and reused.
 * The last two tests drive a single GoldItem directly, without panel or pool, to check the bend
 * point and the curved flight.
 */
namespace Q4.Game.Tests.Home
{
    public class TweenGoldTests
    {
        private static readonly Vector2 From = new(0f, 0f), To = new(3f, 6f);

        /// <summary>
        /// Range and scale are the same for each burst, so tests differ only in coin count,
        /// callback and path.
        /// </summary>
        private static TweenGoldData Data(int number, Action? completed, GoldMoveType move = GoldMoveType.直线)
            => new() { Number = number, MoveType = move, Completed = completed, RangeXY = 3f, Scale = 1f };

        /// <summary>
        /// Counts coins in flight. A missing or destroyed pool counts as 0, which lets the burst of
        /// zero coins use the same check.
        /// </summary>
        private static int CoinsOut(TweenGold panel)
        {
            GameObject template = panel.CoinPoolKey!;
            return PoolManager.Instance.Pools.TryGetValue(template, out Pool? pool) && pool != null ? pool.active.Count : 0;
        }

        /// <summary>
        /// The expected time is 0.75 s plus 0.01 s per coin actually spawned: 3 coins give 0.78 and
        /// 10 give 0.85. A request for 25 is capped at 10, so it also takes 0.85.
        /// </summary>
        [Theory]
        [InlineData(25, 10, 0.85f)]
        [InlineData(10, 10, 0.85f)]
        [InlineData(3, 3, 0.78f)]
        [InlineData(1, 1, 0.76f)]
        [InlineData(0, 0, 0.75f)]
        public void A_burst_spawns_at_most_ten_coins_and_completes_after_its_waits(int wanted, int coins, float seconds)
        {
            using var kit = new RewardKit();
            int done = 0;
            TweenGold panel = TweenGold.MoveGold(From, To, PropType.金币, Data(wanted, () => done++))!;
            kit.Run.Step();
            // Spawned in the frame after the call; the waits count from there.
            Assert.Equal(coins, CoinsOut(panel));
            float took = kit.SecondsUntil(() => done > 0, 1.5f, "the burst's completion");
            // Completion can only be noticed on a frame boundary, so it may be seen up to one
            // frame late but not early.
            Assert.InRange(took, seconds - 1e-3f, seconds + RewardKit.Frame + 1e-3f);
            Assert.Equal(1, done);
            // Closed with its last burst; no coin is left out of the pool, and the next burst reuses them.
            GameObject key = panel.CoinPoolKey!;
            Assert.Null(kit.UI.GetShowingPanel<TweenGold>());
            kit.Run.Step(4);
            Assert.Equal(1, done);
            Assert.Empty(Object.FindObjectsOfType<GoldItem>());
            Pool? pool = PoolManager.Instance.Pools.GetValueOrDefault(key);
            Assert.Equal(coins, pool?.inactive.Count ?? 0);
            TweenGold again = TweenGold.MoveGold(From, To, PropType.金币, Data(wanted, null))!;
            kit.Run.Step();
            Assert.Equal(coins, CoinsOut(again));
            // The total staying at the first burst's count proves that the second burst created no
            // new coin.
            Assert.Equal(coins, PoolManager.Instance.Pools.GetValueOrDefault(key)?.totalCount ?? 0);
        }

        [Fact]
        public void Coins_finish_their_flight_and_go_back_to_the_pool_after_a_short_hold()
        {
            using var kit = new RewardKit();
            TweenGold panel = TweenGold.MoveGold(From, To, PropType.金币, Data(25, null))!;
            // A second burst keeps the panel (and so the pool) open while the first one's coins land.
            kit.Run.RunSeconds(0.6f);
            // At 0.6 s the first burst, which needs 0.85 s, is still running, so this call joins
            // the open panel.
            TweenGold.MoveGold(From, To, PropType.金币, Data(1, null));
            kit.Run.Step();
            // Ten from the capped first burst plus one from the second.
            Assert.Equal(11, CoinsOut(panel));
            // About 1.05 s after the first call its ten coins are back, while the second burst's
            // coin is still out.
            kit.Run.RunSeconds(0.45f);
            Assert.Equal(1, CoinsOut(panel));
            Assert.Equal(10, PoolManager.Instance.Pools[panel.CoinPoolKey!].inactive.Count);
        }

        [Fact]
        public void Two_bursts_a_fifth_of_a_second_apart_keep_the_panel_open_until_the_second_completes()
        {
            using var kit = new RewardKit();
            var done = new List<int>();
            TweenGold first = TweenGold.MoveGold(From, To, PropType.金币, Data(10, () => done.Add(1)))!;
            kit.Run.RunSeconds(0.2f);
            TweenGold second = TweenGold.MoveGold(From, To, PropType.砖石, Data(10, () => done.Add(2)))!;
            Assert.Same(first, second);
            // TweenNumber counts the bursts still running, and the panel may close only when the
            // last of them is done.
            Assert.Equal(2, first.TweenNumber);
            kit.SecondsUntil(() => done.Count == 1, 1f, "the first burst");
            Assert.NotNull(kit.UI.GetShowingPanel<TweenGold>());
            kit.SecondsUntil(() => done.Count == 2, 0.5f, "the second burst");
            Assert.Equal(new[] { 1, 2 }, done);
            Assert.Null(kit.UI.GetShowingPanel<TweenGold>());
        }

        [Fact]
        public void A_burst_whose_panel_closes_first_completes_once_and_leaves_no_coin()
        {
            using var kit = new RewardKit();
            int done = 0;
            TweenGold.MoveGold(From, To, PropType.金币, Data(10, () => done++, GoldMoveType.曲线));
            // 0.4 s is well short of the 0.85 s a ten-coin burst takes, so the completion seen
            // next comes from closing the panel.
            kit.Run.RunSeconds(0.4f);
            kit.UI.ClosePanel<TweenGold>();
            Assert.Equal(1, done);
            // Runs past the burst's normal end, so a leftover timer would show up as a second
            // completion.
            kit.Run.RunSeconds(2f);
            Assert.Equal(1, done);
            Assert.Empty(Object.FindObjectsOfType<GoldItem>());
        }

        [Fact]
        public void A_curved_coin_bends_to_either_side_about_half_the_time_a_quarter_of_the_way_along()
        {
            using var kit = new RewardKit();
            GoldItem coin = new GameObject("Coin").AddComponent<GoldItem>();
            int right = 0, left = 0;
            for (int i = 0; i < 400; i++)
            {
                Vector3 c = coin.GetCurveInitPosition(new Vector3(0f, 8f, 0f));
                // With the way pointing straight up, y is the advance towards the target and x is
                // purely the sideways push.
                Assert.Equal(coin.CurveDisntaceProgress, c.y, 4);
                if (Mathf.Approximately(c.x, coin.CurveWidth)) right++;
                else if (Mathf.Approximately(c.x, -coin.CurveWidth)) left++;
            }
            Assert.Equal(400, right + left);
            // A fair choice gives 200 on average with a standard deviation of 10, so this range
            // allows four deviations and a chance failure is very rare.
            Assert.InRange(right, 160, 240);
            // A coin on its target has no way to go: only the sideways push.
            Vector3 still = coin.GetCurveInitPosition(Vector3.zero);
            Assert.Equal(0f, still.y, 5);
            Assert.Equal(coin.CurveWidth, Mathf.Abs(still.x), 5);
        }

        [Fact]
        public void A_curved_coin_shrinks_and_lands_on_the_target()
        {
            using var kit = new RewardKit();
            GoldItem coin = new GameObject("Coin").AddComponent<GoldItem>();
            coin.StartCoroutine(coin.CurveMoveCoroutine(new Vector3(4f, 0f, 5f), new Vector3(2f, 3f, 0f), 0.5f, 0.5f));
            kit.Run.RunSeconds(0.25f);
            // A straight flight to this target would stay at y 0, so a height above 1 halfway
            // shows that the bend point is used.
            Assert.True(coin.transform.position.y > 1f, "the coin flies through the bend");
            Assert.InRange(coin.transform.localScale.x, 0.7f, 0.9f);
            kit.Run.RunSeconds(0.4f);
            // The target's z of 5 is not taken over: the coin ends at z 0.
            Assert.Equal(new Vector3(4f, 0f, 0f), coin.transform.position);
        }
    }
}
