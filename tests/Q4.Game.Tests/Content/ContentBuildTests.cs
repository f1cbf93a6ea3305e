/*
 * Builds content with ContentBuilder and checks what a good build produces and what a broken one
 * reports. Good builds run on a TinyContent folder with delegate-made sources; their result is
 * read back either from a MemorySink or from disk through the game's own loaders. Broken builds
 * start from one deliberate error and compare the ContentBuildException's Problems with the
 * expected text, so the wording and position in those messages are part of what is tested. Tests
 * that build first create a HeadlessRunner, and their temporary folders are removed again at the
 * end.
 */
using System.IO;
using System.Linq;
using System.Text;
using Q4.Content;
using ResourceFramework;
using SkiaSharp;

namespace Q4.Game.Tests.Content
{
    public class ContentBuildTests
    {
        /// <summary>
        /// The folder after Project decides the bundle the tests expect: UIPrefabs goes to
        /// uiprefabs.ab, while paths under Battle go to battle.ab.
        /// </summary>
        private const string PanelPath = "Assets/AssetBundle/Project/UIPrefabs/Test/Panel.prefab";
        private const string BulletPath = "Assets/AssetBundle/Project/Battle/Prefabs/Test/Bullet.prefab";

        /// <summary>
        /// Draws a circle of radius 6 around (8, 8), so the shape spans 2 to 14 and leaves a 2
        /// pixel margin in the 16 by 16 sprite. The name "dot" is what tables, lists and components
        /// in the tests refer to.
        /// </summary>
        private static void Dot(ContentContext ctx) => ctx.AddSprite("dot", 16, 16, c => Kit.Fill(c, Kit.Circle(8, 8, 6), Palette.Red));

        [Fact]
        public void TinyBuild_HandsEveryAssetToTheSink()
        {
            // The runner is not kept; it is created for its effect on the engine state that the
            // template delegates and the later assertions work with.
            new HeadlessRunner();
            using var tiny = new TinyContent();
            // The Icon cell names the sprite that Dot adds. Without that sprite the build would
            // stop, as TableNamingAMissingSprite shows.
            tiny.AddFile("A/LevelConfig.tsv", "id\tIcon\n1\tdot\n");
            var source = new FixtureSource(
                ctx =>
                {
                    Dot(ctx);
                    ctx.AddSound(new SoundDef("Beep", () => { var s = new Synth(0.1f); s.Note(Wave.Square, 0, 0.05f, 69, 0.5f); return s.Render(); }));
                },
                ctx => ctx.AddTemplate(PanelPath, root =>
                {
                    // The icon sits on a child, not on the root, so the checks below also show
                    // that the hierarchy reaches the sink: GetChild(0) has to find it.
                    var child = new GameObject("Icon");
                    child.transform.SetParent(root.transform, false);
                    FixtureIcon icon = child.AddComponent<FixtureIcon>();
                    icon.sprite = ctx.Sprite("dot");
                    icon.spriteName = "dot";
                    icon.clip = ctx.Clip("Beep");
                    root.AddComponent<FixtureLabel>().term = "100";
                }));
            var sink = new MemorySink();
            // No OutDir is set, so the result is read from the sink passed here. TablesContent is
            // the source that turns the .tsv files into resources.
            ContentBuilder.Build(tiny.Options(source, new Q4.Content.Data.TablesContent()), new[] { sink });

            Assert.True(sink.Completed);
            PackedAtlas atlas = sink.Atlases["Assets/AssetBundle/Project/Atlas/Q4_Battle.spriteatlas"].atlas;
            Sprite dot = atlas.Sprites["dot"];
            // The expected rectangle takes x and y from the actual one, so only the 16 by 16 size
            // is tested and the packer may place the sprite anywhere.
            Assert.Equal(new Rect(dot.rect.x, dot.rect.y, 16, 16), dot.rect);
            // Assert.Same demands the very Sprite object held by the atlas; an equal copy in the
            // template would fail.
            Assert.Same(dot, sink.Templates[PanelPath].prototype.transform.GetChild(0).GetComponent<FixtureIcon>()!.sprite);
            Assert.Equal("uiprefabs.ab", sink.Templates[PanelPath].bundle);

            (string bundle, AudioClip clip, byte[] wav) = sink.Audio["Assets/AssetBundle/Project/Audio/Beep.mp3"];
            Assert.Equal("audio.ab", bundle);
            // The WAV bytes are decoded again and compared with the clip's samples, so the encoded
            // file and the in-memory clip must carry the same sound.
            Assert.Equal(clip.samples, Wav.Read(wav).samples);

            // Tables keep their text unchanged, and their key is the relative path without the
            // extension.
            Assert.Equal("id\tIcon\n1\tdot\n", Encoding.UTF8.GetString(sink.Resources["A/LevelConfig"].data));
            // Feeds the built table to the game's own parser. TinyContent writes term 101 with a
            // backslash and an n, two characters, and GetText must return a real line break; term
            // 100 is "Hello {0}", so the argument 7 gives "Hello 7".
            Localization.LoadTsv(Encoding.UTF8.GetString(sink.Resources["Localization/en"].data));
            Assert.Equal("Play\nnow", Localization.GetText("101"));
            Assert.Equal("Hello 7", Localization.Format("100", 7));

            // One font per entry of FontSizes in TinyContent.Options: 24 and 48 give UI_24 and
            // UI_48. The sequences are compared, so the order counts too.
            Assert.Equal(new[] { "Fonts/UI_24", "Fonts/UI_48" }, sink.Fonts.Keys.ToArray());
            Font f = sink.Fonts["Fonts/UI_48"];
            Assert.True(f.TryGetGlyph('H', out Glyph h, out _) && h.atlasRect.width > 10 && h.advance > 20);
        }

