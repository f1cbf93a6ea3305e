/*
 * Pins down when scripts get Awake, OnEnable, Start, Update and OnDisable as objects are switched
 * on and off, reparented, or have scripts enabled and disabled. Tests build a small hierarchy, let
 * probes write "Name.Hook" lines to the shared Trace, and compare those lines in order.
 * Runner.Step advances frames, whereas SetActive, SetParent and enabled take effect at once, so
 * many checks need no step after the change. Trace.Clear separates the setup's hooks from those
 * under test, and Trace.Hook lets a test change the tree from inside a running hook.
 */
using System.Collections;
using System.Linq;
using Q4.Engine;

namespace Q4.Engine.Tests
{
    public sealed class ActivationTests : EngineTest
    {
        [Fact]
        public void SetActiveRunsOnDisableAndOnEnableDownTheHierarchy()
        {
            GameObject parent = Make<LifeProbe>("Parent");
            GameObject child = Make<LifeProbe>("Child", parent.transform);
            // Lets the setup's Awake and Start calls finish before the trace is cleared, so that
            // the last check would catch a repeated one.
            Runner.Step();
            Trace.Clear();

            parent.SetActive(false);
            Assert.Equal(new[] { "Parent.OnDisable", "Child.OnDisable" }, Trace.Texts);
            // The child's own flag is untouched; what changed is the state it inherits from its
            // parent.
            Assert.True(child.activeSelf);
            Assert.False(child.activeInHierarchy);
            Assert.False(child.GetComponent<LifeProbe>()!.isActiveAndEnabled);

            Trace.Clear();
            parent.SetActive(true);
            Assert.Equal(new[] { "Parent.OnEnable", "Child.OnEnable" }, Trace.Texts);
            Runner.Step();
            Assert.Empty(Trace.Matching(t => t.EndsWith(".Start") || t.EndsWith(".Awake")));
        }

        [Fact]
        public void AnInactiveChildStaysSilentWhenItsParentIsActivated()
        {
            GameObject parent = Make<LifeProbe>("Parent");
            GameObject child = Make<LifeProbe>("Child", parent.transform);
            // The child is switched off by its own flag first, so turning the parent back on must
            // not reach it.
            child.SetActive(false);
            parent.SetActive(false);
            Trace.Clear();

            parent.SetActive(true);
            Assert.Equal(new[] { "Parent.OnEnable" }, Trace.Texts);
        }

