using System.IO;
using System.Linq;
using Q4.Content;

namespace Q4.Game.Tests.Framework
{
    public class TemplateTests
    {
        public static IEnumerable<object[]> Paths() => RuntimeTemplates.All().Select(r => new object[] { r.Path });

        [Fact]
        public void Every_recipe_has_its_own_path_and_panel_templates_carry_their_class_on_the_root()
        {
            new HeadlessRunner();
            var paths = new HashSet<string>();
            foreach (TemplateRecipe r in RuntimeTemplates.All())
            {
                Assert.True(paths.Add(r.Path), $"{r.Path} twice");
                GameObject proto = r.Prototype(new TestArt());
                Assert.True(proto.isPrototype);
                Assert.Equal(r.Name, proto.name);
                if (!r.Path.StartsWith(UIManager.PanelFolder)) continue;
                PanelBase? panel = proto.GetComponent<PanelBase>();
                Assert.True(panel is not null, $"{r.Path} has no panel on its root");
                Assert.Equal(r.Name, panel!.GetType().Name);
                Assert.NotNull(proto.transform.Find(BasePanel.ContentName));
            }
            Assert.Contains(FxPath.TuoweiFxPath, paths);
            Assert.Equal("Prefabs/Toast", RuntimeTemplates.All().Single(r => r.IsResource).ResourcePath);
        }

        [Fact]
        public void Effects_catch_no_clicks()
        {
            new HeadlessRunner();
            foreach (TemplateRecipe r in EffectTemplates.Recipes())
                Assert.All(r.Prototype(new TestArt()).GetComponentsInChildren<Graphic>(true), g => Assert.False(g.raycastTarget, $"{r.Path}: {g.name}"));
        }

        [Fact]
        public void The_content_build_authors_every_template_of_the_recipes()
        {
            string listing = Path.Combine(ContentFixture.BundleFolder);
            foreach (TemplateRecipe r in RuntimeTemplates.All())
                Assert.True(File.Exists(Path.Combine(listing, r.Path + ".txt")), $"the content build has no template {r.Path}");
        }

        [Fact]
        public void The_start_up_scene_has_the_three_layers_the_toast_manager_and_an_event_system_on_one_canvas()
        {
            using var f = new PanelFixture();
            UIManager ui = f.UI;
            Assert.Equal(new[] { "UIRoot", "WindowRoot", "UpperRoot", "ToastManager", "EventSystem" },
                Enumerable.Range(0, ui.transform.childCount).Select(i => ui.transform.GetChild(i).name));
            Assert.Equal(3, ui.panelOrders.Count);
            Assert.Same(ui, UIManager.Instance);
            Assert.Same(ui.transform.Find("ToastManager")!.GetComponent<ToastManager>(), ToastManager.Instance);
            Assert.NotNull(EventSystem.current);
            Assert.NotNull(ui.ToCanvas!.worldCamera);
        }

        [Fact]
        public void Templates_the_installed_content_lacks_are_built_at_run_time_once()
        {
            new HeadlessRunner();
            Application.streamingAssetsPath = Path.Combine(Path.GetTempPath(), "q4-no-bundles-" + Guid.NewGuid().ToString("N"));
            Assert.Equal(RuntimeTemplates.All().Count(), RuntimeTemplates.InstallMissing(new TestArt()));
            Assert.Equal(0, RuntimeTemplates.InstallMissing(new TestArt()));
            Assert.NotNull(TemplateLoader.Load(UIManager.TemplatePath("LoadingPanel")));
            Assert.NotNull(Resources.Load<GameObject>("Prefabs/Toast"));
        }
    }
}
