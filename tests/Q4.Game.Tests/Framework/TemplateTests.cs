/*
 * Checks the template recipes, the bundles built from them and the start-up interface that uses
 * both. The in-memory tests build each recipe's prototype with TestArt, while the content test
 * finds the same recipes in the built content and opens every panel through UIManager. The
 * recipe's path and name tie these together: the path must be unique and its prefix marks a panel,
 * and the name must equal the panel's class name. A new panel that cannot open without data
 * therefore also needs its own arm in the content test's switch.
 */
using System.IO;
using System.Linq;
using Q4.Content;
using Q4.Content.Framework;

namespace Q4.Game.Tests.Framework
{
    public class TemplateTests
    {
        public static IEnumerable<object[]> Paths() => GameTemplates.All().Select(r => new object[] { r.Path });

        [Fact]
        public void Every_recipe_has_its_own_path_and_panel_templates_carry_their_class_on_the_root()
        {
            new HeadlessRunner();
            var paths = new HashSet<string>();
            foreach (TemplateRecipe r in GameTemplates.All())
            {
                // Add returns false for a path already in the set, which makes this the uniqueness
                // check.
                Assert.True(paths.Add(r.Path), $"{r.Path} twice");
                GameObject proto = r.Prototype(new TestArt());
                Assert.True(proto.isPrototype);
                Assert.Equal(r.Name, proto.name);
                // Recipes outside the panel folder, such as effects, need no panel component or
                // content child.
                if (!r.Path.StartsWith(UIManager.PanelFolder)) continue;
                PanelBase? panel = proto.GetComponent<PanelBase>();
                Assert.True(panel is not null, $"{r.Path} has no panel on its root");
                // The content test finds the class to open by this name, so a mismatch would break
                // it too.
                Assert.Equal(r.Name, panel!.GetType().Name);
                Assert.NotNull(proto.transform.Find(BasePanel.ContentName));
            }
            Assert.Contains(FxPath.TuoweiFxPath, paths);
            // Single throws on none or several, so this also requires exactly one recipe to be a
            // built-in resource.
            Assert.Equal("Prefabs/Toast", GameTemplates.All().Single(r => r.IsResource).ResourcePath);
        }

        [Fact]
        public void Effects_catch_no_clicks()
        {
            new HeadlessRunner();
            // Inactive children are included, since they could be switched on later. An effect
            // with no graphics passes, as there is nothing to check.
            foreach (TemplateRecipe r in EffectTemplates.Recipes())
                Assert.All(r.Prototype(new TestArt()).GetComponentsInChildren<Graphic>(true), g => Assert.False(g.raycastTarget, $"{r.Path}: {g.name}"));
        }

