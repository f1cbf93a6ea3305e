using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using Q4.Engine;

namespace Q4.Engine.Tests
{
    /// <summary>
    /// Next-frame calls started one after another share one routine. Every case runs twice, once with each call a
    /// routine of its own, as the scheduler ran them before, and once joined: both runs must make the same calls in the
    /// same frames and order, stop the same ones, log the same failures and answer <c>isPending</c> alike.
    /// </summary>
    /// <remarks>
    /// A case is a list of steps "FRAME+PHASE OP [ARG]" separated by ';'. Phases: u update, r routines (a routine
    /// started before any case step), l late update, t triggers. Ops on script A or B: nX TAG (a next-frame call with a
    /// string), iX TAG (one with an int), aX TAG (one without an argument), rX TAG (a routine that yields a frame and
    /// fires), dX TAG (a zero-second delayed call), s TAG (its owner stops it by handle), sX TAG (X stops it), p TAG (is
    /// it pending), offX / onX (deactivate, activate), disX / enX (disable, enable the script), stopX (stop all its
    /// routines), killX (destroy, at the end of the frame), zapX (destroy at once). A call's TAG may carry what it does
    /// when it fires after '&gt;', several joined with '&amp;', an op's argument after ':' ("a&gt;offA&amp;nB:b"; "!" throws).
    /// </remarks>
    public sealed class JoinedNextFrameCallTests : EngineTest
    {
        private sealed class Owner : MonoBehaviour { }

        private sealed class Driver : MonoBehaviour
        {
            public Script? Script;
            protected override void Update() => Script?.RunPhase('u');
            protected override void LateUpdate() => Script?.RunPhase('l');
        }

        private sealed class Script
        {
            private readonly List<(int frame, char phase, string op, string arg)> m_Steps = new();
            private readonly Dictionary<char, Owner> m_Owners = new();
            private readonly Dictionary<string, (Owner owner, DelayedCall? call)> m_Calls = new();
            private readonly List<string> m_Tags = new();
            private readonly Action<string> m_Fire;
            private readonly Action<int> m_FireIndexed;
            private int m_Start;
            private char m_Phase;
            public readonly List<string> Log = new();

            public Script(string text)
            {
                foreach (string step in text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                {
                    string[] t = step.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                    m_Steps.Add((int.Parse(t[0][..^1], CultureInfo.InvariantCulture), t[0][^1], t[1], t.Length > 2 ? t[2] : ""));
                }
                m_Fire = Fire;
                m_FireIndexed = i => Fire(m_Tags[i]);
            }

            public int LastFrame => m_Steps.Max(s => s.frame);

            public void Begin(Driver driver)
            {
                m_Start = Time.frameCount;
                foreach (char name in "AB") m_Owners[name] = new GameObject("Owner" + name).AddComponent<Owner>();
                driver.Script = this;
                driver.StartCoroutine(Routines());
            }

            private IEnumerator Routines()
            {
                while (true)
                {
                    RunPhase('r');
                    yield return null;
                }
            }

            private int Frame => Time.frameCount - m_Start;

            public void RunPhase(char phase)
            {
                m_Phase = phase;
                foreach (var s in m_Steps)
                    if (s.frame == Frame && s.phase == phase) Do(s.op, s.arg);
            }

            private void Fire(string tag)
            {
                int cut = tag.IndexOf('>');
                string name = cut < 0 ? tag : tag[..cut];
                Log.Add($"{Frame}{m_Phase} fire {name}");
                if (cut < 0) return;
                foreach (string action in tag[(cut + 1)..].Split('&'))
                {
                    int colon = action.IndexOf(':');
                    Do(colon < 0 ? action : action[..colon], colon < 0 ? "" : action[(colon + 1)..]);
                }
            }

            private static string Name(string tag) => tag.Split('>')[0];

            private void Do(string op, string arg)
            {
                if (op == "!") throw new InvalidOperationException("boom in " + Log[^1]);
                if (op == "p")
                {
                    Log.Add($"{Frame}{m_Phase} pending {arg} {m_Calls[arg].call?.isPending}");
                    return;
                }
                if (op == "s")
                {
                    (Owner owner, DelayedCall? call) = m_Calls[arg];
                    if (owner != null) owner.StopCoroutine(call);
                    return;
                }
                Owner x = m_Owners[op[^1]];
                if (x == null) return;
                switch (op[..^1])
                {
                    case "n": Started(x, Name(arg), x.StartNextFrameCall(m_Fire, arg)); break;
                    case "i":
                        m_Tags.Add(arg);
                        Started(x, Name(arg), x.StartNextFrameCall(m_FireIndexed, m_Tags.Count - 1));
                        break;
                    case "a": Started(x, Name(arg), x.StartNextFrameCall(() => Fire(arg))); break;
                    case "d": Started(x, Name(arg), x.StartDelayedCall(0f, false, m_Fire, arg)); break;
                    case "r":
                        if (x.isActiveAndEnabled) x.StartCoroutine(YieldThenFire(arg));
                        break;
                    case "s": x.StopCoroutine(m_Calls[arg].call); break;
                    case "off": x.gameObject.SetActive(false); break;
                    case "on": x.gameObject.SetActive(true); break;
                    case "dis": x.enabled = false; break;
                    case "en": x.enabled = true; break;
                    case "stop": x.StopAllCoroutines(); break;
                    case "kill": Object.Destroy(x.gameObject); break;
                    case "zap": Object.DestroyImmediate(x.gameObject); break;
                    default: throw new ArgumentException("unknown op " + op);
                }
            }

            private void Started(Owner x, string name, DelayedCall? call)
            {
                m_Calls[name] = (x, call);
                if (call is null) Log.Add($"{Frame}{m_Phase} none {name}");
            }

            private IEnumerator YieldThenFire(string tag)
            {
                yield return null;
                Fire(tag);
            }

            public void End()
            {
                foreach (Owner o in m_Owners.Values)
                    if (o != null) Object.Destroy(o.gameObject);
            }
        }

