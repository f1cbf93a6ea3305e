using Battle;
using Q4.Engine.Headless;

namespace Q4.Game.Tests.Widgets
{
    public class HitPopTests
    {
        private static int TakeAll()
        {
            int n = 0;
            while (n < 10_000 && HitPop.TryTake()) n++;
            return n;
        }

        [Fact]
        public void New_pops_stop_at_the_frame_cap_and_at_the_live_cap_until_the_first_ones_have_faded()
        {
            var run = new HeadlessRunner();
            Assert.Equal(HitPop.PerFrame, TakeAll());
            Assert.Equal(0, TakeAll());
            int live = HitPop.PerFrame, frames = 0;
            while (live < HitPop.Live && frames < 1000)
            {
                run.Step();
                frames++;
                live += TakeAll();
            }
            Assert.Equal(HitPop.Live, live);
            Assert.True(frames / 60f < PuffOut.Seconds, "the live cap is reached before any pop fades");
            run.Step();
            Assert.Equal(0, TakeAll());
            // Once the first frame's pops have lived their time, that many may come again.
            while (Time.time < PuffOut.Seconds + 1f / 60f) run.Step();
            Assert.Equal(HitPop.PerFrame, TakeAll());
        }

        [Fact]
        public void A_pop_kinds_pool_holds_as_many_as_the_caps_allow_from_its_first_pop_so_a_crowd_copies_none()
        {
            var run = new HeadlessRunner();
            GameObject template = GameObject.NewPrototype("Fx_Pop_Test");
            // As the content builds a pop: it puffs, goes back to its pool when it has faded, and is marked a pop.
            template.AddComponent<PuffOut>();
            template.AddComponent<DestroyObject>().DestroyTimer = PuffOut.Seconds;
            template.AddComponent<HitPop>();
            Func<string, GameObject?>? source = LoadPool.TemplateSource;
            LoadPool.TemplateSource = path => path.EndsWith("Fx_Pop_Test.prefab", StringComparison.Ordinal) ? template : source?.Invoke(path);
            try
            {
                Q4_EntityMananger.Instance.CreateEffect("Fx_Pop_Test", Vector3.zero, 1f);
                Pool pool = PoolManager.Instance.Pools[template];
                int reserved = pool.totalCount;
                Assert.Equal(HitPop.Live + HitPop.PerFrame, reserved);

                // A crowd asking for more pops than the caps allow, every frame, for several lifetimes of a pop.
                for (int f = 0; f < 180; f++)
                {
                    for (int i = 0; i < 20; i++) Q4_EntityMananger.Instance.CreateEffect("Fx_Pop_Test", Vector3.zero, 1f);
                    run.Step();
                }
                Assert.True(pool.active.Count > HitPop.Live / 2, $"only {pool.active.Count} pops alive: the crowd did not fill the caps");
                Assert.Equal(reserved, pool.totalCount);
            }
            finally { LoadPool.TemplateSource = source; }
        }
    }
}