        [Fact]
        public void TinyBuild_WritesBundlesAndBuiltInResources_ThatTheGameReads()
        {
            const string atlasPath = "Assets/AssetBundle/Project/Atlas/Q4_Battle.spriteatlas";
            const string audioPath = "Assets/AssetBundle/Project/Audio/Beep.mp3";
            const string backgroundPath = "Assets/AssetBundle/Project/Texture/Background/bg_test.png";
            const string skeletonPath = "Assets/AssetBundle/Project/Battle/Spine/Chick/Chick_SkeletonData.asset";
            new HeadlessRunner();
            using var tiny = new TinyContent();
            tiny.AddFile("A/LevelConfig.tsv", "id\tIcon\n1\tdot\n");
            var source = new FixtureSource(
                ctx =>
                {
                    Dot(ctx);
                    ctx.AddTexture(new TextureDef(backgroundPath, 32, 16, c => c.Clear(SKColors.Teal)));
                    ctx.AddSound(new SoundDef("Beep", () => { var s = new Synth(0.1f); s.Note(Wave.Square, 0, 0.05f, 69, 0.5f); return s.Render(); }));
                    // The JSON only has to survive the trip through the bundle unchanged; it is
                    // compared as text further down.
                    ctx.AddAsset(skeletonPath, new SkeletonDataAsset { name = "Chick_SkeletonData", skeletonJson = "{\"bones\":[]}" });
                },
                ctx =>
                {
                    // AddTemplate returns the template's object, which is kept so that the panel
                    // can point at a component on it. The bullet must therefore be added before
                    // the panel.
                    GameObject bullet = ctx.AddTemplate(BulletPath, root => root.AddComponent<FixtureIcon>().spriteName = "dot");
                    ctx.AddTemplate(PanelPath, root =>
                    {
                        FixtureView view = root.AddComponent<FixtureView>();
                        view.font = ctx.Font(24);
                        // Finds the material by its short path. MaterialContent is among the
                        // sources below because this template asks for it.
                        view.material = ctx.Builtin<Material>(Q4.Content.Framework.MaterialContent.UIGrayPath);
                        view.skeleton = ctx.Asset<SkeletonDataAsset>(skeletonPath);
                        view.background = ctx.TextureSprite(backgroundPath);
                        view.atlas = ctx.Atlas();
                        var child = new GameObject("Icon");
                        child.transform.SetParent(root.transform, false);
                        FixtureIcon icon = child.AddComponent<FixtureIcon>();
                        icon.sprite = ctx.Sprite("dot");
                        icon.clip = ctx.Clip("Beep");
                        // A reference from one template to a component on the root of another is
                        // accepted. Pointing at a component on a child of another template is an
                        // error, as the case "reference outside the template" shows.
                        icon.other = bullet.GetComponent<FixtureIcon>();
                    });
                });
            ContentOptions options = tiny.Options(source, new Q4.Content.Data.TablesContent(), new Q4.Content.Framework.MaterialContent());
            // Build gets no sinks here, so OutDir decides where the output goes. The folder lies
            // beside the content folder and is deleted by the same Dispose.
            options.OutDir = tiny.Out;
            ContentBuilder.Build(options);

            // A fresh start, as the program finds its content.
            new HeadlessRunner();
            // Both paths are static engine settings and are set after the new runner, the order
            // that ContentFixture.UseBuiltContent asks for as well.
            Application.streamingAssetsPath = Path.Combine(tiny.Out, "StreamingAssets");
            Resources.folder = Path.Combine(tiny.Out, ContentBuilder.ResourceFolder);

            GameObject panel = ABResourceLoader.LoadAsset<GameObject>(PanelPath)!;
            SpriteAtlas atlas = ABResourceLoader.LoadAsset<SpriteAtlas>(atlasPath)!;
            FixtureIcon loadedIcon = panel.transform.GetChild(0).GetComponent<FixtureIcon>()!;
            // The loaded references are compared by identity: an asset reached through the panel
            // must be the same object that a direct load by path returns, so nothing is loaded
            // twice.
            Assert.Same(atlas.GetSprite("dot"), loadedIcon.sprite);
            Assert.Same(ABResourceLoader.LoadAsset<AudioClip>(audioPath), loadedIcon.clip);
            Assert.True(loadedIcon.clip!.samples.Length > 0);
            // The cross-template reference must lead to the component on the loaded bullet
            // template itself, not to a copy made for the panel.
            Assert.Same(ABResourceLoader.LoadAsset<GameObject>(BulletPath)!.GetComponent<FixtureIcon>(), loadedIcon.other);
            FixtureView loaded = panel.GetComponent<FixtureView>()!;
            Assert.Same(atlas, loaded.atlas);
            Assert.Same(ABResourceLoader.LoadAsset<Sprite>(backgroundPath), loaded.background);
            Assert.Same(ABResourceLoader.LoadAsset<SkeletonDataAsset>(skeletonPath), loaded.skeleton);
            Assert.Equal("{\"bones\":[]}", loaded.skeleton!.skeletonJson);
            // Built-in resources that a template uses are found by short path, the same objects the game loads.
            Assert.Same(Resources.Load<Font>(ContentBuilder.FontPath(24)), loaded.font);
            Assert.Same(MaterialManager.Instance.GetUIGrayMaterial(), loaded.material);
            Assert.True(loaded.font!.HasCharacter('H'));

            ResourceManager rm = ResourceManager.instance;
            // The manifest maps each asset path to its bundle. The skeleton lies under Battle and
            // so shares battle.ab, although it is no prefab.
            Assert.Equal("uiprefabs.ab", rm.ResourceBunldeDic[PanelPath]);
            Assert.Equal("atlas.ab", rm.ResourceBunldeDic[atlasPath]);
            Assert.Equal("battle.ab", rm.ResourceBunldeDic[skeletonPath]);
            // Sorted by ordinal value so that the manifest's own order does not matter. The list
            // has five paths: the font and the material are missing from it because they are
            // built-in resources, not bundle assets.
            Assert.Equal(new[] { atlasPath, audioPath, BulletPath, skeletonPath, backgroundPath }, rm.ResourceDependencyDic[PanelPath].OrderBy(p => p, StringComparer.Ordinal));

            // Reads through the game's own accessors. Unlike the in-memory test, this one never
            // hands the localization text to LoadTsv itself.
            Assert.Equal("id\tIcon\n1\tdot\n", ConfigResources.ReadText("A/LevelConfig"));
            Assert.Equal("Play\nnow", Localization.GetText("101"));
        }