        private List<string> Play(string text, bool joined)
        {
            bool was = RoutineScheduler.JoinNextFrameCalls;
            RoutineScheduler.JoinNextFrameCalls = joined;
            var script = new Script(text);
            void OnLog(string message, string stack, LogType type)
            {
                if (type == LogType.Exception) script.Log.Add("logged " + message);
            }
            Application.logMessageReceived += OnLog;
            IDisposable hook = Engine.Current!.AddPhase(FramePhase.Triggers, "script", () => script.RunPhase('t'));
            var driver = new GameObject("Driver").AddComponent<Driver>();
            try
            {
                script.Begin(driver);
                Runner.Step(script.LastFrame + 3);
            }
            finally
            {
                hook.Dispose();
                Application.logMessageReceived -= OnLog;
                script.End();
                Object.Destroy(driver.gameObject);
                Runner.Step();
                RoutineScheduler.JoinNextFrameCalls = was;
            }
            return script.Log;
        }

        [Theory]
        // Calls of one kind back to back, from every phase, and their order against routines started between them.
        [InlineData("1t nA a; 1t nA b; 1t nB c; 1t nA d")]
        [InlineData("1u nA a; 1u rA x; 1u nB b; 1r nA c; 1l nB d; 1t nA e; 1t dB f; 1t nA g; 2u nA h; 2r nB i")]
        [InlineData("1t nA a; 1t iA b; 1t iB c; 1t nA d; 1t aB e; 1t nA f; 1t iA g")]
        [InlineData("1r nA a; 1t nB b; 1t rA x; 1t nA c; 2t nA d; 2t nB e")]
        // A call that starts another: the next frame, after everything started before it.
        [InlineData("1t nA a>nA:b; 1t nB c>rB:x; 1t nA d>nB:e>nA:f")]
        // The pooled bullet: its first check sends it back, and the checks beside it never run; woken, it starts afresh.
        [InlineData("1t nA a>offA; 1t nB b; 1t nA c; 1t iA d; 1t nB e; 1t nA f; 2t onA; 2t nA g; 2t nA h>offA; 2t nA i")]
        [InlineData("1t nA a>zapA; 1t nB b; 1t nA c; 1t nB d>killB; 1t nB e")]
        [InlineData("1t nA a>offB&onB&nB:c; 1t nB b; 1t nA d")]
        // Stops between the start and the call: by handle, all, with the object, and a stop in the same frame followed by new calls.
        [InlineData("1t nA a; 1t nA b; 1t nA c; 1t s b; 1t sB c; 1t p a; 1t p b; 1t p c; 2u p a; 2l p a; 2l p c")]
        [InlineData("1t nA a; 1t offA; 1t onA; 1t nA b; 1t stopA; 1t nA c; 2u p c; 2l p c")]
        [InlineData("1t nA a; 1t nB b; 1u nA c; 1u killA; 1t nB d; 1t p b")]
        [InlineData("1t nA a>s:c; 1t nB b; 1t nA c; 1t nA d>stopA; 1t nA e; 1t nB f")]
        // A disabled script keeps its calls but starts none.
        [InlineData("1t nA a; 1t disA; 1t nA b; 2u enA; 2u nA c")]
        // A failing call is logged and the others go on.
        [InlineData("1t nA a>!; 1t nA b; 1t nB c>!; 1t nA d")]
        public void JoinedCallsRunAsTheirOwnRoutinesWould(string steps)
        {
            List<string> own = Play(steps, joined: false);
            List<string> joined = Play(steps, joined: true);
            Assert.Contains(own, l => l.Contains(" fire "));
            Assert.Equal(own, joined);
        }

        [Fact]
        public void AStopWithTheOwnerPassesOverItsJoinedCallsWithoutTouchingThem()
        {
            var owner = new GameObject("Bullet").AddComponent<Owner>();
            var other = new GameObject("Other").AddComponent<Owner>();
            var calls = new List<int>();
            Action<int> call = calls.Add;
            for (int i = 0; i < 100; i++) (i % 2 == 0 ? owner : other).StartNextFrameCall(call, i);
            int routines = World.Routines.Count;

            owner.gameObject.SetActive(false);
            Runner.Step();

            // One routine stands for the hundred calls, and the stop left nothing of the owner's to search.
            Assert.Equal(1, routines);
            Assert.Equal(Enumerable.Range(0, 50).Select(i => 2 * i + 1), calls);
        }
    }
}
