using Q4.Content.Framework;
using static Q4.Content.Framework.TemplateKit;

namespace Q4.Game.Tests.Framework
{
    /// <summary>Template art for tests: white sprites named as asked, no font, texts as their term ids.</summary>
    public sealed class TestArt : ITemplateArt
    {
        public Sprite Sprite(string name) => new(Texture2D.whiteTexture, new Rect(0, 0, 1, 1), Vector2.zero) { name = name };
        public Font? Font(int pixelSize) => null;
        public string Text(string term) => term;
    }

    /// <summary>
    /// A fresh engine with every game template registered (built with <see cref="TestArt"/>), the start-up scene's
    /// interface built, and the test panels of this folder registered as fixture templates.
    /// </summary>
    public sealed class PanelFixture : IDisposable
    {
        public PanelFixture(HeadlessRunner? run = null)
        {
            Run = run ?? new HeadlessRunner();
            GameTemplates.InstallAll(new TestArt());
            Fixture<RecordingPanel>(PanelOrder.WindowRoot);
            Fixture<OtherPanel>(PanelOrder.WindowRoot);
            Fixture<UpperPanel>(PanelOrder.UpperRoot);
            Fixture<StackPanel>(PanelOrder.WindowRoot);
            Fixture<FixturePause>(PanelOrder.WindowRoot);
            UI = StartupScene.BuildInterface();
            Run.Step();
        }

        public HeadlessRunner Run { get; }
        public UIManager UI { get; }

        /// <summary>Registers a template for a test panel: a stretched root with the component and a child "Panel" with a button.</summary>
        public static void Fixture<T>(PanelOrder order) where T : BasePanel
        {
            var recipe = FrameworkTemplates.Panel<T>((root, art) =>
            {
                RectTransform content = FrameworkTemplates.PanelRoot(root, order, out T _);
                Button("Button", content, art, "btn_green", "", new Vector2(300f, 120f));
            });
            TemplateLoader.Register(recipe.Path, recipe.Prototype(new TestArt()));
        }

        /// <summary>Runs whole frames of real time <paramref name="seconds"/> long in total, game time scaled as set.</summary>
        public void RunSeconds(float seconds) => Run.RunSeconds(seconds);

        public void Dispose() { }
    }

    /// <summary>Writes every hook it passes to <see cref="Log"/>, with where the panel stood then.</summary>
    public class RecordingPanel : BasePanel
    {
        public static readonly List<string> Log = new();
        public object[]? Data;

        protected override void Awake()
        {
            base.Awake();
            Log.Add("creation");
        }

        public override void OnAwake() => Log.Add("OnAwake under " + (transform.parent?.name ?? "nothing"));

        public override void OnStart(object[] data)
        {
            Data = data;
            Log.Add("OnStart under " + transform.parent?.name + " with " + data.Length);
        }

        public override void OnClear() => Log.Add("OnClear closed=" + IsClosed().IsCompleted);

        protected override void OnDestroy() => Log.Add("destroyed");
    }

    public class OtherPanel : BasePanel
    {
        public override void OnStart(object[] data) { }
        public override void OnClear() { }
    }

    public class UpperPanel : BasePanel
    {
        public override void OnStart(object[] data) { }
        public override void OnClear() { }
    }

    public class StackPanel : BasePanel
    {
        public override void OnStart(object[] data) { }
        public override void OnClear() { }
    }

    /// <summary>Stands in for the battle's pause panel: pauses while open, as it does.</summary>
    public class FixturePause : BasePanel
    {
        public override void OnStart(object[] data) => TimeScaleMgr.Instance.SetGameIsPause("PausePanel", true);
        public override void OnClear() => TimeScaleMgr.Instance.SetGameIsPause("PausePanel", false);
    }
}