        /// <summary>
        /// Each entry is a case name, a delegate that damages a copy of the real content folder,
        /// and the start of the problem that must result. Their order matches the parameters of the
        /// theory below.
        /// </summary>
        public static IEnumerable<object[]> BrokenData()
        {
            // Changes the Exp cell of row 2 from 16 to 0. The table still parses, so only the data
            // rule exp.rows can object.
            yield return Broken("a data rule", root => Edit(root, "B/LevelExp.tsv", "2\t3\t16", "2\t3\t0"),
                "Data check, variant B/: [exp.rows] LevelExp row 2: Exp 0");
            yield return Broken("a bad cell", root => Edit(root, "A/RandomConfig.tsv", "2\t2\t15\t30\t900001\t80", "2\t2\t15\t30\t900001\theavy"),
                "Tables: A/RandomConfig, line 3 (row id 2): column \"Weight\": \"heavy\" is not an int");
            // Replaces the whole file with well-formed JSON, so the rejection must come from its
            // content and not from its syntax.
            yield return Broken("the tuning asset", root => File.WriteAllText(Path.Combine(root, "GlobalPramaConfig.json"), "{ \"resureTime\": \"soon\" }"),
                "Tuning asset: GlobalPramaConfig");
            yield return Broken("a developer build", root => File.WriteAllText(Path.Combine(root, "AutoBuildGMDataBase.json"), "{ \"isGM\": true }"),
                "Developer switch: content/AutoBuildGMDataBase.json sets isGM");
            // Removes the folder with its tables, which shows that a variant may not simply be
            // absent.
            yield return Broken("a missing variant", root => Directory.Delete(Path.Combine(root, "B"), true),
                "Tables: variant B/ has no tables");
        }

