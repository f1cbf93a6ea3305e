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
    }
}
