using System.IO;
using System.Linq;
using System.Text;
using Q4.Content;

namespace Q4.Game.Tests.Content
{
    public class ContentBuildTests
    {
        private const string PanelPath = "Assets/AssetBundle/Project/UIPrefabs/Test/Panel.prefab";

        private static void Dot(ContentContext ctx) => ctx.AddSprite("dot", 16, 16, c => Kit.Fill(c, Kit.Circle(8, 8, 6), Palette.Red));

        [Fact]
        public void TinyBuild_HandsEveryAssetToTheSink()
        {
            new HeadlessRunner();
            using var tiny = new TinyContent();
            tiny.AddFile("A/LevelConfig.tsv", "id\tIcon\n1\tdot\n");
            var source = new FixtureSource(
                ctx =>
                {
                    Dot(ctx);
                    ctx.AddSound(new SoundDef("Beep", () => { var s = new Synth(0.1f); s.Note(Wave.Square, 0, 0.05f, 69, 0.5f); return s.Render(); }));
                },
                ctx => ctx.AddTemplate(PanelPath, root =>
                {
                    var child = new GameObject("Icon");
                    child.transform.SetParent(root.transform, false);
                    FixtureIcon icon = child.AddComponent<FixtureIcon>();
                    icon.sprite = ctx.Sprite("dot");
                    icon.spriteName = "dot";
                    icon.clip = ctx.Clip("Beep");
                    root.AddComponent<FixtureLabel>().term = "100";
                }));
            var sink = new MemorySink();
            ContentBuilder.Build(tiny.Options(source, new Q4.Content.Data.TablesContent()), new[] { sink });

            Assert.True(sink.Completed);
            PackedAtlas atlas = sink.Atlases["Assets/AssetBundle/Project/Atlas/Q4_Battle.spriteatlas"].atlas;
            Sprite dot = atlas.Sprites["dot"];
            Assert.Equal(new Rect(dot.rect.x, dot.rect.y, 16, 16), dot.rect);
            Assert.Same(dot, sink.Templates[PanelPath].prototype.transform.GetChild(0).GetComponent<FixtureIcon>()!.sprite);
            Assert.Equal("uiprefabs_test.ab", sink.Templates[PanelPath].bundle);

            (string bundle, AudioClip clip, byte[] wav) = sink.Audio["Assets/AssetBundle/Project/Audio/Beep.mp3"];
            Assert.Equal("audio.ab", bundle);
            Assert.Equal(clip.samples, Wav.Read(wav).samples);

            Assert.Equal("id\tIcon\n1\tdot\n", Encoding.UTF8.GetString(sink.Resources["A/LevelConfig"].data));
            Localization.LoadTsv(Encoding.UTF8.GetString(sink.Resources["Localization/en"].data));
            Assert.Equal("Play\nnow", Localization.GetText("101"));
            Assert.Equal("Hello 7", Localization.Format("100", 7));

            Assert.Equal(new[] { "Fonts/UI_24", "Fonts/UI_48" }, sink.Fonts.Keys.ToArray());
            Font f = sink.Fonts["Fonts/UI_48"];
            Assert.True(f.TryGetGlyph('H', out Glyph h, out _) && h.atlasRect.width > 10 && h.advance > 20);
        }

        public static IEnumerable<object[]> BrokenReferences()
        {
            yield return Case("sprite name", (ctx, root, other) => Child(root, "Child").AddComponent<FixtureIcon>().spriteName = "nope",
                "Bad.prefab: Bad/Child FixtureIcon[0].spriteName names sprite \"nope\"");
            yield return Case("sprite in a list", (ctx, root, other) => root.AddComponent<FixtureIcon>().frames = new List<string> { "dot", "gone" },
                "Bad.prefab: Bad FixtureIcon[0].frames[1] names sprite \"gone\"");
            yield return Case("sprite in a record", (ctx, root, other) => root.AddComponent<FixtureIcon>().slot.icon = "missing_icon",
                "Bad FixtureIcon[0].slot.icon names sprite \"missing_icon\"");
            yield return Case("sprite object", (ctx, root, other) => Child(Child(root, "A"), "B").AddComponent<FixtureIcon>().sprite = ctx.Sprite("vanished"),
                "Bad/A/B FixtureIcon[0].sprite uses sprite \"vanished\" of atlas Q4_Battle, which does not exist");
            yield return Case("clip object", (ctx, root, other) => root.AddComponent<FixtureIcon>().clip = ctx.Clip("Silence"),
                "Bad FixtureIcon[0].clip uses sound \"Silence\", which does not exist");
            yield return Case("term as text", (ctx, root, other) => { root.AddComponent<FixtureLabel>(); root.AddComponent<FixtureLabel>().term = "9999999"; },
                "Bad FixtureLabel[1].term names term \"9999999\", which has no text");
            yield return Case("term as number", (ctx, root, other) => root.AddComponent<FixtureLabel>().termId = 424242,
                "Bad FixtureLabel[0].termId names term \"424242\"");
            yield return Case("reference outside the template", (ctx, root, other) => root.AddComponent<FixtureIcon>().other = other.AddComponent<FixtureIcon>(),
                "Bad FixtureIcon[0].other points at FixtureIcon on \"Other\", outside this template");
            yield return Case("asset path", (ctx, root, other) => root.AddComponent<FixtureIcon>().template = "Assets/AssetBundle/Project/Nowhere.prefab",
                "Bad FixtureIcon[0].template names asset \"Assets/AssetBundle/Project/Nowhere.prefab\", which is not in the build");
        }

