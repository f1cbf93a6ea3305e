/*
 * Checks how Resources.Load and LoadAsync resolve a short path to an asset: from objects
 * registered in code, from archives in Resources.folder, or from loose text files there. Each test
 * first starts a new HeadlessRunner, because the folder and registrations are static state that a
 * fresh engine clears. A test then writes its files into a temporary folder, points
 * Resources.folder at it and loads by path. The files are written before the folder is assigned,
 * or the folder is assigned again afterwards.
 */
using System;
using System.IO;
using Q4.Engine;
using Q4.Engine.Headless;
using Q4.Engine.Tests.Serialization;

namespace Q4.Engine.Tests.Bundles
{
    public class ResourcesTests
    {
        /// <summary>
        /// Writes one archive holding a material, a prefab, an atlas and a text asset. The namer
        /// gives the atlas the same name as the path it is added under, "Atlas/Icons", which ties
        /// the toast's sprite reference to the atlas entry in the archive. Callers must set
        /// Resources.folder themselves.
        /// </summary>
        private static void WriteBuiltIns(TempFolder tmp)
        {
            var gray = new Material(new Shader("UI/Gray")) { name = "UIGray" };
            gray.SetFloat("_GrayPhase", 1);
            SpriteAtlas atlas = AssetFixtures.Atlas("Icons", "coin");
            GameObject toast = GameObject.NewPrototype("Toast");
            toast.AddComponent<SampleHolder>().icon = atlas.GetSprite("coin")!;
            var namer = new FixtureNamer().Name("Atlas/Icons", atlas);
            var w = new AssetBundleWriter(namer);
            w.Add("Materials/UIGray", gray);
            w.Add("Prefabs/Toast", toast);
            w.Add("Atlas/Icons", atlas);
            w.Add("A/LevelConfig", new TextAsset("[1,2,3]") { name = "LevelConfig" });
            w.WriteFile(Path.Combine(tmp.Path, "builtin" + Resources.ArchiveExtension));
        }

        [Fact]
        public void Built_in_resources_load_by_short_path_from_the_archives_in_the_resources_folder()
        {
            new HeadlessRunner();
            using var tmp = new TempFolder();
            WriteBuiltIns(tmp);
            Resources.folder = tmp.Path;

            Material gray = Resources.Load<Material>("Materials/UIGray")!;
            Assert.Equal(1f, gray.GetFloat("_GrayPhase"));
            // A second load returns the same instance, so changes made to a loaded asset are seen
            // by later loads of that path.
            Assert.Same(gray, Resources.Load<Material>("Materials/UIGray"));
            // A path that exists but holds another type gives null, just like a path that doesn't
            // exist; neither case throws.
            Assert.Null(Resources.Load<Texture2D>("Materials/UIGray"));
            Assert.Null(Resources.Load<Material>("Materials/Nothing"));
            Assert.Equal("[1,2,3]", Resources.Load<TextAsset>("A/LevelConfig")!.text);

            GameObject toast = Resources.Load<GameObject>("Prefabs/Toast")!;
            Assert.True(toast.isPrototype);
            // A reference inside a built-in template resolves to the built-in asset.
            Assert.Same(Resources.Load<SpriteAtlas>("Atlas/Icons")!.GetSprite("coin"), toast.GetComponent<SampleHolder>()!.icon);
            // The built-in archives are the engine's own, not bundles of the game.
            Assert.Empty(AssetBundle.GetAllLoadedAssetBundles());
        }

        [Fact]
        public void Registered_resources_win_over_the_archives()
        {
            new HeadlessRunner();
            using var tmp = new TempFolder();
            WriteBuiltIns(tmp);
            Resources.folder = tmp.Path;
            var fixture = new Material(new Shader("Test")) { name = "fixture" };
            Resources.Register("Materials/UIGray", fixture);
            Assert.Same(fixture, Resources.Load<Material>("Materials/UIGray"));
            // Asking for the wrong type gives null while the fixture is registered, since neither
            // the fixture nor the archived entry is a Texture2D.
            Assert.Null(Resources.Load<Texture2D>("Materials/UIGray"));
            // Unregistering uncovers the archived material again. The names tell them apart:
            // "fixture" for the registered one, "UIGray" for the one read from the archive.
            Resources.Unregister("Materials/UIGray");
            Assert.Equal("UIGray", Resources.Load<Material>("Materials/UIGray")!.name);

            // A fresh engine forgets the fixture and the folder.
            new HeadlessRunner();
            Assert.Null(Resources.Load<Material>("Materials/UIGray"));
        }

