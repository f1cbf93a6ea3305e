using System.Diagnostics;

namespace Framework
{
    /// <summary>
    /// 500 interface elements on one screen for measuring the interface's frame cost: 100 tiles in a 10 × 10 grid,
    /// each a sliced frame, a radial dial, a name, a value and a small button. With <see cref="churn"/> some labels
    /// change text every frame (so their meshes rebuild). The developer scene "uibench" logs the draw pass's CPU time.
    /// </summary>
    public static class InterfaceBenchScene
    {
        public const string Name = "uibench";
        public const int Tiles = 100;

        public static void Register() => SceneManager.RegisterScene(Name, static _ =>
        {
            LookKitFonts.EnsureDefault();
            Build(null, 10);
            new GameObject("InterfaceTimer").AddComponent<InterfaceTimer>();
        });

        /// <summary>Builds the grid; labels use <paramref name="font"/> (or the default font); returns the labels that churn.</summary>
        public static List<Text> Build(Font? font, int churn)
        {
            Canvas canvas = LookKit.CreateRoot("Bench");
            var root = (RectTransform)canvas.transform;
            Canvas.ForceUpdateCanvases();
            RectTransform grid = LookKit.Node("Grid", root, new Vector2(1060f, 1880f));
            GridLayoutGroup layout = grid.gameObject.AddComponent<GridLayoutGroup>();
            layout.cellSize = new Vector2(100f, 180f);
            layout.spacing = new Vector2(6f, 8f);
            layout.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
            layout.constraintCount = 10;
            var churning = new List<Text>();
            for (int i = 0; i < Tiles; i++)
            {
                Image tile = LookKit.Sliced("Tile", grid, LookKitArt.Card(i % 6 + 1), new Vector2(100f, 180f));
                Image dial = LookKit.Node("Dial", tile.transform, new Vector2(64f, 64f), new Vector2(0f, 40f)).gameObject.AddComponent<Image>();
                dial.sprite = LookKitArt.Circle(LookKitArt.GoldTop, LookKitArt.Gold);
                dial.type = Image.Type.Filled;
                dial.fillAmount = (i % 10 + 1) / 10f;
                Text label = LookKit.Label("Name", tile.transform, $"Unit {i}", LookKit.SmallSize, new Vector2(92f, 36f), new Vector2(0f, -6f));
                Text value = LookKit.Label("Value", tile.transform, $"<color=#F2A516>{i * 10}</color>", LookKit.SmallSize, new Vector2(92f, 36f), new Vector2(0f, -38f));
                if (font is not null) { label.font = font; value.font = font; }
                Image btn = LookKit.Sliced("Btn", tile.transform, LookKitArt.Button(LookKitArt.GreenTop, LookKitArt.Green), new Vector2(80f, 36f), new Vector2(0f, -70f));
                btn.gameObject.AddComponent<Button>();
                if (i < churn) churning.Add(value);
            }
            return churning;
        }
    }

    /// <summary>Logs the mean CPU time of the interface draw pass every 120 frames (the uibench scene).</summary>
    public sealed class InterfaceTimer : MonoBehaviour
    {
        private long m_Ticks;
        private int m_Frames;

        protected override void LateUpdate()
        {
            m_Ticks += InterfaceModule.LastDrawTicks;
            if (++m_Frames < 120) return;
            double us = m_Ticks * 1e6 / Stopwatch.Frequency / m_Frames;
            (int graphics, int batches) = InterfaceModule.LastFrameStats;
            Debug.Log($"Interface draw pass: {us:0.0} µs per frame over {m_Frames} frames ({graphics} graphics, {batches} batches)");
            m_Ticks = 0;
            m_Frames = 0;
        }
    }
}