        private static object[] Case(string name, Action<ContentContext, GameObject, GameObject> make, string expected) => new object[] { name, make, expected };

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
                GameObject other = ctx.AddTemplate("Assets/AssetBundle/Project/UIPrefabs/Test/Other.prefab", _ => { });
                ctx.AddTemplate("Assets/AssetBundle/Project/UIPrefabs/Test/Bad.prefab", root => make(ctx, root, other));
            });
            var e = Assert.Throws<ContentBuildException>(() => ContentBuilder.Build(tiny.Options(source), new[] { new MemorySink() }));
            Assert.True(e.Problems.Count == 1, name + ": " + e.Message);
            Assert.Contains(expected, e.Problems[0]);
            Assert.StartsWith("Assets/AssetBundle/Project/UIPrefabs/Test/Bad.prefab: ", e.Problems[0]);
        }

        [Fact]
        public void TableNamingAMissingSprite_StopsTheBuildWithTableLineAndColumn()
        {
            new HeadlessRunner();
            using var tiny = new TinyContent();
            tiny.AddFile("B/SoliderConfig.tsv", "id\tIcon\tBattleCardIcon\tNameLangId\n1\tdot\tdot\t5\n2\tnot_drawn\t\t6\n");
            var e = Assert.Throws<ContentBuildException>(() =>
                ContentBuilder.Build(tiny.Options(new FixtureSource(Dot), new Q4.Content.Data.TablesContent()), new[] { new MemorySink() }));
            Assert.Equal(2, e.Problems.Count);
            Assert.Contains("table B/SoliderConfig.tsv line 2 column BattleCardIcon names sprite \"dot01\"", e.Problems[0]);
            Assert.Contains("table B/SoliderConfig.tsv line 3 column Icon names sprite \"not_drawn\"", e.Problems[1]);
        }

        [Fact]
        public void SameSpriteFromTwoSources_IsAProblem_AndTextsMissingFromFontsAreWarned()
        {
            new HeadlessRunner();
            using var tiny = new TinyContent();
            var e = Assert.Throws<ContentBuildException>(() => ContentBuilder.Build(tiny.Options(new FixtureSource(Dot), new FixtureSource(Dot)), new[] { new MemorySink() }));
            Assert.Contains("Sprite \"dot\" of atlas Q4_Battle is added by", e.Problems.Single());

            var label = new FixtureSource(null, ctx => ctx.AddTemplate("Assets/AssetBundle/Project/UIPrefabs/Test/Snow.prefab", root => root.AddComponent<FixtureLabel>().text = "Snow ☃"));
            ContentBuildResult r = ContentBuilder.Build(tiny.Options(label), new[] { new MemorySink() });
            Assert.Contains(r.Warnings, w => w.Contains("U+2603") && w.Contains("Snow.prefab: Snow FixtureLabel[0].text"));
        }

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
            var e = Assert.Throws<ArgumentException>(() => ContentBuilder.Build(tiny.Options(source), new[] { new MemorySink() }));
            Assert.Contains(fragment, e.Message);
        }

        [Fact]
        public void Program_ExitCodesSayWhatHappened()
        {
            var output = new StringWriter();
            var errors = new StringWriter();
            Assert.Equal(2, ContentCli.Run(new[] { "--bogus" }, output, errors));
            Assert.Contains("unknown argument --bogus", errors.ToString());
            Assert.Equal(2, ContentCli.Run(new[] { "--content", "/tmp" }, output, errors));

            errors = new StringWriter();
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
                ContentBuilder.Build(new ContentOptions { ContentRoot = ContentFixture.RepoContent, OutDir = a });
                ContentBuilder.Build(new ContentOptions { ContentRoot = ContentFixture.RepoContent, OutDir = b });
                string[] files = Directory.GetFiles(a, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(a, f)).OrderBy(f => f, StringComparer.Ordinal).ToArray();
                Assert.Equal(files, Directory.GetFiles(b, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(b, f)).OrderBy(f => f, StringComparer.Ordinal).ToArray());
                Assert.Contains(files, f => f.EndsWith("Q4_Battle.spriteatlas.0.png", StringComparison.Ordinal));
                foreach (string f in files)
                    Assert.True(File.ReadAllBytes(Path.Combine(a, f)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(b, f))), f + " differs between two builds");
            }
            finally
            {
                if (Directory.Exists(a)) Directory.Delete(a, true);
                if (Directory.Exists(b)) Directory.Delete(b, true);
            }
        }
    }
}