        [Fact]
        public void The_content_build_holds_every_template_and_the_start_up_scene_is_built_from_its_bundles()
        {
            using var folder = new TempDataFolder();
            var run = new HeadlessRunner();
            ContentFixture.UseBuiltContent();
            // The panels' own hooks read the save and the tables.
            GameDataManager.Instance.LoadData();
            Q4_DataMananger.Init();
            // The result panels read and give up the current level's run.
            LevelDataManager.SetLevelData(1, LevelDataManager.GetLevelData(1));
            foreach (TemplateRecipe r in GameTemplates.All())
            {
                if (r.IsResource) Assert.True(Resources.Load<GameObject>(r.ResourcePath) != null, $"no built-in resource {r.ResourcePath}");
                else Assert.True(TemplateLoader.InBundles(r.Path), $"the bundles have no template {r.Path}");
            }

            // Capturing starts after the data is loaded, so the final check covers building the
            // interface, opening and closing the panels, and the toast.
            using var log = new LogCapture();
            UIManager ui = StartupScene.BuildInterface();
            // Every panel opens from its bundle with the content's art, and the toast from the built-in resources.
            foreach (TemplateRecipe r in GameTemplates.All().Where(r => r.Path.StartsWith(UIManager.PanelFolder)))
            {
                // Matches the simple class name in any namespace. Single fails the test if no
                // panel class or more than one has that name.
                Type type = typeof(UIManager).Assembly.GetTypes().Single(t => t.Name == r.Name && typeof(PanelBase).IsAssignableFrom(t));
                // These panels are given data to open with, and the rest get an empty array.
                // LoadingPanel, for one, logs an error when opened without data, which would fail
                // the log check at the end.
                PanelBase p = ui.OpenPanel(type, r.Name switch
                {
                    "LoadingPanel" => new object[] { LoadingPanelData.Create(null) },
                    "PlayAgainPanel" => new object[] { BattleUI.PlayAgainPanelData.Create(1, null) },
                    "BuffSpecial2Panel" or "BuffSpecialPanel" => new object[] { new List<BattleUI.RandomBuff> { BattleUI.RandomBuff.Create(1000001, 10000, false, 1, 1, 0) } },
                    "NewMonsterPanel" => new object[] { BattleUI.NewMonsterPanelData.Create(20101) },
                    "AcquireSoliderPanel" => new object[] { AcquireSoliderPanelData.Create(10004, AcquireType.Solider, Vector3.zero, null) },
                    "MergeSoliderRewardPanel" => new object[] { 10102 },
                    "SoliderUpgradePanel" => new object[] { new SoliderUpgradeParam { soliderId = 10001 } },
                    "SoliderInfoPanel" => new object[] { SoliderInfoPanelData.Create(10001, 1) },
                    "PropRewardPanel" => new object[] { PropRewardPanelData.Create(new RandomFalling(), null, 0f) },
                    _ => Array.Empty<object>(),
                });
                Image? img = p.GetComponentInChildren<Image>(true);
                // Looks at the first image only, inactive ones included. A panel with no image, or
                // an image with no sprite, passes; a sprite must have its texture.
                Assert.True(img is null || img.sprite is null || img.sprite.texture != null, $"{r.Name}: its images have their atlas");
                // Closing before the next panel opens also runs the closing code while errors are
                // being captured.
                ui.ClosePanel(type);
            }
            Text label = ToastManager.Instance.ShowToast("hello")!.GetComponentInChildren<Text>()!;
            Assert.Equal("hello", label.text);
            Assert.NotNull(label.font);
            // Gives work put off to later frames the chance to log an error before the check.
            run.Step(3);
            Assert.DoesNotContain(log.Lines, l => l.type is LogType.Error or LogType.Exception);
        }

        [Fact]
        public void The_start_up_scene_has_the_three_layers_the_toast_manager_and_an_event_system_on_one_canvas()
        {
            using var f = new PanelFixture();
            UIManager ui = f.UI;
            // Compares the whole child list in order, so an extra or moved child fails. Siblings
            // later on a canvas are drawn over earlier ones, which puts UpperRoot above WindowRoot
            // and UIRoot.
            Assert.Equal(new[] { "UIRoot", "WindowRoot", "UpperRoot", "ToastManager", "EventSystem" },
                Enumerable.Range(0, ui.transform.childCount).Select(i => ui.transform.GetChild(i).name));
            Assert.Equal(3, ui.panelOrders.Count);
            Assert.Same(ui, UIManager.Instance);
            // The singleton must be the component already in the scene, not a second one made on
            // demand.
            Assert.Same(ui.transform.Find("ToastManager")!.GetComponent<ToastManager>(), ToastManager.Instance);
            Assert.NotNull(EventSystem.current);
            Assert.NotNull(ui.ToCanvas!.worldCamera);
        }

        [Fact]
        public void Without_built_content_the_start_up_scene_says_which_template_is_missing()
        {
            new HeadlessRunner();
            // The new Guid makes a path that does not exist, so no bundle can be found there.
            Application.streamingAssetsPath = Path.Combine(Path.GetTempPath(), "q4-no-bundles-" + Guid.NewGuid().ToString("N"));
            var e = Assert.Throws<InvalidOperationException>(() => StartupScene.BuildInterface());
            Assert.Contains(StartupScene.UICameraPath, e.Message);
            Assert.Contains("manifest.ab", e.Message);
        }
    }
}