        private static object[] Broken(string name, Action<string> damage, string expected) => new object[] { name, damage, expected };

        private static void Edit(string root, string file, string from, string to)
        {
            string path = Path.Combine(root, file);
            string text = File.ReadAllText(path);
            // Guards the case itself: if the real table changes and the searched text is gone, the
            // test fails here instead of building undamaged data. Replace changes every
            // occurrence, so the text should be long enough to match one row.
            Assert.Contains(from, text);
            File.WriteAllText(path, text.Replace(from, to));
        }

        [Theory]
        [MemberData(nameof(BrokenData))]
        public void BrokenTablesOrTuning_StopTheBuildNamingTheRuleTableAndRow(string name, Action<string> damage, string expected)
        {
            new HeadlessRunner();
            // The random suffix gives each case its own folder, which CopyFolder needs because it
            // does not overwrite files.
            string root = Path.Combine(Path.GetTempPath(), "q4-broken-content-" + Guid.NewGuid().ToString("N").Substring(0, 10));
            try
            {
                // The damage is done to a copy, so the repository's content stays as it is.
                CopyFolder(ContentFixture.RepoContent, root);
                damage(root);
                // OnlyCheck stops short of writing, so neither a sink nor an OutDir is given.
                // CheckData keeps its default here, unlike in TinyContent.Options, and the
                // exp.rows case depends on that check running.
                var e = Assert.Throws<ContentBuildException>(() => ContentBuilder.Build(new ContentOptions { ContentRoot = root, OnlyCheck = true }));
                // One damaged spot may cause further problems, so a single one with the expected
                // start is enough. The case name and the full message explain a failure.
                Assert.True(e.Problems.Any(p => p.StartsWith(expected, StringComparison.Ordinal)), name + ": " + e.Message);
            }
            finally
            {
                if (Directory.Exists(root)) Directory.Delete(root, true);
            }
        }

