/*
 * Pins down the order in which the engine runs script hooks, phase hooks and draw passes within a
 * frame, and the frame in which a new object starts. Probes and registered hooks write to the
 * shared Trace, Runner.Step advances whole frames, and the tests then compare the lines of a given
 * frame. Frames count from 1 with the first step, and whatever happens between two steps is filed
 * under the frame just finished. Several tests set Trace.Hook to act from inside a probe's own
 * call, which is how objects are disabled or destroyed in the middle of a phase.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Linq;
using Q4.Engine;

namespace Q4.Engine.Tests
{
    public sealed class PhaseOrderTests : EngineTest
    {
        [Fact]
        public void AwakeAndOnEnableRunAtCreation_StartInTheNextFrame()
        {
            Runner.Step();
            Make<FrameProbe>("A");
            // The object is made after step 1 has ended, so its creation calls are filed under
            // frame 1, before any further step.
            Assert.Equal(new[] { "A.Awake", "A.OnEnable" }, Trace.InFrame(1));

            Runner.Step();
            Assert.Equal(new[] { "A.Start", "A.Update", "A.LateUpdate" }, Trace.InFrame(2));
            Runner.Step();
            Assert.Equal(new[] { "A.Update", "A.LateUpdate" }, Trace.InFrame(3));
        }

        public enum CreatedIn { BetweenFrames, InputPhase, AnotherStart, Update, Routine, LateUpdate, OnDestroy, EndOfFramePhase }

        private sealed class Spawner : MonoBehaviour
        {
            public Action? onStart, onUpdate, onLateUpdate, onDestroy;
            protected override void Start() => onStart?.Invoke();
            protected override void Update() => onUpdate?.Invoke();
            protected override void LateUpdate() => onLateUpdate?.Invoke();
            protected override void OnDestroy() => onDestroy?.Invoke();
        }

        /// <summary>
        /// The code after the yield runs when the coroutine is resumed, one frame after it was
        /// started.
        /// </summary>
        private static IEnumerator NextFrame(Action then)
        {
            yield return null;
            then();
        }

        [Theory]
        [InlineData(CreatedIn.BetweenFrames)]
        [InlineData(CreatedIn.InputPhase)]
        [InlineData(CreatedIn.AnotherStart)]
        [InlineData(CreatedIn.Update)]
        [InlineData(CreatedIn.Routine)]
        [InlineData(CreatedIn.LateUpdate)]
        [InlineData(CreatedIn.OnDestroy)]
        [InlineData(CreatedIn.EndOfFramePhase)]
        public void AnObjectCreatedInFrameN_StartsInFrameNPlus1(CreatedIn where)
        {
            const int n = 4;
            int createdAt = -1;
            // Acts on the first call only, so there is exactly one "New" whose frames can be
            // compared, and createdAt records where it was really made.
            void Create()
            {
                if (createdAt >= 0) return;
                createdAt = Time.frameCount;
                Make<FrameProbe>("New");
            }
            // For hooks that are called in each frame; the ones that come up only in frame n are
            // given Create directly.
            void CreateInFrameN()
            {
                if (Time.frameCount == n) Create();
            }

            Runner.Step(2);
            var spawner = new GameObject("Spawner").AddComponent<Spawner>();
            Runner.Step(); // frame n - 1: the spawner has started, only its per-frame hooks matter now
            // Frame 3 is over at this point. Each case arranges for Create to run in frame 4, at a
            // different point of that frame.
            switch (where)
            {
                // Steps through frame 4 itself and creates after it, while the frame count still
                // reads 4.
                case CreatedIn.BetweenFrames: Runner.Step(); Create(); break;
                case CreatedIn.InputPhase: Runner.Engine.AddPhase(FramePhase.Input, "spawn", CreateInFrameN); break;
                // "Late" is made after frame 3, so its own Start runs in frame 4 and creates the
                // object in the middle of the Start phase.
                case CreatedIn.AnotherStart: new GameObject("Late").AddComponent<Spawner>().onStart = Create; break;
                case CreatedIn.Update: spawner.onUpdate = CreateInFrameN; break;
                case CreatedIn.Routine: spawner.StartCoroutine(NextFrame(Create)); break;
                case CreatedIn.LateUpdate: spawner.onLateUpdate = CreateInFrameN; break;
                // The update of frame 4 asks for the destruction, which is carried out at the end
                // of that same frame and calls OnDestroy there.
                case CreatedIn.OnDestroy: spawner.onDestroy = Create; spawner.onUpdate = () => Object.Destroy(spawner.gameObject); break;
                case CreatedIn.EndOfFramePhase: Runner.Engine.AddPhase(FramePhase.EndOfFrame, "spawn", CreateInFrameN); break;
            }
            Runner.Step(4);

            Assert.Equal(n, createdAt);
            Assert.Equal(n, Trace.FirstFrameOf("New.Awake"));
            Assert.Equal(n + 1, Trace.FirstFrameOf("New.Start"));
            Assert.Equal(n + 1, Trace.FirstFrameOf("New.Update"));
            // The steps go on past frame 5, so a second Start in a later frame would be counted.
            Assert.Equal(1, Trace.Count("New.Start"));
        }

        private sealed class Resumer : FrameProbe
        {
            /// <summary>
            /// Adds one line per frame from the first resume on, which shows where routines run
            /// among the other phases.
            /// </summary>
            public IEnumerator Loop()
            {
                while (true)
                {
                    yield return null;
                    Trace.Add($"{name}.routine");
                }
            }
        }

        /// <summary>
        /// B switches itself off in its update and C switches it on again at the point given: B misses no frame it was on
        /// for at the start of the updates, never runs twice, and always runs between A and C.
        /// </summary>
        [Theory]
        [InlineData("C's update", "A B C | A B C | A B C")]
        [InlineData("C's late update", "A B C | A B C | A B C")]
        [InlineData("A's update the next frame", "A B C | A C | A B C")]
        public void AScriptSwitchedOffAndOnAgainKeepsItsPlaceAmongTheUpdates(string when, string expected)
        {
            GameObject a = Make<FrameProbe>("A"), b = Make<FrameProbe>("B"), c = Make<FrameProbe>("C");
            Runner.Step(2);
            // Drops the lines of the first two frames, in which the probes started, so that only
            // plain updates are left to compare.
            Trace.Clear();
            int frame = Time.frameCount;
            Trace.Hook = (probe, hook) =>
            {
                // Frames are counted from the last one finished, so f is 1 in the first of the
                // three steps below.
                int f = Time.frameCount - frame;
                if (f == 1 && probe.gameObject == b && hook == "Update") probe.enabled = false;
                // The default arm stands for "A's update the next frame". There B is still off
                // when the updates of frame 2 begin, so it sits that frame out although A, which
                // runs before it, switches it on.
                bool back = when switch
                {
                    "C's update" => f == 1 && probe.gameObject == c && hook == "Update",
                    "C's late update" => f == 1 && probe.gameObject == c && hook == "LateUpdate",
                    _ => f == 2 && probe.gameObject == a && hook == "Update",
                };
                if (back) b.GetComponent<FrameProbe>()!.enabled = true;
            };
            Runner.Step(3);
            // The dot in ".Update" keeps "A.LateUpdate" out. "A.Update" is cut to "A", so a frame
            // reads "A B C".
            string Frame(int f) => string.Join(" ", Trace.InFrame(frame + f).Where(t => t.EndsWith(".Update")).Select(t => t[..^".Update".Length]));
            string seen = string.Join(" | ", Frame(1), Frame(2), Frame(3));
            Assert.Equal(expected, seen);
        }

        [Fact]
        public void PhasesRunInTheirOrder_EngineWorkBeforeTheSystemsRegisteredThere()
        {
            foreach (FramePhase phase in Enum.GetValues<FramePhase>())
            {
                // Drawing takes its callbacks through AddDrawPass instead, as registered below.
                if (phase == FramePhase.Draw) continue;
                FramePhase p = phase;
                Runner.Engine.AddPhase(p, "trace", () => Trace.Add($"hook:{p}"));
            }
            Runner.Engine.AddDrawPass("trace", 0, _ => Trace.Add("draw"));

            var a = new GameObject("P").AddComponent<Resumer>();
            a.StartCoroutine(a.Loop());
            Runner.Step();
            Make<FrameProbe>("Q"); // starts in the next frame
            // P is destroyed in its own update of frame 2 but stays until the end of the frame, so
            // its routine and its LateUpdate still run there.
            Trace.Hook = (probe, hook) => { if (probe.name == "P" && hook == "Update") Object.Destroy(probe.gameObject); };
            Runner.Step();

            // In each phase the probes' lines come before the hook registered for it; even P's
            // OnDisable and OnDestroy come before hook:EndOfFrame. Q was made after frame 1, so
            // this is the frame it starts in. The draw pass comes after all of them.
            Assert.Equal(new[]
            {
                "hook:Input",
                "Q.Start", "hook:Start",
                "P.Update", "Q.Update", "hook:Update",
                "P.routine", "hook:Routines",
                "hook:Tweens",
                "P.LateUpdate", "Q.LateUpdate", "hook:LateUpdate",
                "hook:Animators", "hook:Triggers", "hook:Resources",
                "P.OnDisable", "P.OnDestroy", "hook:EndOfFrame",
                "draw",
            }, Trace.InFrame(2));
        }

        [Fact]
        public void PhaseHooksRunByOrderNumberThenRegistration_AndStopWhenDisposed()
        {
            IDisposable? c = null;
            Runner.Engine.AddPhase(FramePhase.Update, "b", () => Trace.Add("b"));
            // Registered second but run first because of its lower number. The hooks without a
            // number fall between -5 and 10 and keep the order they were registered in.
            Runner.Engine.AddPhase(FramePhase.Update, "a", () => Trace.Add("a"), order: -5);
            c = Runner.Engine.AddPhase(FramePhase.Update, "c", () => Trace.Add("c"));
            Runner.Engine.AddPhase(FramePhase.Update, "d", () => Trace.Add("d"), order: 10);
            Runner.Step();
            Assert.Equal(new[] { "a", "b", "c", "d" }, Trace.InFrame(1));

            c.Dispose();
            // Disposing a second time must change nothing; in particular, b and d stay registered.
            c.Dispose();
            Runner.Step();
            Assert.Equal(new[] { "a", "b", "d" }, Trace.InFrame(2));
        }

        [Fact]
        public void APhaseHookThatRemovesItself_DoesNotMakeTheNextOneMissItsTurn()
        {
            IDisposable? once = null;
            // The variable is filled when AddPhase returns, before the first step can call the
            // hook. Removing an entry during the walk must not shift "every" out of its turn in
            // frame 1.
            once = Runner.Engine.AddPhase(FramePhase.Tweens, "once", () => { Trace.Add("once"); once!.Dispose(); });
            Runner.Engine.AddPhase(FramePhase.Tweens, "every", () => Trace.Add("every"));
            Runner.Step(3);
            Assert.Equal(new[] { "once", "every", "every", "every" }, Trace.Texts);
        }

        [Fact]
        public void AThrowingPhaseHookIsLogged_AndTheFrameGoesOn()
        {
            // Registered before "good", so "good" runs in both frames only if the exception is
            // caught around each hook separately.
            Runner.Engine.AddPhase(FramePhase.Update, "bad", () => throw new InvalidOperationException("hook failed"));
            Runner.Engine.AddPhase(FramePhase.Update, "good", () => Trace.Add("good"));
            using var log = new LogCapture();
            Runner.Step(2);
            Assert.Equal(new[] { "good", "good" }, Trace.Texts);
            Assert.Contains(log.Lines, l => l.type == LogType.Exception && l.message.Contains("hook failed"));
        }

        [Fact]
        public void DrawPassesRunInAscendingOrder_EqualOrdersInRegistrationOrder()
        {
            var expected = new List<string>();
            var names = new List<string>();
            // Orders are registered from high to low, so registration order alone gives the wrong
            // result. There are 36 passes because an unstable sort may leave equal items in place
            // by chance in a short list.
            for (int order = 2; order >= 0; order--)
                for (int i = 0; i < 12; i++)
                {
                    string label = $"{order}.{i}";
                    Runner.Engine.AddDrawPass(label, order, _ => names.Add(label));
                }
            for (int order = 0; order <= 2; order++)
                for (int i = 0; i < 12; i++)
                    expected.Add($"{order}.{i}");
            Runner.Step();
            Assert.Equal(expected, names);
        }

        [Fact]
        public void ADrawPassThatRemovesItself_LeavesTheFrameIntact()
        {
            IDisposable? once = null;
            once = Runner.Engine.AddDrawPass("once", 0, _ => { Trace.Add("once"); once!.Dispose(); });
            Runner.Engine.AddDrawPass("every", 1, _ => Trace.Add("every"));
            Runner.Step(2);
            Assert.Equal(new[] { "once", "every", "every" }, Trace.Texts);
            // Both frames were drawn to the end, including the one in which the pass list changed.
            Assert.Equal(2, Runner.Host.NullDraw.Frames);
        }

        /// <summary>Builds "Root" with children created out of sibling order, so creation order and depth-first order differ.</summary>
        private static GameObject BuildTree()
        {
            GameObject root = GameObject.NewPrototype("Root");
            root.AddComponent<FrameProbe>();
            // Children built in this scope belong to the template: the test below sees no Awake
            // line from them, only from their clones.
            using (PrototypeScope.Begin())
            {
                var second = new GameObject("Second");
                second.transform.SetParent(root.transform, false);
                second.AddComponent<FrameProbe>();
                var first = new GameObject("First");
                first.transform.SetParent(root.transform, false);
                // Moves First ahead of Second, which was created earlier. Depth-first order is now
                // Root, First, Grandchild, Second, while creation order is Root, Second, First,
                // Grandchild.
                first.transform.SetAsFirstSibling();
                first.AddComponent<FrameProbe>();
                var grandchild = new GameObject("Grandchild");
                grandchild.transform.SetParent(first.transform, false);
                grandchild.AddComponent<FrameProbe>();
            }
            return root;
        }

        [Fact]
        public void OrderAmongTheObjectsOfAnInstantiatedHierarchyIsDepthFirst_InEveryPhase()
        {
            GameObject template = BuildTree();
            Make<FrameProbe>("Before");
            Object.Instantiate(template);
            Make<FrameProbe>("After");
            // The clone stands as a block between the probes made before and after it, and only
            // its root has "(Clone)" added to its name.
            string[] order = { "Before", "Root(Clone)", "First", "Grandchild", "Second", "After" };

            string[] Phase(string hook) => Trace.Matching(t => t.EndsWith("." + hook));
            // Builds the full expected sequence for one hook, such as "Before.Awake",
            // "Root(Clone).Awake" and so on, so a missing, extra or misplaced call fails the
            // comparison.
            string[] Expect(string hook) => Array.ConvertAll(order, n => $"{n}.{hook}");

            Assert.Equal(Expect("Awake"), Phase("Awake"));
            Assert.Equal(Expect("OnEnable"), Phase("OnEnable"));
            Runner.Step();
            Assert.Equal(Expect("Start"), Phase("Start"));
            Assert.Equal(Expect("Update"), Phase("Update"));
            Assert.Equal(Expect("LateUpdate"), Phase("LateUpdate"));
        }
    }
}
