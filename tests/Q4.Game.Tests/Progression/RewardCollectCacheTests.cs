/*
 * Checks the cache that holds collected rewards until their fly-home animation is played, above
 * all that the completion callback runs exactly once. Setup replaces the effect manager with
 * Flights, which records the requested flights and lets a test decide whether they start and when
 * they land. Tests fill the cache, call PlayCollectFx and then count the callbacks.
 */
namespace Q4.Game.Tests.Progression
{
    public class RewardCollectCacheTests
    {
        /// <summary>Flights that land when told to, or that cannot start at all.</summary>
        private sealed class Flights : CollectFxManager
        {
            public bool CanStart = true;
            public bool LandAtOnce;
            public readonly List<(int type, Vector3 target, float radius, float delay)> Started = new();
            /// <summary>
            /// Completions of flights still in the air, held back until LandAll.
            /// </summary>
            public readonly List<Action?> Pending = new();

            public override bool Fly(int propType, Vector3 spawnPos, Vector3 targetPos, Action? onComplete, float radius, float startDelay)
            {
                if (!CanStart) return false;
                Started.Add((propType, targetPos, radius, startDelay));
                if (LandAtOnce) onComplete?.Invoke();
                else Pending.Add(onComplete);
                return true;
            }

            /// <summary>
            /// The completions run while the list is being walked, so they must not start another
            /// pending flight; changing a list inside foreach throws.
            /// </summary>
            public void LandAll()
            {
                foreach (Action? a in Pending) a?.Invoke();
                Pending.Clear();
            }
        }

        /// <summary>
        /// Installs the scripted effects in the static instance before any cache call. The energy
        /// icon gets a position other than zero, so that a flight towards it can be told from one
        /// with a default target.
        /// </summary>
        private static (Flights fx, RewardCollectCacheMgr cache) Setup()
        {
            new Fixture().Props().Load();
            var fx = new Flights();
            CollectFxManager.Instance = fx;
            MainMenuPanelManager.Instance.energyRt = (RectTransform)new GameObject("Energy", typeof(RectTransform)).transform;
            MainMenuPanelManager.Instance.energyRt!.position = new Vector3(1, 2, 0);
            return (fx, RewardCollectCacheMgr.Instance);
        }

        [Fact]
        public void Coins_diamonds_and_energy_fly_home_and_the_callback_runs_once_when_the_last_lands()
        {
            (Flights fx, RewardCollectCacheMgr cache) = Setup();
            cache.AddRewardCache(new List<Prop> { Prop.Create(900001, 5), Prop.Create(900002, 1), Prop.Create(910001, 3) });
            cache.AddRewardCache(Prop.Create(900003, 2));
            int credited = 0;

            cache.PlayCollectFx(() => credited++);

            // Four records go in but three fly: 910001 has no flight and must not hold up the
            // callback either.
            Assert.Equal(new[] { 900001, 900002, 900003 }, fx.Started.ConvertAll(s => s.type));
            Assert.All(fx.Started, s => Assert.Equal((100f, 0.5f), (s.radius, s.delay)));
            Assert.Equal(new Vector3(1, 2, 0), fx.Started[2].target);
            // The cache is emptied when playback starts, not when the flights land, so another
            // call meanwhile would not play the same rewards again.
            Assert.Empty(cache.rewardCacheDatas);
            Assert.Equal(0, credited);
            fx.LandAll();
            Assert.Equal(1, credited);
        }

        /// <summary>
        /// Two rewards of one type are used because that is where simple counting fails: if the
        /// first lands inside Fly before the second has started, a bare count of open flights
        /// reaches zero twice. If none can start, no completion arrives at all, and the callback
        /// has to come from PlayCollectFx itself.
        /// </summary>
        [Theory]
        [InlineData(false, false)]   // no effect object can be had
        [InlineData(true, true)]     // flights that land inside the call
        public void The_callback_runs_exactly_once_whatever_the_flights_do(bool canStart, bool landAtOnce)
        {
            (Flights fx, RewardCollectCacheMgr cache) = Setup();
            fx.CanStart = canStart;
            fx.LandAtOnce = landAtOnce;
            cache.AddRewardCache(new List<Prop> { Prop.Create(900001, 5), Prop.Create(900001, 5) });
            int credited = 0;
            cache.PlayCollectFx(() => credited++);
            Assert.Equal(1, credited);
        }

        /// <summary>
        /// Tells two cases without flights apart: an empty cache leaves the callback alone, while a
        /// cache with just a non-flying item runs it at once, so that its caller can go on.
        /// </summary>
        [Fact]
        public void Only_items_that_do_not_fly_still_run_the_callback_once_and_an_empty_cache_runs_nothing()
        {
            (Flights fx, RewardCollectCacheMgr cache) = Setup();
            int credited = 0;
            cache.PlayCollectFx(() => credited++);
            Assert.Equal(0, credited);

            cache.AddRewardCache(Prop.Create(910001, 3));
            cache.PlayCollectFx(() => credited++);
            Assert.Equal(1, credited);
            Assert.Empty(fx.Started);
        }
    }
}
