using System.Collections.Generic;
using BenchmarkDotNet.Attributes;
using Framework;
using Q4.Engine;
using Q4.Engine.Headless;

namespace Q4.Benchmarks.Interface
{
    /// <summary>What changes each frame in the 500-element screen.</summary>
    public enum InterfaceLoad
    {
        /// <summary>Nothing: layout and meshes stay cached; the pass walks, culls, transforms and batches.</summary>
        Still,
        /// <summary>Ten labels get new text every frame (their meshes rebuild).</summary>
        TenLabels,
        /// <summary>The whole grid moves every frame (every vertex is transformed anew, no mesh rebuilds).</summary>
        Moving,
    }

    /// <summary>One headless frame of the full loop (drawing into the null sink) over the look kit's 500-element screen.</summary>
    public sealed class InterfaceScene
    {
        public const float FrameSeconds = 1f / 60f;

        private readonly HeadlessRunner m_Runner;
        private readonly List<Text> m_Churn;
        private readonly RectTransform m_Grid;
        private readonly InterfaceLoad m_Load;
        private readonly string[] m_Texts = new string[64];
        private int m_Frame;

        public InterfaceScene(InterfaceLoad load)
        {
            m_Runner = new HeadlessRunner(new HeadlessHost(1080, 1920), frameSeconds: FrameSeconds);
            Debug.unityLogger.writeToConsole = false;
            m_Load = load;
            m_Churn = InterfaceBenchScene.Build(BenchFont.Create(), 10);
            m_Grid = (RectTransform)GameObject.Find("Grid")!.transform;
            for (int i = 0; i < m_Texts.Length; i++) m_Texts[i] = (i * 37).ToString();
            m_Runner.Step(2);
        }

        public (int graphics, int batches) Stats => InterfaceModule.LastFrameStats;

        public void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                m_Frame++;
                if (m_Load == InterfaceLoad.TenLabels)
                    for (int k = 0; k < m_Churn.Count; k++) m_Churn[k].text = m_Texts[(m_Frame + k) & 63];
                else if (m_Load == InterfaceLoad.Moving)
                    m_Grid.anchoredPosition = new Vector2((m_Frame & 15) - 8f, 0f);
                m_Runner.Step();
            }
        }
    }

    /// <summary>A font with made-up metrics for the printable ASCII range, so the benchmark needs no content build.</summary>
    public static class BenchFont
    {
        public static Font Create()
        {
            var atlas = new Texture2D(256, 256);
            var f = new Font("bench", 24, 18f, 6f, 30f, atlas);
            for (int c = 33; c < 127; c++)
            {
                int i = c - 33;
                f.AddGlyph(new Glyph { codepoint = c, atlasRect = new RectInt(i % 16 * 16, i / 16 * 26, 13, 22), offsetX = 1f, offsetY = -18f, advance = 14f });
            }
            f.AddGlyph(new Glyph { codepoint = ' ', advance = 7f });
            return f;
        }
    }

    [MemoryDiagnoser]
    public class InterfaceFrameBenchmark
    {
        private InterfaceScene m_Scene = null!;

        [Params(InterfaceLoad.Still, InterfaceLoad.TenLabels, InterfaceLoad.Moving)]
        public InterfaceLoad Load;

        [GlobalSetup]
        public void Setup()
        {
            m_Scene = new InterfaceScene(Load);
            m_Scene.Frames(200);
        }

        [Benchmark]
        public void Frame() => m_Scene.Frames(1);
    }
}
