using BenchmarkDotNet.Attributes;
using Q4.Engine;
using Q4.Engine.Headless;

namespace Q4.Benchmarks.Tweening
{
    /// <summary>An opacity holder standing in for a canvas group.</summary>
    public sealed class FadeTarget : Component, IAlphaTarget
    {
        public float alpha = 1f;
        float IAlphaTarget.Alpha { get => alpha; set => alpha = value; }
    }

    /// <summary>What the benchmarks measure: one headless frame (no drawing) over a scene of tweened objects.</summary>
    public enum TweenLoad
    {
        /// <summary>The objects and no tweens: the frame's cost without tweens.</summary>
        None,
        /// <summary>One endless yoyo move per object.</summary>
        Moves,
        /// <summary>Half moves, a quarter fades, a quarter two-step looping sequences.</summary>
        Mixed,
        /// <summary>Moves as above, plus a tenth of the objects starting a fresh 0.1 s scale tween every frame.</summary>
        Churn,
    }

    public sealed class TweenScene
    {
        public const float FrameSeconds = 1f / 60f;

        private readonly HeadlessRunner m_Runner;
        private readonly Transform[] m_Objects;
        private readonly TweenLoad m_Load;
        private int m_Next;

        public TweenScene(int count, TweenLoad load)
        {
            m_Runner = new HeadlessRunner(frameSeconds: FrameSeconds);
            Debug.unityLogger.writeToConsole = false;
            m_Load = load;
            m_Objects = new Transform[count];
            for (int i = 0; i < count; i++)
            {
                var go = new GameObject("Tweened");
                Transform t = go.transform;
                m_Objects[i] = t;
                if (load == TweenLoad.None) continue;
                if (load == TweenLoad.Mixed && i % 4 == 2)
                {
                    go.AddComponent<FadeTarget>().TweenFade(0f, 0.8f + i % 7 * 0.1f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
                }
                else if (load == TweenLoad.Mixed && i % 4 == 3)
                {
                    Tween.Sequence()
                        .Append(t.TweenScale(1.2f, 0.4f).SetEase(Ease.OutBack))
                        .Append(t.TweenScale(1f, 0.15f))
                        .AppendInterval(0.2f)
                        .SetLoops(-1);
                }
                else
                {
                    t.TweenLocalMove(new Vector3(i % 13, i % 7, 0f), 1f + i % 5 * 0.1f).SetLoops(-1, LoopType.Yoyo);
                }
            }
            // Let pools and lists reach their working size.
            Frames(120);
        }

        public int ActiveTweens => Tween.ActiveCount;

        public void Frame()
        {
            if (m_Load == TweenLoad.Churn)
            {
                int n = m_Objects.Length / 10;
                for (int i = 0; i < n; i++)
                {
                    Transform t = m_Objects[m_Next];
                    m_Next = (m_Next + 1) % m_Objects.Length;
                    t.TweenScale(1f + (m_Next & 3) * 0.1f, 0.1f);
                }
            }
            m_Runner.Engine.Step(FrameSeconds, draw: false);
        }

        public void Frames(int n)
        {
            for (int i = 0; i < n; i++) Frame();
        }
    }

    [MemoryDiagnoser]
    public class TweenFrameBenchmarks
    {
        private TweenScene m_Scene = null!;

        [Params(1000)]
        public int Objects { get; set; }

        [Params(TweenLoad.None, TweenLoad.Moves, TweenLoad.Mixed, TweenLoad.Churn)]
        public TweenLoad Load { get; set; }

        [GlobalSetup]
        public void Setup() => m_Scene = new TweenScene(Objects, Load);

        [Benchmark(Description = "one frame")]
        public void Frame() => m_Scene.Frame();
    }
}
