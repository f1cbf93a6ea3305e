/*
 * Checks that one-second delays and intervals from ReactiveUtils.Timer run on the clock they are
 * given and stop when what they are tied to ends. Make starts one timer through the overload
 * chosen by a form name, and hands back the timer's IDisposable along with an Action that ends its
 * token, object or component. The tests build a HeadlessRunner, set the time scale if they need a
 * pause, start timers, then advance time with RunSeconds and read counters that the callbacks
 * raise.
 */
using System.Threading;

namespace Q4.Game.Tests.Widgets
{
    public class ReactiveUtilsTests
    {
        public sealed class Owner : MonoBehaviour { }

        [Theory]
        // the end form, clock (null: the default game time), paused game
        [InlineData("none", null, false)]
        [InlineData("token", null, false)]
        [InlineData("object", null, false)]
        [InlineData("component", null, false)]
        [InlineData("none", "real", true)]
        [InlineData("token", "real", true)]
        [InlineData("object", "real", true)]
        [InlineData("component", "real", true)]
        public void Every_form_delays_and_repeats_on_its_clock(string form, string? clock, bool paused)
        {
            HeadlessRunner run = new();
            // The clock string is only a flag. Null stays null, so that Make picks the overloads
            // without a TimeProvider, and a non-null string selects unscaled time, which must go
            // on while timeScale is 0.
            TimeProvider? tp = clock is null ? null : EngineTimeProvider.Unscaled;
            if (paused) Time.timeScale = 0f;
            int once = 0, every = 0;
            Make(form, tp, true, () => once++, out _);
            Make(form, tp, false, () => every++, out _);
            // Stops short of the 1 s due time, so a timer that fires at once or early is caught.
            // By 3.1 s the delay has fired once and the interval at 1, 2 and 3 s.
            run.RunSeconds(0.9f);
            Assert.Equal((0, 0), (once, every));
            run.RunSeconds(2.2f); // 3.1 s
            Assert.Equal((1, 3), (once, every));
        }

        [Fact]
        public void Game_time_forms_wait_while_paused()
        {
            HeadlessRunner run = new();
            Time.timeScale = 0f;
            int n = 0;
            ReactiveUtils.Timer.Delay(0.5f, () => n++);
            ReactiveUtils.Timer.Interval(0.5f, () => n++, EngineTimeProvider.Scaled);
            // Four times the 0.5 s period. The shared counter stays 0 only if both the default
            // clock and the explicit scaled one stand still.
            run.RunSeconds(2f);
            Assert.Equal(0, n);
        }

        [Theory]
        [InlineData("token")]
        [InlineData("object")]
        [InlineData("component")]
        [InlineData("dispose")]
        public void Ending_stops_both_kinds(string form)
        {
            HeadlessRunner run = new();
            int n = 0;
            Action end1 = Make(form, null, true, () => n++, out IDisposable d1);
            Action end2 = Make(form, null, false, () => n++, out IDisposable d2);
            // Half of the 1 s period, so both timers end before their first call and the count
            // must stay 0.
            run.RunSeconds(0.5f);
            // The "dispose" form reaches Make's default branch, whose returned action does
            // nothing, so these timers have to be ended through their disposables.
            if (form == "dispose") { d1.Dispose(); d2.Dispose(); }
            else { end1(); end2(); }
            run.RunSeconds(3f);
            Assert.Equal(0, n);
        }

        // Starts a delay (once) or interval of 1 s with the given form; gives what ends it.
        private static Action Make(string form, TimeProvider? tp, bool once, Action action, out IDisposable d)
        {
            switch (form)
            {
                case "token":
                {
                    var cts = new CancellationTokenSource();
                    d = once
                        ? tp is null ? ReactiveUtils.Timer.Delay(1f, action, cts.Token) : ReactiveUtils.Timer.Delay(1f, action, cts.Token, tp)
                        : tp is null ? ReactiveUtils.Timer.Interval(1f, action, cts.Token) : ReactiveUtils.Timer.Interval(1f, action, cts.Token, tp);
                    return cts.Cancel;
                }
                case "object":
                {
                    var go = new GameObject("owner");
                    d = once
                        ? tp is null ? ReactiveUtils.Timer.Delay(1f, action, go) : ReactiveUtils.Timer.Delay(1f, action, go, tp)
                        : tp is null ? ReactiveUtils.Timer.Interval(1f, action, go) : ReactiveUtils.Timer.Interval(1f, action, go, tp);
                    return () => Object.Destroy(go);
                }
                case "component":
                {
                    Owner c = new GameObject("owner").AddComponent<Owner>();
                    d = once
                        ? tp is null ? ReactiveUtils.Timer.Delay(1f, action, c) : ReactiveUtils.Timer.Delay(1f, action, c, tp)
                        : tp is null ? ReactiveUtils.Timer.Interval(1f, action, c) : ReactiveUtils.Timer.Interval(1f, action, c, tp);
                    // Destroys the whole GameObject, and the component that the timer is tied to
                    // goes with it.
                    return () => Object.Destroy(c.gameObject);
                }
                default:
                    d = once
                        ? tp is null ? ReactiveUtils.Timer.Delay(1f, action) : ReactiveUtils.Timer.Delay(1f, action, tp)
                        : tp is null ? ReactiveUtils.Timer.Interval(1f, action) : ReactiveUtils.Timer.Interval(1f, action, tp);
                    return () => { };
            }
        }
    }
}