        private static void CopyFolder(string from, string to)
        {
            // Creates the subfolders first, since File.Copy does not create missing parents.
            foreach (string dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
                Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
            // Needed when the source has no subfolders; otherwise the folder already exists and
            // the call does nothing.
            Directory.CreateDirectory(to);
            foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
                File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
        }

        /// <summary>
        /// Each delegate receives the context, the root of the template "Bad" and a second template
        /// "Other", and plants a single broken reference. The expected text gives the path: object
        /// names joined by slashes, then the component with its index among those of its type, then
        /// the field.
        /// </summary>
        public static IEnumerable<object[]> BrokenReferences()
        {
            yield return Case("sprite name", (ctx, root, other) => Child(root, "Child").AddComponent<FixtureIcon>().spriteName = "nope",
                "Bad.prefab: Bad/Child FixtureIcon[0].spriteName names sprite \"nope\"");
            // The entry "dot" exists, so only index 1 is reported.
            yield return Case("sprite in a list", (ctx, root, other) => root.AddComponent<FixtureIcon>().frames = new List<string> { "dot", "gone" },
                "Bad.prefab: Bad FixtureIcon[0].frames[1] names sprite \"gone\"");
            // The check goes into the nested FixtureSlot and joins the field names to slot.icon.
            yield return Case("sprite in a record", (ctx, root, other) => root.AddComponent<FixtureIcon>().slot.icon = "missing_icon",
                "Bad FixtureIcon[0].slot.icon names sprite \"missing_icon\"");
            // Asking for an unknown sprite does not throw at this point. The build reports it
            // later together with the place that uses it, here two levels down at Bad/A/B.
            yield return Case("sprite object", (ctx, root, other) => Child(Child(root, "A"), "B").AddComponent<FixtureIcon>().sprite = ctx.Sprite("vanished"),
                "Bad/A/B FixtureIcon[0].sprite uses sprite \"vanished\" of atlas Q4_Battle, which does not exist");
            yield return Case("clip object", (ctx, root, other) => root.AddComponent<FixtureIcon>().clip = ctx.Clip("Silence"),
                "Bad FixtureIcon[0].clip uses sound \"Silence\", which does not exist");
            // The first label keeps its empty term and the zero termId. Since the theory allows
            // one problem only, both must count as "no reference", and the index [1] points at the
            // second label.
            yield return Case("term as text", (ctx, root, other) => { root.AddComponent<FixtureLabel>(); root.AddComponent<FixtureLabel>().term = "9999999"; },
                "Bad FixtureLabel[1].term names term \"9999999\", which has no text");
            yield return Case("term as number", (ctx, root, other) => root.AddComponent<FixtureLabel>().termId = 424242,
                "Bad FixtureLabel[0].termId names term \"424242\"");
            yield return Case("material made on the spot", (ctx, root, other) => root.AddComponent<FixtureView>().material = new Material(new Shader("Loose")) { name = "loose" },
                "Bad FixtureView[0].material holds Material \"loose\", which is not an asset of this build");
            // "Deep" is a child of Other, so the target is neither inside Bad nor the root of a
            // template.
            yield return Case("reference outside the template", (ctx, root, other) => root.AddComponent<FixtureIcon>().other = Child(other, "Deep").AddComponent<FixtureIcon>(),
                "Bad FixtureIcon[0].other points at FixtureIcon on \"Deep\", outside this template");
            yield return Case("asset path", (ctx, root, other) => root.AddComponent<FixtureIcon>().template = "Assets/AssetBundle/Project/Nowhere.prefab",
                "Bad FixtureIcon[0].template names asset \"Assets/AssetBundle/Project/Nowhere.prefab\", which is not in the build");
            // Attacks spawn what they fire by name from a fixed folder.
            yield return Case("bullet outside its spawn folder", (ctx, root, other) =>
                {
                    // Other has the right component but the wrong place: the message shows both
                    // its actual path and the spawn folder with the same file name.
                    other.AddComponent<Bullet_Basic>();
                    Child(root, "Fire").AddComponent<Ejector_Basic>().Bullet_Basic_Normal = other;
                },
                "Bad/Fire Ejector_Basic.Bullet_Basic_Normal names bullet \"Other\" at Assets/AssetBundle/Project/UIPrefabs/Test/Other.prefab; it is spawned from Assets/AssetBundle/Project/Battle/Prefabs/Attack/Bullet/Other.prefab");
            yield return Case("area outside its spawn folder", (ctx, root, other) =>
                {
                    other.AddComponent<Range_Basic>();
                    root.AddComponent<Ejector_Basic>().Range_Normal2 = other;
                },
                "Bad Ejector_Basic.Range_Normal2 names area \"Other\" at Assets/AssetBundle/Project/UIPrefabs/Test/Other.prefab");
            // Other stays an empty object here, so the missing component is reported before its
            // folder matters.
            yield return Case("shot without the standard bullet", (ctx, root, other) => root.AddComponent<Ejector_Basic>().Bullet_Basic_Normal = other,
                "Bad Ejector_Basic.Bullet_Basic_Normal names \"Other\", which has no Bullet_Basic for the attack to load");
            yield return Case("shot that is no template", (ctx, root, other) =>
                {
                    // The shot has a Bullet_Basic but is a child within Bad, so there is no
                    // template of its own to spawn.
                    GameObject shot = Child(root, "Shot");
                    shot.AddComponent<Bullet_Basic>();
                    root.AddComponent<Ejector_Basic>().Bullet_Basic_Normal = shot;
                },
                "Bad Ejector_Basic.Bullet_Basic_Normal holds \"Shot\", which is not the root of a template");
            // The empty first entry is skipped and the index still counts it, hence [1]. The name
            // is looked up as Effect/Fx_Gone.prefab.
            yield return Case("destroy effect without its template", (ctx, root, other) =>
                    root.AddComponent<Bullet_Basic>().DestroyEffectName = new List<string> { "", "Fx_Gone" },
                "Bad Bullet_Basic.DestroyEffectName[1] names effect \"Fx_Gone\", which is not a template (Assets/AssetBundle/Project/Effect/Fx_Gone.prefab)");
            yield return Case("shot sound without a sound", (ctx, root, other) =>
                {
                    // The PlayAudio has a name but is given no clip; the name "Shoot" only serves
                    // to identify it in the message.
                    PlayAudio shot = Child(root, "Sound").AddComponent<PlayAudio>();
                    shot.ChineseName = "Shoot";
                    root.AddComponent<Ejector_Basic>().ToAuido = shot;
                },
                "Bad Ejector_Basic.ToAuido plays \"Shoot\", which holds no sound");
        }

        private static object[] Case(string name, Action<ContentContext, GameObject, GameObject> make, string expected) => new object[] { name, make, expected };

        /// <summary>
        /// Returns the new child, so calls can be nested: Child(Child(root, "A"), "B") gives the
        /// path Bad/A/B.
        /// </summary>
        private static GameObject Child(GameObject parent, string name)
        {
            var g = new GameObject(name);
            g.transform.SetParent(parent.transform, false);
            return g;
        }

        [Theory]
        [MemberData(nameof(BrokenReferences))]
        public void BrokenReference_StopsTheBuildNamingWhereItIs(string name, Action<ContentContext, GameObject, GameObject> make, string expected)
        {
            new HeadlessRunner();
            using var tiny = new TinyContent();
            var source = new FixtureSource(Dot, ctx =>
            {
                // Added first because the delegate for Bad may refer to it. It is left empty, so
                // that it adds no problem of its own.
                GameObject other = ctx.AddTemplate("Assets/AssetBundle/Project/UIPrefabs/Test/Other.prefab", _ => { });
                ctx.AddTemplate("Assets/AssetBundle/Project/UIPrefabs/Test/Bad.prefab", root => make(ctx, root, other));
            });
            var e = Assert.Throws<ContentBuildException>(() => ContentBuilder.Build(tiny.Options(source), new[] { new MemorySink() }));
            // Exactly one problem: a second would mean that the check reports the same mistake
            // twice or objects to something intact.
            Assert.True(e.Problems.Count == 1, name + ": " + e.Message);
            // The cases leave out parts of the prefix, so this looks for the text anywhere; the
            // next assertion pins the template path at the start.
            Assert.Contains(expected, e.Problems[0]);
            Assert.StartsWith("Assets/AssetBundle/Project/UIPrefabs/Test/Bad.prefab: ", e.Problems[0]);
        }

        [Fact]
        public void TableNamingAMissingSprite_StopsTheBuildWithTableLineAndColumn()
        {
            new HeadlessRunner();
            using var tiny = new TinyContent();
            // Row 1 is fine in Icon, but BattleCardIcon "dot" is looked up as "dot01", which is
            // not drawn. Row 2 names an unknown Icon and leaves BattleCardIcon empty, which is
            // allowed.
            tiny.AddFile("B/SoliderConfig.tsv", "id\tIcon\tBattleCardIcon\tNameLangId\n1\tdot\tdot\t5\n2\tnot_drawn\t\t6\n");
            var e = Assert.Throws<ContentBuildException>(() =>
                ContentBuilder.Build(tiny.Options(new FixtureSource(Dot), new Q4.Content.Data.TablesContent()), new[] { new MemorySink() }));
            Assert.Equal(2, e.Problems.Count);
            Assert.Contains("table B/SoliderConfig.tsv line 2 column BattleCardIcon names sprite \"dot01\"", e.Problems[0]);
            Assert.Contains("table B/SoliderConfig.tsv line 3 column Icon names sprite \"not_drawn\"", e.Problems[1]);
        }

        [Fact]
        public void SameSpriteFromTwoSources_IsAProblem_AndDrawnTextsMissingFromFontsFailTheBuild()
        {
            new HeadlessRunner();
            using var tiny = new TinyContent();
            // Both sources add the same sprite name to the same atlas. The build must refuse that
            // rather than let one of them win.
            var e = Assert.Throws<ContentBuildException>(() => ContentBuilder.Build(tiny.Options(new FixtureSource(Dot), new FixtureSource(Dot)), new[] { new MemorySink() }));
            Assert.Contains("Sprite \"dot\" of atlas Q4_Battle is added by", e.Problems.Single());

            // The snowman is U+2603, which the tiny folder's Latin font lacks. The text field
            // carries no attribute, so a plain string field is treated as drawn text.
            var label = new FixtureSource(null, ctx => ctx.AddTemplate("Assets/AssetBundle/Project/UIPrefabs/Test/Snow.prefab", root => root.AddComponent<FixtureLabel>().text = "Snow ☃"));
            e = Assert.Throws<ContentBuildException>(() => ContentBuilder.Build(tiny.Options(label), new[] { new MemorySink() }));
            Assert.Contains(e.Problems, p => p.Contains("U+2603") && p.Contains("Snow.prefab: Snow FixtureLabel[0].text"));

            // A developer's label is logged, never drawn: its glyphs need no font.
            var dev = new FixtureSource(null, ctx => ctx.AddTemplate("Assets/AssetBundle/Project/UIPrefabs/Test/Snow.prefab", root => root.AddComponent<FixtureLabel>().devName = "雪人 ☃"));
            // The characters are now in devName, which is marked NotDrawn. The build must succeed
            // and must not even warn about them.
            ContentBuildResult r = ContentBuilder.Build(tiny.Options(dev), new[] { new MemorySink() });
            Assert.DoesNotContain(r.Warnings, w => w.Contains("U+2603"));
        }

        /// <summary>
        /// Each path breaks one rule: a parent step, a leading slash, a backslash, and an empty
        /// segment between two slashes. The fragment is the part of the message that tells the
        /// rules apart.
        /// </summary>
        [Theory]
        [InlineData("../escape", "'..'")]
        [InlineData("/abs/path", "relative")]
        [InlineData("a\\b", "relative")]
        [InlineData("a//b", "empty")]
        public void ResourcePathsThatCouldLeaveTheFolder_AreRejected(string path, string fragment)
        {
            new HeadlessRunner();
            using var tiny = new TinyContent();
            var source = new FixtureSource(ctx => ctx.AddResource(path, ".txt", new byte[1]));
            // A bad path is a mistake in the source's code, so it surfaces as an ArgumentException
            // and is not collected among the Problems of a ContentBuildException. Assert.Throws
            // accepts the exact type only.
            var e = Assert.Throws<ArgumentException>(() => ContentBuilder.Build(tiny.Options(source), new[] { new MemorySink() }));
            Assert.Contains(fragment, e.Message);
        }

        [Fact]
        public void Program_ExitCodesSayWhatHappened()
        {
            var output = new StringWriter();
            var errors = new StringWriter();
            // Exit code 2 stands for a command line that cannot be used: an unknown argument, or
            // --content alone without --only-check or a place for the output.
            Assert.Equal(2, ContentCli.Run(new[] { "--bogus" }, output, errors));
            Assert.Contains("unknown argument --bogus", errors.ToString());
            Assert.Equal(2, ContentCli.Run(new[] { "--content", "/tmp" }, output, errors));

            // A new writer, so that the text looked for below cannot come from the earlier calls.
            errors = new StringWriter();
            // The arguments are valid this time and the work itself fails, which gives exit code
            // 1.
            Assert.Equal(1, ContentCli.Run(new[] { "--only-check", "--content", "/nonexistent-q4-content" }, output, errors));
            Assert.Contains("does not exist", errors.ToString());
        }

        [Fact]
        public void TheGameContent_BuildsTheSameBytesTwice()
        {
            new HeadlessRunner();
            string a = Path.Combine(Path.GetTempPath(), "q4-det-a-" + Guid.NewGuid().ToString("N").Substring(0, 8));
            string b = Path.Combine(Path.GetTempPath(), "q4-det-b-" + Guid.NewGuid().ToString("N").Substring(0, 8));
            try
            {
                // Sources is not set, so the default sources build the real content, twice in the
                // same process. State left over from the first build would show as a difference in
                // the second.
                ContentBuilder.Build(new ContentOptions { ContentRoot = ContentFixture.RepoContent, OutDir = a });
                ContentBuilder.Build(new ContentOptions { ContentRoot = ContentFixture.RepoContent, OutDir = b });
                // Directory.GetFiles promises no order, so the relative paths are sorted before
                // the two lists are compared.
                string[] files = Directory.GetFiles(a, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(a, f)).OrderBy(f => f, StringComparer.Ordinal).ToArray();
                Assert.Equal(files, Directory.GetFiles(b, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(b, f)).OrderBy(f => f, StringComparer.Ordinal).ToArray());
                // Without these two names, a pair of empty output folders would also count as
                // equal.
                Assert.Contains(Path.Combine(ContentBuilder.BundleFolder, "atlas.ab"), files);
                Assert.Contains(Path.Combine(ContentBuilder.ResourceFolder, "a.ab"), files);
                foreach (string f in files)
                    Assert.True(File.ReadAllBytes(Path.Combine(a, f)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(b, f))), f + " differs between two builds");
            }
            finally
            {
                // Either folder may be missing if a build threw before writing it, hence the
                // checks.
                if (Directory.Exists(a)) Directory.Delete(a, true);
                if (Directory.Exists(b)) Directory.Delete(b, true);
            }
        }
    }
}