        /// <summary>
        /// Parent P with children A, B, C (each with a probe), switched off or on while A's hook changes the tree; the
        /// walk goes over what P had when it began, skips what left it, and stops when P itself flips back.
        /// </summary>
        [Theory]
        [InlineData("A disables B's script", false, "P.OnDisable A.OnDisable B.OnDisable C.OnDisable")]
        [InlineData("A destroys B's script", false, "P.OnDisable A.OnDisable B.OnDisable B.OnDestroy C.OnDisable")]
        [InlineData("A moves B out", false, "P.OnDisable A.OnDisable C.OnDisable")]
        [InlineData("A adds a child", true, "P.OnEnable A.OnEnable N.Awake N.OnEnable B.OnEnable C.OnEnable")]
        [InlineData("A switches P back", true, "P.OnEnable A.OnEnable P.OnDisable A.OnDisable")]
        [InlineData("A switches on a wide tree", true, "P.OnEnable A.OnEnable W.OnEnable W299.OnEnable B.OnEnable C.OnEnable")]
        public void HooksThatChangeTheTreeDuringAnActivation(string change, bool switchOn, string expected)
        {
            GameObject p = Make<LifeProbe>("P");
            GameObject a = Make<LifeProbe>("A", p.transform);
            GameObject b = Make<LifeProbe>("B", p.transform);
            Make<LifeProbe>("C", p.transform);
            var outside = new GameObject("Outside");
            // A tree wider than the walk's kept snapshot arrays, switched on from inside the walk.
            GameObject wide = Make<LifeProbe>("W");
            for (int i = 0; i < 300; i++) Make<LifeProbe>("W" + i, wide.transform);
            wide.SetActive(false);
            // The "on" cases need P to start inactive; its OnDisable lines are dropped by the
            // Clear below.
            if (switchOn) p.SetActive(false);
            Runner.Step();
            Trace.Clear();
            bool done = false;
            // Runs inside the probes' hooks, and thus in the middle of the walk that SetActive
            // makes below.
            Trace.Hook = (probe, hook) =>
            {
                if (done || probe.gameObject != a || hook is not ("OnEnable" or "OnDisable")) return;
                // Set before the change, because the change can re-enter this hook: switching P
                // back runs A.OnDisable, which would otherwise apply it again.
                done = true;
                switch (change)
                {
                    // B.OnDisable comes from this line, and the walk must not report it a second
                    // time when it gets to B.
                    case "A disables B's script": b.GetComponent<LifeProbe>()!.enabled = false; break;
                    case "A destroys B's script": Object.DestroyImmediate(b.GetComponent<LifeProbe>()); break;
                    // The new parent is active, so B stays active throughout and gets no
                    // OnDisable.
                    case "A moves B out": b.transform.SetParent(outside.transform); break;
                    // N wakes and enables right here, ahead of B, and is not visited again since P
                    // did not have it when the walk began.
                    case "A adds a child": Make<LifeProbe>("N", p.transform); break;
                    // B and C had not been enabled yet, so they get neither OnEnable nor
                    // OnDisable.
                    case "A switches P back": p.SetActive(false); break;
                    case "A switches on a wide tree": wide.SetActive(true); break;
                }
            };
            p.SetActive(switchOn);
            // Drops W0 to W298 to keep the expected text short; W and W299 stand for the start and
            // end of the wide tree.
            string[] seen = Trace.Texts.Where(t => !(t.StartsWith("W") && t != "W.OnEnable" && t != "W299.OnEnable")).ToArray();
            Assert.Equal(expected.Split(' '), seen);
            // W itself plus its 300 children: the nested walk must miss none and repeat none.
            if (change == "A switches on a wide tree") Assert.Equal(301, Trace.Texts.Count(t => t.StartsWith("W")));
            if (change == "A moves B out") Assert.True(b.GetComponent<LifeProbe>()!.isActiveAndEnabled);
        }

        public enum Inactivity { ObjectItself, Parent, Grandparent }

        [Theory]
        [InlineData(Inactivity.ObjectItself)]
        [InlineData(Inactivity.Parent)]
        [InlineData(Inactivity.Grandparent)]
        public void AwakeWaitsForTheFirstActivation_OfAComponentAddedWhileInactive(Inactivity how)
        {
            var grandparent = new GameObject("Grandparent");
            var parent = new GameObject("Parent");
            parent.transform.SetParent(grandparent.transform);
            var go = new GameObject("X");
            go.transform.SetParent(parent.transform);
            // Exactly one object is switched off; the other two keep their own flag on, so X is
            // inactive either directly or by inheritance.
            GameObject off = how switch
            {
                Inactivity.ObjectItself => go,
                Inactivity.Parent => parent,
                _ => grandparent,
            };
            off.SetActive(false);

            go.AddComponent<FrameProbe>();
            Runner.Step(3);
            Assert.Empty(Trace.Texts);

            off.SetActive(true);
            // Three steps have run, so the frame number is still 3 when the activation wakes the
            // component between frames; Start waits for frame 4.
            Assert.Equal(new[] { "X.Awake", "X.OnEnable" }, Trace.InFrame(3));
            Runner.Step();
            Assert.Equal(new[] { "X.Start", "X.Update", "X.LateUpdate" }, Trace.InFrame(4));

            off.SetActive(false);
            off.SetActive(true);
            Assert.Equal(1, Trace.Count("X.Awake"));
        }

        [Fact]
        public void ReparentingUnderAnInactiveParentDisables_AndBackUnderAnActiveOneEnables()
        {
            var inactive = new GameObject("Off");
            inactive.SetActive(false);
            GameObject go = Make<LifeProbe>("X");
            Trace.Clear();

            go.transform.SetParent(inactive.transform);
            Assert.Equal(new[] { "X.OnDisable" }, Trace.Texts);
            Assert.False(go.activeInHierarchy);

            // Without a parent the object depends on its own flag alone, which was on all along.
            go.transform.SetParent(null);
            Assert.Equal(new[] { "X.OnDisable", "X.OnEnable" }, Trace.Texts);
            Assert.True(go.activeInHierarchy);
        }

