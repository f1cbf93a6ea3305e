/*
 * Checks the life of coroutines: when they may start, what stops them, in which frame and phase
 * they resume, and how nesting, waiting on each other and exceptions behave. Tests start routines
 * on a component, step the inherited Runner, then compare counters, frame numbers or Trace
 * entries. StartCoroutine runs the body to its first wait at once, so a routine that ticks each
 * frame has one more tick than the frames stepped. Frames last 1/16 s, and a routine started
 * before the first step starts in frame 0.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using Q4.Engine;

namespace Q4.Engine.Tests
{
    public sealed class RoutineTests : EngineTest
    {
        /// <summary>
        /// A component whose endless routine leaves a count behind, so a test can tell from ticks
        /// alone whether the routine is still running.
        /// </summary>
        private sealed class Owner : MonoBehaviour
        {
            public int ticks;
            public bool started;

            public IEnumerator Tick()
            {
                // An iterator's body does not run when Tick() is called, only when the enumerator
                // is first advanced. The flag therefore shows that the engine ran the routine, not
                // merely that one was created.
                started = true;
                while (true)
                {
                    ticks++;
                    yield return null;
                }
            }
        }

        private static Owner NewOwner(string name = "Owner", Transform? parent = null)
        {
            var go = new GameObject(name);
            // Passing false keeps the local position, rotation and scale instead of the world
            // ones.
            if (parent is not null) go.transform.SetParent(parent, false);
            return go.AddComponent<Owner>();
        }

        public enum Refusal { InactiveObject, InactiveParent, DisabledScript, DestroyedScript }

        /// <summary>
        /// A refused start returns null, logs a warning and runs none of the body. An inactive
        /// parent counts as much as the object's own inactive state.
        /// </summary>
        [Theory]
        [InlineData(Refusal.InactiveObject)]
        [InlineData(Refusal.InactiveParent)]
        [InlineData(Refusal.DisabledScript)]
        [InlineData(Refusal.DestroyedScript)]
        public void ARoutineNeverStartsOnAnInactiveObjectOrADisabledScript(Refusal why)
        {
            var parent = new GameObject("Parent");
            Owner owner = NewOwner("Owner", parent.transform);
            switch (why)
            {
                case Refusal.InactiveObject: owner.gameObject.SetActive(false); break;
                case Refusal.InactiveParent: parent.SetActive(false); break;
                case Refusal.DisabledScript: owner.enabled = false; break;
                // Destroy is deferred to the end of the frame, so a step is needed before the
                // script is really gone.
                case Refusal.DestroyedScript: Object.Destroy(owner); Runner.Step(); break;
            }
            // Capture begins after the setup, so the warning found below comes from the start
            // attempt or the frames after it.
            using var log = new LogCapture();

            Coroutine? c = owner.StartCoroutine(owner.Tick());
            // The extra frames would reveal a routine that had been queued for later instead of
            // refused.
            Runner.Step(2);

            Assert.Null(c);
            Assert.False(owner.started, "the routine's body ran");
            Assert.Contains(log.Lines, l => l.type == LogType.Warning && l.message.Contains("couldn't be started"));
        }

        public enum Ending { DeactivateObject, DeactivateParent, DestroyObject, DestroyScript, ReparentUnderInactive, DisableScriptThenDeactivate }

        /// <summary>
        /// Each case ends the routine by a different route to an inactive or destroyed owner.
        /// Stopping is final: the handle reports done, and making the objects active again does not
        /// resume the routine.
        /// </summary>
        [Theory]
        [InlineData(Ending.DeactivateObject)]
        [InlineData(Ending.DeactivateParent)]
        [InlineData(Ending.DestroyObject)]
        [InlineData(Ending.DestroyScript)]
        [InlineData(Ending.ReparentUnderInactive)]
        [InlineData(Ending.DisableScriptThenDeactivate)]
        public void RoutinesStopWhenTheirOwnerIsDeactivatedOrDestroyed(Ending how)
        {
            var parent = new GameObject("Parent");
            Owner owner = NewOwner("Owner", parent.transform);
            Coroutine c = owner.StartCoroutine(owner.Tick())!;
            // The start and two frames make three ticks before the owner is touched.
            Runner.Step(2);
            var off = new GameObject("Off");
            off.SetActive(false);

            switch (how)
            {
                case Ending.DeactivateObject: owner.gameObject.SetActive(false); break;
                case Ending.DeactivateParent: parent.SetActive(false); break;
                case Ending.DestroyObject: Object.Destroy(owner.gameObject); break;
                case Ending.DestroyScript: Object.Destroy(owner); break;
                case Ending.ReparentUnderInactive: owner.transform.SetParent(off.transform); break;
                case Ending.DisableScriptThenDeactivate: owner.enabled = false; owner.gameObject.SetActive(false); break;
            }
            // A destroyed owner still works until the end of the frame, so its routine ticks once more.
            int ticks = owner.ticks + (how is Ending.DestroyObject or Ending.DestroyScript ? 1 : 0);
            Runner.Step(3);
            // Reactivation comes after the frames in which the routine had to stay silent, and
            // three more frames follow to catch one that was only suspended.
            owner.gameObject.SetActive(true);
            parent.SetActive(true);
            Runner.Step(3);

            Assert.Equal(ticks, owner.ticks);
            Assert.True(c.isDone);
        }

        /// <summary>
        /// Covers stopping several routines and delayed calls together, then reusing the same
        /// owner. Work started after the reactivation must run normally and still be stoppable by
        /// handle or all at once.
        /// </summary>
        [Fact]
        public void AfterADeactivationStopsManyRoutines_NoneRunsAndTheOnesStartedAgainAreStoppedInTheirTurn()
        {
            Owner owner = NewOwner();
            int calls = 0;
            var handles = new List<Coroutine>();
            for (int i = 0; i < 5; i++) handles.Add(owner.StartCoroutine(owner.Tick())!);
            // A delayed call of zero seconds does not run at once but waits for a frame, so the
            // deactivation below still cancels all five.
            for (int i = 0; i < 5; i++) owner.StartDelayedCall(0f, false, () => calls++);
            owner.gameObject.SetActive(false);
            Runner.Step(3);
            // The five ticks are those made by the five starts; none comes from the frames after
            // the deactivation.
            Assert.Equal(5, owner.ticks);
            Assert.Equal(0, calls);
            Assert.All(handles, h => Assert.True(h.isDone));

            owner.gameObject.SetActive(true);
            Coroutine again = owner.StartCoroutine(owner.Tick())!;
            owner.StartDelayedCall(0f, false, () => calls++);
            // The new routine makes tick 6 on starting and ticks 7 and 8 in these frames. Only the
            // new delayed call runs, so calls becomes 1 and the cancelled ones stay cancelled.
            Runner.Step(2);
            Assert.Equal(1, calls);
            Assert.Equal(8, owner.ticks);
            owner.StopCoroutine(again);
            Runner.Step(2);
            Assert.Equal(8, owner.ticks);
            // Starting makes tick 9 before StopAllCoroutines can act, which is why the final count
            // is 9 and not 8.
            Coroutine last = owner.StartCoroutine(owner.Tick())!;
            owner.StopAllCoroutines();
            Runner.Step(2);
            Assert.True(last.isDone);
            Assert.Equal(9, owner.ticks);
        }

        public enum Stopping { ByHandle, ByEnumerator, All }

        [Theory]
        [InlineData(Stopping.ByHandle)]
        [InlineData(Stopping.ByEnumerator)]
        [InlineData(Stopping.All)]
        public void RoutinesCanBeStoppedByHandleByEnumeratorOrAllAtOnce(Stopping how)
        {
            Owner owner = NewOwner();
            // The enumerator is kept because stopping by enumerator needs the very object that was
            // started; calling Tick() again would make a different one.
            IEnumerator first = owner.Tick();
            Coroutine a = owner.StartCoroutine(first)!;
            int otherTicks = 0;
            IEnumerator Second()
            {
                while (true)
                {
                    otherTicks++;
                    yield return null;
                }
            }
            Coroutine b = owner.StartCoroutine(Second())!;
            Runner.Step();

            switch (how)
            {
                case Stopping.ByHandle: owner.StopCoroutine(a); break;
                case Stopping.ByEnumerator: owner.StopCoroutine(first); break;
                case Stopping.All: owner.StopAllCoroutines(); break;
            }
            (int ticks, int seconds) = (owner.ticks, otherTicks);
            Runner.Step(3);

            Assert.Equal(ticks, owner.ticks);
            Assert.True(a.isDone);
            Assert.Equal(how == Stopping.All, b.isDone);
            Assert.Equal(how == Stopping.All ? seconds : seconds + 3, otherTicks);
        }

        [Fact]
        public void ARoutineRunsToItsFirstWaitAtOnce_AndYieldNullResumesAfterTheNextUpdates()
        {
            GameObject go = Make<FrameProbe>("P");
            var probe = go.GetComponent<FrameProbe>()!;
            IEnumerator Body()
            {
                Trace.Add("body:1");
                yield return null;
                Trace.Add("body:2");
                yield return null;
                Trace.Add("body:3");
            }
            // The hook starts the routine from inside the probe's Update in frame 2 only. The
            // traces then show the first part running within that call, and later parts between
            // the Updates and LateUpdates of the following frames.
            Trace.Hook = (p, hook) => { if (hook == "Update" && Time.frameCount == 2) p.StartCoroutine(Body()); };
            Runner.Step(4);

            Assert.Equal(new[] { "P.Update", "body:1", "P.LateUpdate" }, Trace.InFrame(2));
            Assert.Equal(new[] { "P.Update", "body:2", "P.LateUpdate" }, Trace.InFrame(3));
            Assert.Equal(new[] { "P.Update", "body:3", "P.LateUpdate" }, Trace.InFrame(4));
        }

        /// <summary>
        /// A wait of 0.25 s is four frames at scale 1, two at scale 2 and eight at scale 0.5.
        /// Realtime waits ignore the scale, and a zero-second wait takes one frame even when game
        /// time is stopped.
        /// </summary>
        public static IEnumerable<object[]> Waits()
        {
            // wait, time scale, the frame it resumes in (frames of 1/16 s; -1: not within 40 frames)
            yield return new object[] { "null", 1f, 1 };
            yield return new object[] { "null", 0f, 1 };
            yield return new object[] { "WaitForSeconds(0)", 1f, 1 };
            yield return new object[] { "WaitForSeconds(0)", 0f, 1 };
            yield return new object[] { "WaitForSeconds(0.25)", 1f, 4 };
            yield return new object[] { "WaitForSeconds(0.25)", 2f, 2 };
            yield return new object[] { "WaitForSeconds(0.25)", 0.5f, 8 };
            yield return new object[] { "WaitForSeconds(0.25)", 0f, -1 };
            yield return new object[] { "WaitForSecondsRealtime(0.25)", 1f, 4 };
            yield return new object[] { "WaitForSecondsRealtime(0.25)", 2f, 4 };
            yield return new object[] { "WaitForSecondsRealtime(0.25)", 0f, 4 };
        }

        /// <summary>
        /// Turns the name used in the table into a new wait object on each call. A name without a
        /// case throws, so a mistyped row cannot pass as a plain null wait.
        /// </summary>
        private static object? MakeWait(string wait) => wait switch
        {
            "null" => null,
            "WaitForSeconds(0)" => new WaitForSeconds(0f),
            "WaitForSeconds(0.25)" => new WaitForSeconds(0.25f),
            "WaitForSecondsRealtime(0.25)" => new WaitForSecondsRealtime(0.25f),
            _ => throw new ArgumentException(wait),
        };

        [Theory]
        [MemberData(nameof(Waits))]
        public void WaitsResumeInTheExpectedFrame(string wait, float timeScale, int expectedFrame)
        {
            Owner owner = NewOwner();
            Time.timeScale = timeScale;
            // The value -1 stays in place if the routine does not resume within the 40 frames,
            // which is what the row with scaled time at zero expects.
            int resumedAt = -1;
            IEnumerator Body()
            {
                yield return MakeWait(wait);
                resumedAt = Time.frameCount;
            }
            owner.StartCoroutine(Body());
            Runner.Step(40);
            Assert.Equal(expectedFrame, resumedAt);
        }

        [Fact]
        public void ARealtimeWaitCanBeUsedAgain()
        {
            Owner owner = NewOwner();
            // One object is yielded three times and must begin a new wait each time. At 1/16 s a
            // frame, 0.125 s is two frames, giving 2, 4 and 6.
            var wait = new WaitForSecondsRealtime(0.125f);
            var frames = new List<int>();
            IEnumerator Body()
            {
                for (int i = 0; i < 3; i++)
                {
                    yield return wait;
                    frames.Add(Time.frameCount);
                }
            }
            owner.StartCoroutine(Body());
            Runner.Step(10);
            Assert.Equal(new[] { 2, 4, 6 }, frames);
        }

        [Fact]
        public void WaitUntilAndWaitWhileAreTestedAfterTheUpdatesOfEachFrame()
        {
            Owner owner = NewOwner();
            bool flag = false;
            int until = -1, whileEnded = -1;
            IEnumerator Until()
            {
                yield return new WaitUntil(() => flag);
                until = Time.frameCount;
            }
            IEnumerator While()
            {
                yield return new WaitWhile(() => !flag);
                whileEnded = Time.frameCount;
            }
            owner.StartCoroutine(Until());
            owner.StartCoroutine(While());
            // The flag changes during the Update phase of frame 5. Both routines resume in that
            // same frame, so their conditions must be tested after this phase; an earlier test
            // would give 6.
            Runner.Engine.AddPhase(FramePhase.Update, "set", () => { if (Time.frameCount == 5) flag = true; });
            Runner.Step(8);
            Assert.Equal(5, until);
            Assert.Equal(5, whileEnded);
        }

        /// <summary>
        /// A yielded enumerator needs no StartCoroutine of its own. Its first part runs in the same
        /// call as the caller's, and when it ends the caller goes on without losing a frame.
        /// </summary>
        [Fact]
        public void ANestedEnumeratorRunsInsideItsCaller_WhichGoesOnInTheFrameItEnds()
        {
            Owner owner = NewOwner();
            IEnumerator Inner()
            {
                Trace.Add("inner:a");
                yield return null;
                Trace.Add("inner:b");
                yield return null;
                Trace.Add("inner:end");
            }
            IEnumerator Outer()
            {
                Trace.Add("outer:start");
                yield return Inner();
                Trace.Add("outer:end");
            }
            owner.StartCoroutine(Outer());
            Runner.Step(3);
            Assert.Equal(new[] { "outer:start", "inner:a" }, Trace.InFrame(0));
            Assert.Equal(new[] { "inner:b" }, Trace.InFrame(1));
            Assert.Equal(new[] { "inner:end", "outer:end" }, Trace.InFrame(2));
        }

        /// <summary>
        /// The result must not depend on which routine was started first. With false, the waiter
        /// starts the other from its own body, so the waiter is the earlier of the two; either way
        /// both end in frame 4, after 0.25 s.
        /// </summary>
        [Theory]
        [InlineData(false)]
        [InlineData(true)]
        public void ARoutineWaitingOnAnotherResumesInTheFrameTheOtherEnds(bool otherStartedFirst)
        {
            Owner owner = NewOwner();
            int otherEnded = -1, waiterResumed = -1;
            IEnumerator Other()
            {
                yield return new WaitForSeconds(0.25f);
                otherEnded = Time.frameCount;
            }
            Coroutine? early = otherStartedFirst ? owner.StartCoroutine(Other()) : null;
            IEnumerator Waiter()
            {
                yield return early ?? owner.StartCoroutine(Other());
                waiterResumed = Time.frameCount;
            }
            owner.StartCoroutine(Waiter());
            Runner.Step(8);
            Assert.Equal(4, otherEnded);
            Assert.Equal(4, waiterResumed);
        }

        /// <summary>
        /// The same failure is tried in a routine started directly and in one nested in a caller.
        /// The nested one takes its caller down too, so the line after the yield in Nested is not
        /// reached and after stays 0.
        /// </summary>
        [Fact]
        public void AnExceptionInARoutineIsLoggedAndEndsThatRoutineOnly()
        {
            GameObject go = Make<FrameProbe>("P");
            var probe = go.GetComponent<FrameProbe>()!;
            int after = 0, other = 0;
            IEnumerator Failing()
            {
                yield return null;
                if (after == 0) throw new InvalidOperationException("routine broke");
                after++;
            }
            IEnumerator Healthy()
            {
                while (true)
                {
                    other++;
                    yield return null;
                }
            }
            IEnumerator Nested()
            {
                yield return Failing();
                after++;
            }
            using var log = new LogCapture();
            Coroutine failing = probe.StartCoroutine(Failing())!;
            Coroutine nested = probe.StartCoroutine(Nested())!;
            probe.StartCoroutine(Healthy());
            Runner.Step(4);

            Assert.True(failing.isDone);
            Assert.True(nested.isDone);
            Assert.Equal(0, after);
            // The healthy routine ticks once on starting and once in each of four frames. The
            // probe's own four updates show that the component goes on working too.
            Assert.Equal(5, other);
            Assert.Equal(4, probe.updates);
            // One entry comes from each routine that was started: the direct one and the nesting
            // one.
            Assert.Equal(2, log.Lines.FindAll(l => l.type == LogType.Exception && l.message.Contains("routine broke")).Count);
        }
    }
}