        [Fact]
        public void A_path_in_two_archives_is_an_error_naming_both()
        {
            new HeadlessRunner();
            using var tmp = new TempFolder();
            foreach (string n in new[] { "one", "two" })
            {
                var w = new AssetBundleWriter();
                w.Add("GlobalPramaConfig", new TextAsset(n));
                w.WriteFile(Path.Combine(tmp.Path, n + ".ab"));
            }
            Resources.folder = tmp.Path;
            // The clash surfaces on the load. Assigning the folder stands outside Assert.Throws,
            // so an exception thrown there would fail the test.
            var e = Assert.Throws<AssetFormatException>(() => Resources.Load<TextAsset>("GlobalPramaConfig"));
            Assert.Contains("one.ab", e.Message);
            Assert.Contains("two.ab", e.Message);
        }

        [Fact]
        public void An_asynchronous_resource_load_finishes_in_the_next_frame_or_when_read()
        {
            var run = new HeadlessRunner();
            var clip = AssetFixtures.Clip("click");
            Resources.Register("Audio/click", clip);
            // Two requests for the same path are completed separately. Reading now.asset finishes
            // that request at once and leaves the other pending until the next frame step.
            ResourceRequest later = Resources.LoadAsync<AudioClip>("Audio/click");
            ResourceRequest now = Resources.LoadAsync<AudioClip>("Audio/click");
            Assert.False(later.isDone);
            Assert.Same(clip, now.asset);
            Assert.True(now.isDone);
            Assert.False(later.isDone);
            run.Step();
            Assert.True(later.isDone);
            Assert.Same(clip, later.asset);
            // A missing path still yields a request object; its asset is null.
            Assert.Null(Resources.LoadAsync<AudioClip>("Audio/none").asset);
        }

        [Fact]
        public void Loose_text_files_in_the_folder_are_text_assets_and_paths_cannot_climb_out()
        {
            new HeadlessRunner();
            using var tmp = new TempFolder();
            string res = Path.Combine(tmp.Path, "Resources");
            Directory.CreateDirectory(Path.Combine(res, "A"));
            File.WriteAllText(Path.Combine(res, "A", "PropConfig.tsv"), "id\tname\n1\t金币");
            // Sits one level above the resources folder, where a path containing ".." would reach
            // it.
            File.WriteAllText(Path.Combine(tmp.Path, "secret.txt"), "outside");
            Resources.folder = res;

            TextAsset t = Resources.Load<TextAsset>("A/PropConfig")!;
            Assert.Equal("id\tname\n1\t金币", t.text);
            Assert.Equal("PropConfig", t.name);
            Assert.Same(t, Resources.Load<TextAsset>("A/PropConfig"));
            Assert.Same(t, Resources.Load("A/PropConfig"));
            Assert.Null(Resources.Load<Material>("A/PropConfig"));
            // Three ways to name the outside file without its extension: straight up, down into A
            // and then up twice, and as an absolute path. Each gives null although the file
            // exists.
            Assert.Null(Resources.Load<TextAsset>("../secret"));
            Assert.Null(Resources.Load<TextAsset>("A/../../secret"));
            Assert.Null(Resources.Load<TextAsset>(Path.Combine(tmp.Path, "secret")));

            // Fonts come from the archives only; a loose file is never read as one.
            Directory.CreateDirectory(Path.Combine(res, "Fonts"));
            File.WriteAllText(Path.Combine(res, "Fonts", "UI_36.tsv"), "not a font");
            Assert.Null(Resources.Load<Font>("Fonts/UI_36"));
            var font = new Font("UI_36", 36, 30, 6, 42, AssetFixtures.Texture("UI_36 atlas", 4, 4));
            font.AddGlyph(new Glyph { codepoint = 'A', atlasRect = new RectInt(0, 0, 2, 2), advance = 20 });
            var w = new AssetBundleWriter();
            w.Add("Fonts/UI_36", font);
            w.WriteFile(Path.Combine(res, "fonts" + Resources.ArchiveExtension));
            // The archive was written after the folder was first assigned, so the same path is
            // assigned once more to have it found.
            Resources.folder = res; // looks again
            Font f = Resources.Load<Font>("Fonts/UI_36")!;
            Assert.Equal(36, f.pixelSize);
            Assert.True(f.HasCharacter('A'));
            Assert.Same(f, Resources.Load<Font>("Fonts/UI_36"));
            // UI_36.tsv is still in the folder under this path, yet the text load gives null: the
            // archive's font takes the path ahead of the loose file.
            Assert.Null(Resources.Load<TextAsset>("Fonts/UI_36"));
        }

        [Fact]
        public void Without_a_resources_folder_nothing_is_found()
        {
            new HeadlessRunner();
            // The random part makes the path one that doesn't exist, so this covers a missing
            // folder rather than an empty one.
            Resources.folder = Path.Combine(Path.GetTempPath(), "q4-no-such-folder-" + Guid.NewGuid().ToString("N"));
            Assert.Null(Resources.Load<TextAsset>("AutoBuildGMDataBase"));
        }
    }
}
