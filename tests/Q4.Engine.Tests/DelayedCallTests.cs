using System;
using System.Collections;
using Q4.Engine;

namespace Q4.Engine.Tests
{
    /// <summary>Pooled delayed calls: the same timing as a routine with one wait, and handles that stay safe once the pool reuses a call.</summary>
    public sealed class DelayedCallTests : EngineTest
    {
        private sealed class Owner : MonoBehaviour { }

        private static Owner NewOwner(string name = "Owner") => new GameObject(name).AddComponent<Owner>();

        public enum Wait { NextFrame, ZeroSeconds, QuarterSecond, QuarterSecondAtHalfSpeed, RealtimeWhilePaused }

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

            Assert.True(call?.isPending);
            Runner.Step(20);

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
            DelayedCall? call = owner.StartDelayedCall(0.25f, false, n => calls += n, 1);
            Runner.Step();
            switch (how)
            {
                case Cancel.ByHandle: owner.StopCoroutine(call); break;
                case Cancel.StopAll: owner.StopAllCoroutines(); break;
                case Cancel.Deactivate: owner.gameObject.SetActive(false); break;
                case Cancel.Destroy: Object.Destroy(owner.gameObject); break;
                case Cancel.HandleOfAnotherScript: other.StopCoroutine(call); break;
            }
            Runner.Step(10);
            Assert.Equal(runs ? 1 : 0, calls);
        }

        [Fact]
        public void NothingStartsOnAnInactiveOwner_AndAFailingCallIsLoggedWithoutStoppingOthers()
        {
            Owner off = NewOwner("Off");
            off.gameObject.SetActive(false);
            Assert.Null(off.StartDelayedCall(0f, false, () => { }));

            Owner owner = NewOwner();
            using var log = new LogCapture();
            int after = 0;
            owner.StartNextFrameCall(() => throw new InvalidOperationException("boom"));
            owner.StartNextFrameCall(() => after++);
            Runner.Step(2);
            owner.StartNextFrameCall(() => after++);
            Runner.Step(2);

            Assert.Equal(2, after);
            Assert.Contains(log.Lines, l => l.type == LogType.Exception && l.message.Contains("boom"));
        }
    }
}