        /// <summary>
        /// Counts frames in two ways, by Update and by a coroutine, so a test can see one stop
        /// while the other runs on.
        /// </summary>
        private sealed class Counter : MonoBehaviour
        {
            public int updates, ticks;
            protected override void Update() => updates++;
            public IEnumerator Tick()
            {
                while (true)
                {
                    ticks++;
                    yield return null;
                }
            }
        }

        [Fact]
        public void DisablingAScriptStopsItsUpdate_ButNotItsRoutines()
        {
            var c = new GameObject("X").AddComponent<Counter>();
            c.StartCoroutine(c.Tick());
            Runner.Step(3);
            (int updates, int ticks) = (c.updates, c.ticks);

            // The counts taken above serve as a baseline: three more frames add 0 updates but 3
            // ticks.
            c.enabled = false;
            Assert.False(c.isActiveAndEnabled);
            Runner.Step(3);
            Assert.Equal(updates, c.updates);
            Assert.Equal(ticks + 3, c.ticks);

            c.enabled = true;
            Runner.Step(2);
            Assert.Equal(updates + 2, c.updates);
        }

        [Fact]
        public void StartWaitsUntilADisabledScriptIsEnabled()
        {
            var probe = new GameObject("X").AddComponent<FrameProbe>();
            probe.enabled = false;
            Runner.Step(3);
            // AddComponent on an active object wakes and enables it at once, so both hooks precede
            // the OnDisable caused by the line above.
            Assert.Equal(new[] { "X.Awake", "X.OnEnable", "X.OnDisable" }, Trace.Texts);

            probe.enabled = true;
            // Enabling between frames does not run Start by itself; -1 means no such line was
            // traced. The next step is frame 4, which runs Start and Update.
            Assert.Equal(-1, Trace.FirstFrameOf("X.Start"));
            Runner.Step();
            Assert.Equal(4, Trace.FirstFrameOf("X.Start"));
            Assert.Equal(4, Trace.FirstFrameOf("X.Update"));

            probe.enabled = false;
            probe.enabled = true;
            Runner.Step();
            Assert.Equal(1, Trace.Count("X.Start"));
        }

        /// <summary>
        /// Enables its sibling LifeProbe from Awake, when that sibling has not woken yet. It traces
        /// nothing itself, so the "X." lines come from the probe.
        /// </summary>
        private sealed class Enabler : MonoBehaviour
        {
            protected override void Awake() => GetComponent<LifeProbe>()!.enabled = true;
        }

        [Fact]
        public void AScriptEnabledByASiblingsAwake_AwakesBeforeItsOnEnable()
        {
            var go = new GameObject("X");
            go.SetActive(false);
            go.AddComponent<Enabler>();
            // Added after Enabler and switched off while the object is inactive, so none of its
            // hooks has run before the activation.
            go.AddComponent<LifeProbe>().enabled = false;

            go.SetActive(true);
            Assert.Equal(new[] { "X.Awake", "X.OnEnable" }, Trace.Texts);
        }

        [Fact]
        public void ADisabledScriptOnAnObjectActivatedLater_AwakesButDoesNotEnableOrStart()
        {
            var go = new GameObject("X");
            go.SetActive(false);
            var probe = go.AddComponent<FrameProbe>();
            probe.enabled = false;

            go.SetActive(true);
            Runner.Step(2);
            // Awake follows the object's activation even when the script is disabled; OnEnable and
            // Start need the script enabled as well.
            Assert.Equal(new[] { "X.Awake" }, Trace.Texts);

            probe.enabled = true;
            Runner.Step();
            Assert.Equal(new[] { "X.Awake", "X.OnEnable", "X.Start", "X.Update", "X.LateUpdate" }, Trace.Texts);
        }
    }
}
