/*
 * Checks when Object.Destroy takes effect and which callbacks follow, for objects, their children
 * and single components. Make builds an object with a probe component, and the probes write
 * entries such as "T.Update" to Trace, which the tests compare in order. Trace.Hook lets a test
 * act in the middle of a callback, so a Destroy can be issued from inside Update or OnDestroy.
 * Destruction waits for a frame to end, so Runner has to step before its results can be checked.
 */
using Q4.Engine;

namespace Q4.Engine.Tests
{
    public sealed class DestructionTests : EngineTest
    {
        [Fact]
        public void DestroyTakesEffectAtTheEndOfTheFrame()
        {
            GameObject target = Make<FrameProbe>("T");
            // Frame 1 takes the start-up callbacks, so that frame 2 holds only the update and the
            // destruction.
            Runner.Step();
            bool aliveInLateUpdate = false;
            Trace.Hook = (probe, hook) =>
            {
                if (probe.name == "T" && hook == "Update" && Time.frameCount == 2) Object.Destroy(target);
                if (probe.name == "T" && hook == "LateUpdate" && Time.frameCount == 2)
                    aliveInLateUpdate = target != null && target.GetComponent<FrameProbe>() is not null && target.activeInHierarchy;
            };
            Runner.Step();

            Assert.True(aliveInLateUpdate, "the object stops working before the end of the frame");
            Assert.Equal(new[] { "T.Update", "T.LateUpdate", "T.OnDisable", "T.OnDestroy" }, Trace.InFrame(2));
            // A destroyed object compares equal to null through the overloaded operator, while "is
            // null" looks at the reference itself, which target still holds.
            Assert.True(target == null);
            Assert.False(target is null);
            Assert.False(target);
            Assert.True(target.Equals(null));
            Runner.Step();
            Assert.Empty(Trace.InFrame(3));
        }

        [Fact]
        public void ChildrenAreDestroyedWithTheirParent_EveryOnDisableBeforeAnyOnDestroy()
        {
            GameObject parent = Make<LifeProbe>("Parent");
            GameObject child = Make<LifeProbe>("Child", parent.transform);
            Runner.Step();
            Trace.Clear();

            Object.Destroy(parent);
            // Destroy only files the request, and no callback runs until the step.
            Assert.Empty(Trace.Texts);
            Runner.Step();

            Assert.Equal(new[] { "Parent.OnDisable", "Child.OnDisable", "Parent.OnDestroy", "Child.OnDestroy" }, Trace.Texts);
            Assert.True(child == null);
            Assert.True(child!.GetComponent<LifeProbe>() == null);
            Assert.DoesNotContain(parent, SceneManager.GetActiveScene().GetRootGameObjects());
        }

        /// <summary>
        /// The expected frame is the delay divided by the game time of one frame, 1/16 s times the
        /// scale: 0.25 / 0.125 = 2 at double speed. At scale 0 the delay never runs out, so -1
        /// stands for no OnDestroy and the object must still be alive.
        /// </summary>
        [Theory]
        [InlineData(0.25f, 1f, 4)]
        [InlineData(0.25f, 2f, 2)]
        [InlineData(0.25f, 0.5f, 8)]
        [InlineData(0.0625f, 1f, 1)]
        [InlineData(0.25f, 0f, -1)]
        public void DestroyAfterADelayCountsGameTime(float delay, float timeScale, int expectedFrame)
        {
            GameObject target = Make<LifeProbe>("T");
            Time.timeScale = timeScale;
            Object.Destroy(target, delay);
            Runner.Step(20);
            Assert.Equal(expectedFrame, Trace.FirstFrameOf("T.OnDestroy"));
            Assert.Equal(expectedFrame < 0, target != null);
        }

        [Fact]
        public void DestroyingAComponentLeavesTheObject()
        {
            GameObject go = Make<FrameProbe>("T");
            var probe = go.GetComponent<FrameProbe>()!;
            Runner.Step();
            Trace.Clear();

            Object.Destroy(probe);
            Assert.Same(probe, go.GetComponent<FrameProbe>());
            Runner.Step();

            Assert.Equal(new[] { "T.Update", "T.LateUpdate", "T.OnDisable", "T.OnDestroy" }, Trace.Texts);
            Assert.True(probe == null);
            Assert.Null(go.GetComponent<FrameProbe>());
            Assert.True(go != null);
            Assert.True(go.activeInHierarchy);
            Runner.Step();
            // The count is still four, so the destroyed probe got no update in the extra frame.
            Assert.Equal(4, Trace.Texts.Length);
        }

        [Fact]
        public void AnObjectThatNeverWokeIsDestroyedWithoutCallbacks()
        {
            var go = new GameObject("T");
            // Deactivating before the probe is added keeps it from ever waking, and a component
            // that never woke gets no OnDestroy.
            go.SetActive(false);
            go.AddComponent<LifeProbe>();
            Object.Destroy(go);
            Runner.Step();
            Assert.Empty(Trace.Texts);
            Assert.True(go == null);
        }

        [Fact]
        public void AnObjectDestroyedFromOnDestroyGoesInTheSameFrame()
        {
            GameObject first = Make<LifeProbe>("First");
            GameObject second = Make<LifeProbe>("Second");
            // The second request arrives while the first is being carried out at the end of frame
            // 1, so that pass must also take requests added while it runs.
            Trace.Hook = (probe, hook) => { if (probe.name == "First" && hook == "OnDestroy") Object.Destroy(second); };
            Object.Destroy(first);
            Runner.Step();
            Assert.True(second == null);
            Assert.Equal(1, Trace.FirstFrameOf("Second.OnDestroy"));
        }
    }
}
