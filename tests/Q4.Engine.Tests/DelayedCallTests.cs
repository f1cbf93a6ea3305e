/*
 * Checks that delayed, next-frame, repeating and stepped calls started on a MonoBehaviour act like
 * the coroutines they stand for, and that their handles and pooled storage hold up across reuse.
 * The timing tests start a plain coroutine beside the call on the same owner, let both record
 * Time.frameCount and compare the records, so the coroutine supplies the expected frames. The
 * cancelling tests step Runner, end the call in some way, step on and count what ran. The
 * allocation tests warm things up first and then measure the bytes allocated on the current
 * thread.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Linq;
using Q4.Engine;

namespace Q4.Engine.Tests
{
    /// <summary>Pooled delayed calls: the same timing as a routine with one wait, and handles that stay safe once the pool reuses a call.</summary>
    public sealed class DelayedCallTests : EngineTest
    {
        private sealed class Owner : MonoBehaviour { }

        private static Owner NewOwner(string name = "Owner") => new GameObject(name).AddComponent<Owner>();

        public enum Wait { NextFrame, ZeroSeconds, QuarterSecond, QuarterSecondAtHalfSpeed, RealtimeWhilePaused }

        /// <summary>
        /// Seconds count game time unless realtime is set. At a time scale of 0.5 a wait of 0.25
        /// lasts 0.5 unscaled seconds, and at 0 game time stands still, so only a realtime wait can
        /// end there. The seconds of NextFrame go unused, since the test branches on that case
        /// before it looks at them.
        /// </summary>
        private static (float seconds, bool realtime, float timeScale) Setup(Wait w) => w switch
        {
            Wait.NextFrame => (0f, false, 1f),
            Wait.ZeroSeconds => (0f, false, 1f),
            Wait.QuarterSecond => (0.25f, false, 1f),
            Wait.QuarterSecondAtHalfSpeed => (0.25f, false, 0.5f),
            Wait.RealtimeWhilePaused => (0.125f, true, 0f),
            _ => throw new ArgumentException(w.ToString()),
        };

        [Theory]
        [InlineData(Wait.NextFrame)]
        [InlineData(Wait.ZeroSeconds)]
        [InlineData(Wait.QuarterSecond)]
        [InlineData(Wait.QuarterSecondAtHalfSpeed)]
        [InlineData(Wait.RealtimeWhilePaused)]
        public void ADelayedCallRunsInTheFrameOfTheRoutineItStandsFor(Wait wait)
        {
            (float seconds, bool realtime, float timeScale) = Setup(wait);
            Time.timeScale = timeScale;
            Owner owner = NewOwner();
            // Frame counts are never negative, so -1 marks a side that has not run.
            int byRoutine = -1, byCall = -1;
            IEnumerator Routine()
            {
                if (wait == Wait.NextFrame) yield return null;
                else if (realtime) yield return new WaitForSecondsRealtime(seconds);
                else yield return new WaitForSeconds(seconds);
                byRoutine = Time.frameCount;
            }
            owner.StartCoroutine(Routine());
            DelayedCall? call = wait == Wait.NextFrame
                ? owner.StartNextFrameCall(() => byCall = Time.frameCount)
                : owner.StartDelayedCall(seconds, realtime, () => byCall = Time.frameCount);

            // A call that did not start makes this null, and Assert.True fails on null as well as
            // on false, so the line also proves that the owner accepted the call. The Assert.False
            // at the end works the same way.
            Assert.True(call?.isPending);
            // A frame lasts 1/16 s, so the longest case, 0.25 s at half speed, needs 8 frames and
            // fits well within 20.
            Runner.Step(20);

            // Without this check two sides that never ran would both hold -1 and pass as equal.
            Assert.True(byRoutine > 0, "the routine never resumed");
            Assert.Equal(byRoutine, byCall);
            Assert.False(call?.isPending);
        }

        [Fact]
        public void AnOldHandleStopsNothingOnceItsCallWasReused()
        {
            Owner owner = NewOwner();
            int first = 0, second = 0;
            DelayedCall? old = owner.StartNextFrameCall(() => first++);
            Runner.Step(2);
            // The first call's routine is back in the pool, so this one takes it.
            DelayedCall? fresh = owner.StartNextFrameCall(() => second++);

            // The old handle's call has already run and its pooled routine now serves the fresh
            // call. A stop that looked only at the routine would end the fresh call, and second
            // would stay 0.
            owner.StopCoroutine(old);
            Runner.Step(2);

            Assert.Equal((1, 1), (first, second));
            Assert.False(fresh?.isPending);
        }

        public enum Cancel { ByHandle, StopAll, Deactivate, Destroy, HandleOfAnotherScript }

        [Theory]
        [InlineData(Cancel.ByHandle, false)]
        [InlineData(Cancel.StopAll, false)]
        [InlineData(Cancel.Deactivate, false)]
        [InlineData(Cancel.Destroy, false)]
        [InlineData(Cancel.HandleOfAnotherScript, true)]
        public void APendingCallEndsWithItsOwnerOrItsHandle(Cancel how, bool runs)
        {
            Owner owner = NewOwner(), other = NewOwner("Other");
            int calls = 0;
            // The argument 1 is what gets added, so a total of 1 shows both that the call ran once
            // and that its argument arrived.
            DelayedCall? call = owner.StartDelayedCall(0.25f, false, n => calls += n, 1);
            // One frame is 1/16 s of the 0.25 s wait, so the call is under way but not yet due
            // when it is cancelled.
            Runner.Step();
            switch (how)
            {
                case Cancel.ByHandle: owner.StopCoroutine(call); break;
                case Cancel.StopAll: owner.StopAllCoroutines(); break;
                case Cancel.Deactivate: owner.gameObject.SetActive(false); break;
                // This takes effect only at the end of the next frame, which is still before the
                // wait is over.
                case Cancel.Destroy: Object.Destroy(owner.gameObject); break;
                // A script can stop only its own calls, so this stop does nothing and the call
                // runs. It is the one case with runs set to true.
                case Cancel.HandleOfAnotherScript: other.StopCoroutine(call); break;
            }
            // Ten more frames go past the end of the wait, so a count of 0 means cancelled and not
            // merely early.
            Runner.Step(10);
            Assert.Equal(runs ? 1 : 0, calls);
        }

        [Fact]
        public void NothingStartsOnAnInactiveOwner_AndAFailingCallIsLoggedWithoutStoppingOthers()
        {
            Owner off = NewOwner("Off");
            off.gameObject.SetActive(false);
            // An inactive owner yields null in place of a handle, which is why the handles here
            // are nullable.
            Assert.Null(off.StartDelayedCall(0f, false, () => { }));

            Owner owner = NewOwner();
            using var log = new LogCapture();
            int after = 0;
            // The failing call is started ahead of the counting one, so after reaches 1 only if
            // the exception leaves the rest of the frame's calls alone. The later call brings it
            // to 2 and shows that following frames work too.
            owner.StartNextFrameCall(() => throw new InvalidOperationException("boom"));
            owner.StartNextFrameCall(() => after++);
            Runner.Step(2);
            owner.StartNextFrameCall(() => after++);
            Runner.Step(2);

            Assert.Equal(2, after);
            Assert.Contains(log.Lines, l => l.type == LogType.Exception && l.message.Contains("boom"));
        }

        /// <summary>A pooled object's first check sends it back to its pool: the checks waiting beside it never run, and
        /// the calls reused from them after it wakes run once each, with their own arguments.</summary>
        [Fact]
        public void ACallThatDeactivatesItsOwnerStopsTheCallsWaitingBesideIt_AndTheirReusedCallsRunOnce()
        {
            Owner owner = NewOwner();
            var calls = new List<string>();
            void Check(string what)
            {
                calls.Add(what);
                // This runs inside the first call, while the second and third are due in the same
                // frame, so the stop has to reach calls that are already waiting for their turn.
                if (what == "first") owner.gameObject.SetActive(false);
            }
            foreach (string what in new[] { "first", "second", "third" }) owner.StartNextFrameCall(Check, what);
            Runner.Step(2);
            Assert.Equal(new[] { "first" }, calls);

            owner.gameObject.SetActive(true);
            owner.StartNextFrameCall(Check, "woken");
            owner.StartNextFrameCall(Check, "again");
            Runner.Step(3);
            // The whole list is compared, so a leftover "second" or a doubled "woken" would fail
            // here.
            Assert.Equal(new[] { "first", "woken", "again" }, calls);
        }

        public enum End { Handle, OwnerDeactivated }

        [Theory]
        [InlineData(0.25f, 1f, End.Handle)]
        [InlineData(0.5f, 0.5f, End.OwnerDeactivated)]
        [InlineData(0f, 1f, End.Handle)]
        public void ARepeatingCallTicksInTheFramesAndPlaceOfTheLoopingRoutineItStandsFor(float seconds, float timeScale, End end)
        {
            Time.timeScale = timeScale;
            Owner owner = NewOwner();
            var ticks = new List<string>();
            IEnumerator Loop(string tag)
            {
                var wait = new WaitForSeconds(seconds);
                while (true)
                {
                    // The tick comes before the wait, so the loop ticks at once when started, and
                    // the repeating call has to do the same.
                    ticks.Add(tag + Time.frameCount);
                    yield return wait;
                }
            }
            owner.StartCoroutine(Loop("a"));
            DelayedCall? call = owner.StartRepeatingCall(seconds, () => ticks.Add("b" + Time.frameCount));
            owner.StartCoroutine(Loop("c"));
            // The slowest case waits 0.5 s of game time at half speed, which is 16 frames, so 90
            // frames give ticks at frames 0, 16, 32, 48, 64 and 80.
            Runner.Step(90);

            // Every tick of the call falls in the routines' frames, between the routine started before it and the one after.
            string[] frames = ticks.Where(t => t[0] == 'a').Select(t => t[1..]).ToArray();
            Assert.True(frames.Length > 3, string.Join(" ", ticks));
            Assert.Equal(frames.SelectMany(f => new[] { "a" + f, "b" + f, "c" + f }), ticks);
            Assert.True(call!.Value.isPending);

            if (end == End.Handle) owner.StopCoroutine(call);
            else owner.gameObject.SetActive(false);
            // Only the call's own ticks are counted, because stopping by handle leaves the two
            // routines looping. The 60 frames that follow would hold at least three more ticks in
            // the slowest case.
            int had = ticks.Count(t => t[0] == 'b');
            Runner.Step(60);
            Assert.Equal(had, ticks.Count(t => t[0] == 'b'));
            Assert.False(call.Value.isPending);
        }

        [Fact]
        public void ARepeatingCallFromThePoolAllocatesNothing()
        {
            Owner owner = NewOwner();
            int n = 0;
            // The delegate is made once, outside the measured stretch, so that its own allocation
            // is not counted.
            Action tick = () => n++;
            for (int round = 0; round < 2; round++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                DelayedCall? call = owner.StartRepeatingCall(0.1f, tick);
                Runner.Step(30);
                owner.StopCoroutine(call);
                // These frames lie inside the measured stretch, so ending a call may not allocate
                // either.
                Runner.Step(2);
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                // The first round grows the pool and the owner's list.
                if (round == 1) Assert.Equal(0, bytes);
            }
            // A 0.1 s wait takes 2 frames, so 30 frames give about 15 ticks a round. The low bound
            // only makes sure that the measured call really ran.
            Assert.True(n > 10);
        }

        [Theory]
        [InlineData(new[] { 0.25f })]
        [InlineData(new[] { 0.1f, 0.3f, 0f, 0.05f, 0.2f })]
        [InlineData(new[] { 0f, 0f, 0.5f })]
        [InlineData(new float[0])]
        public void ASteppedCallTicksInTheFramesAndPlaceOfTheRoutineItStandsFor(float[] waits)
        {
            Owner owner = NewOwner();
            var ticks = new List<string>();
            IEnumerator Steps(string tag)
            {
                foreach (float s in waits)
                {
                    ticks.Add(tag + Time.frameCount);
                    yield return new WaitForSeconds(s);
                }
                // This tick follows the last wait, so there is one tick more than there are waits,
                // and an empty array still gives one.
                ticks.Add(tag + Time.frameCount);
            }
            int step = 0;
            owner.StartCoroutine(Steps("a"));
            // The returned value is the wait before the next tick, and a negative one ends the
            // call. With waits of { 0.25f } the first tick returns 0.25, the second finds step at
            // 1 and returns -1, which makes two ticks.
            DelayedCall? call = owner.StartSteppedCall(() =>
            {
                ticks.Add("b" + Time.frameCount);
                return step < waits.Length ? waits[step++] : -1f;
            });
            owner.StartCoroutine(Steps("c"));
            Runner.Step(90);

            // Each call falls in the frame of the routine's step, between the routine started before it and the one after.
            string[] frames = ticks.Where(t => t[0] == 'a').Select(t => t[1..]).ToArray();
            Assert.Equal(waits.Length + 1, frames.Length);
            Assert.Equal(frames.SelectMany(f => new[] { "a" + f, "b" + f, "c" + f }), ticks);
            Assert.False(call!.Value.isPending);
        }

        [Fact]
        public void ASteppedCallEndsWithItsHandle_AndFromThePoolAllocatesNothing()
        {
            Owner owner = NewOwner();
            int n = 0;
            // Ticks one to five ask for another 0.1 s and the sixth returns -1, so each round ends
            // by itself at n = 6.
            Func<float> tick = () => ++n < 6 ? 0.1f : -1f;
            for (int round = 0; round < 2; round++)
            {
                n = 0;
                long before = GC.GetAllocatedBytesForCurrentThread();
                owner.StartSteppedCall(tick);
                Runner.Step(60);
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                // The first round grows the pool and the owner's list.
                if (round == 1) Assert.Equal(0, bytes);
                Assert.Equal(6, n);
            }
            // Here n starts from 6, so the condition holds on each tick and only the handle ends
            // this call.
            DelayedCall? endless = owner.StartSteppedCall(() => ++n > 0 ? 0.1f : -1f);
            Runner.Step(10);
            owner.StopCoroutine(endless);
            int had = n;
            Runner.Step(30);
            Assert.Equal(had, n);
            Assert.False(endless!.Value.isPending);
        }

        /// <summary>
        /// Private to this class and used by one test, so no other test starts calls with this
        /// argument type.
        /// </summary>
        private readonly record struct Hit(int Id);

        [Fact]
        public void ReservedCallsWithAnArgumentAllocateNothingUpToTheirCount()
        {
            const int count = 500;
            Owner owner = NewOwner();
            // The owner's own list of routines grows once, by calls of another kind.
            for (int i = 0; i < count; i++) owner.StartNextFrameCall(static (int _) => { }, i);
            Runner.Step(2);
            int sum = 0;
            Action<Hit> hit = h => sum += h.Id;
            // One call of the kind first, so its code has run once (a first run may allocate on the thread).
            owner.StartNextFrameCall(hit, new Hit(0));
            Runner.Step(2);
            // Room for all the calls is made before measuring starts, so that starting 500 at once
            // need not grow anything.
            MonoBehaviour.ReserveDelayedCalls<Hit>(count);

            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < count; i++) owner.StartNextFrameCall(hit, new Hit(1));
            Runner.Step(2);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

            // The warm-up hit carries Id 0 and each measured one carries 1, so the sum equals
            // count only if all 500 ran.
            Assert.Equal(count, sum);
            Assert.Equal(0, bytes);
        }
    }
}
