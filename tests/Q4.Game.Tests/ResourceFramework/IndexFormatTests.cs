/*
 * Pins down the binary index that maps asset ids to paths, bundles and dependencies, from both the
 * writing and the reading side. Small byte helpers spell out the expected layout independently of
 * the builder, and tests compare it with the files the builder writes. Other tests build a valid
 * bundle folder, replace one part of it and then make the first load, because that load is what
 * reads the index. They check the error, which entries remain readable afterwards and which
 * bundles were opened.
 */
using System.IO;
using System.Linq;
using System.Text;
using ResourceFramework;

namespace Q4.Game.Tests.ResourceFramework
{
    public class IndexFormatTests
    {
        /// <summary>
        /// Comes to 136 bytes (7 + 123 + 6), just past the 127 that fit in a one-byte length.
        /// </summary>
        private static readonly string LongPath = "Assets/" + new string('x', 123) + ".bytes";

        /// <summary>
        /// Encodes a text as its UTF-8 length and then its bytes. The length goes in 7-bit groups,
        /// lowest first, with the top bit set when another group follows: 136 becomes 0x88, 0x01.
        /// Two groups are enough for lengths below 16384.
        /// </summary>
        private static byte[] Str(string s)
        {
            byte[] b = Encoding.UTF8.GetBytes(s);
            return b.Length < 0x80 ? new[] { (byte)b.Length }.Concat(b).ToArray() : new[] { (byte)(b.Length | 0x80), (byte)(b.Length >> 7) }.Concat(b).ToArray();
        }

        /// <summary>
        /// Low byte first, so 300 becomes 0x2C, 0x01.
        /// </summary>
        private static byte[] U16(int v) => new[] { (byte)v, (byte)(v >> 8) };

        private static byte[] Cat(params byte[][] parts) => parts.SelectMany(p => p).ToArray();

        [Fact]
        public void The_builder_writes_the_index_files_byte_for_byte()
        {
            using var f = new LoaderFixture();
            var b = new AssetBundleBuilder();
            TextAsset a = LoaderFixture.Text("A"), bb = LoaderFixture.Text("B");
            // Added out of path order on purpose: the ids must follow the sorted paths (A 0, B 1,
            // P 2, the long path 3), not the order of the calls.
            b.Add("a.ab", "Assets/B.bytes", bb);
            b.Add("a.ab", "Assets/A.bytes", a);
            b.Add("a.ab", LongPath, LoaderFixture.Text("long"));
            var refs = ScriptableObject.CreateInstance<RefAsset>();
            // The first field points at B and the second at A, so a dependency list sorted by path
            // or id would be told apart from one in reference order.
            refs.first = bb;
            refs.second = a;
            b.Add("p.ab", "Assets/P.asset", refs);
            AssetBundleBuilder.Result result = f.Build(b);

            (byte[] res, byte[] bun, byte[] dep) = f.ReadIndex();
            // Ids follow sorted path order; the long path's length needs two 7-bit groups.
            Assert.Equal(Cat(U16(4), Str("Assets/A.bytes"), Str("Assets/B.bytes"), Str("Assets/P.asset"), Str(LongPath)), res);
            // The offset is 2 bytes of count plus three short paths of 1 + 14 bytes each, which
            // makes 47, where the long path's length begins.
            Assert.Equal(new byte[] { 0x88, 0x01 }, res[47..49]);
            // Each bundle record is a name, a count and that many asset ids: a.ab holds 0, 1 and
            // 3, and p.ab holds 2.
            Assert.Equal(Cat(U16(2), Str("a.ab"), U16(3), U16(0), U16(1), U16(3), Str("p.ab"), U16(1), U16(2)), bun);
            // Direct dependencies in first-reference order: B before A.
            Assert.Equal(Cat(U16(1), U16(3), U16(2), U16(1), U16(0)), dep);

            Assert.Equal(new[] { "Assets/B.bytes", "Assets/A.bytes" }, result.Dependencies["Assets/P.asset"]);
            Assert.Equal(new[] { "a.ab" }, result.BundleDependencies["p.ab"]);
            Assert.Equal("Q4BUNDLE"u8.ToArray(), File.ReadAllBytes(f.File("a.ab"))[..8]);
            Assert.Equal("Q4AB"u8.ToArray(), File.ReadAllBytes(f.File("Android"))[..4]);

            // The loader reads what the builder wrote.
            Assert.Equal("B", ABResourceLoader.LoadAsset<RefAsset>("Assets/P.asset")!.first.name);
            ResourceManager rm = ResourceManager.instance;
            Assert.Equal("a.ab", rm.ResourceBunldeDic[LongPath]);
            Assert.Equal(new[] { "Assets/B.bytes", "Assets/A.bytes" }, rm.ResourceDependencyDic["Assets/P.asset"]);
        }

        [Fact]
        public void Records_of_chain_length_0_or_1_give_an_empty_list_and_trailing_bytes_are_ignored()
        {
            using var f = new LoaderFixture();
            var b = new AssetBundleBuilder();
            b.Add("a.ab", "Assets/A.bytes", LoaderFixture.Text("A"));
            b.Add("a.ab", "Assets/B.bytes", LoaderFixture.Text("B"));
            f.Build(b);
            // Two records follow the count. The chain length includes the asset itself, so length
            // 1 with id 0 means A needs nothing. For length 0 the asset's own id is still read,
            // which gives B an empty list as well. The last two bytes belong to no record.
            byte[] deps = Cat(U16(2), U16(1), U16(0), U16(0), U16(1), new byte[] { 0xDE, 0xAD });
            f.WriteIndex(ResourceIndexWriter.Resources(new[] { "Assets/A.bytes", "Assets/B.bytes" }).Concat(new byte[] { 1, 2, 3 }).ToArray(),
                ResourceIndexWriter.Bundles(new[] { new KeyValuePair<string, IReadOnlyList<int>>("a.ab", new[] { 0, 1 }) }), deps);

            Assert.Equal("A", ABResourceLoader.LoadAsset<TextAsset>("Assets/A.bytes")!.text);
            Assert.Empty(ResourceManager.instance.ResourceDependencyDic["Assets/A.bytes"]);
            Assert.Empty(ResourceManager.instance.ResourceDependencyDic["Assets/B.bytes"]);
            // An empty dependency list leaves the resource's own field null, so code that walks it
            // must allow for null.
            Assert.Null(ResourceManager.instance.m_ResourceDic["Assets/A.bytes"].dependencies);
        }

        /// <summary>
        /// A path's position is its id, so A is 0 and B is 1 in the records below. Static fields
        /// are initialised in the order they are written, so this must stay above GoodResources,
        /// which reads it.
        /// </summary>
        private static readonly string[] TwoPaths = { "Assets/A.bytes", "Assets/B.bytes" };

        private static byte[] Bundles(params (string name, int[] ids)[] records)
            => ResourceIndexWriter.Bundles(records.Select(r => new KeyValuePair<string, IReadOnlyList<int>>(r.name, r.ids)));

        private static byte[] Deps(params (int id, int[] deps)[] records)
            => ResourceIndexWriter.Dependencies(records.Select(r => new KeyValuePair<int, IReadOnlyList<int>>(r.id, r.deps)));

        private static readonly byte[] GoodResources = ResourceIndexWriter.Resources(TwoPaths);
        private static readonly byte[] GoodBundles = Bundles(("a.ab", new[] { 0, 1 }));
        /// <summary>
        /// Says that B (id 1) needs A (id 0). Together with the two arrays above it forms a valid
        /// index, and most broken cases swap out just one of the three.
        /// </summary>
        private static readonly byte[] GoodDeps = Deps((1, new[] { 0 }));

        /// <summary>Each case sets up the bundle folder; the first load must fail with that kind of error and text.</summary>
        private static readonly Dictionary<string, (Action<LoaderFixture> setUp, Type kind, string text)> s_Broken = new()
        {
            ["no platform manifest"] = (f => File.Delete(f.File("Android")), typeof(FileNotFoundException), "Android"),
            ["empty platform manifest"] = (f => f.WritePlatformManifest(null), typeof(Exception), "BundleManager.Initialize() AssetBundleManifest load fail."),
            ["no manifest.ab"] = (f => File.Delete(f.File("manifest.ab")), typeof(FileNotFoundException), "manifest.ab"),
            ["no Resource.bytes"] = (f => f.WriteIndex(null, GoodBundles, GoodDeps), typeof(FileNotFoundException), "Assets/Temp/Resource.bytes"),
            ["no Bundle.bytes"] = (f => f.WriteIndex(GoodResources, null, GoodDeps), typeof(FileNotFoundException), "Assets/Temp/Bundle.bytes"),
            ["no Dependency.bytes"] = (f => f.WriteIndex(GoodResources, GoodBundles, null), typeof(FileNotFoundException), "Assets/Temp/Dependency.bytes"),
            ["Resource.bytes truncated"] = (f => f.WriteIndex(GoodResources[..^3], GoodBundles, GoodDeps), typeof(EndOfStreamException), "Assets/Temp/Resource.bytes ends early"),
            ["Resource.bytes empty"] = (f => f.WriteIndex(Array.Empty<byte>(), GoodBundles, GoodDeps), typeof(EndOfStreamException), "Assets/Temp/Resource.bytes ends early"),
            ["Bundle.bytes truncated"] = (f => f.WriteIndex(GoodResources, GoodBundles[..^1], GoodDeps), typeof(EndOfStreamException), "Assets/Temp/Bundle.bytes ends early"),
            ["Dependency.bytes truncated"] = (f => f.WriteIndex(GoodResources, GoodBundles, GoodDeps[..^1]), typeof(EndOfStreamException), "Assets/Temp/Dependency.bytes ends early"),
            ["unknown id in Bundle.bytes"] = (f => f.WriteIndex(GoodResources, Bundles(("a.ab", new[] { 0, 2 })), GoodDeps), typeof(KeyNotFoundException), "asset id 2"),
            ["unknown id in Dependency.bytes"] = (f => f.WriteIndex(GoodResources, GoodBundles, Deps((1, new[] { 9 }))), typeof(KeyNotFoundException), "asset id 9"),
            ["unknown asset in Dependency.bytes"] = (f => f.WriteIndex(GoodResources, GoodBundles, Deps((7, new int[0]))), typeof(KeyNotFoundException), "asset id 7"),
            ["path in two bundles"] = (f => f.WriteIndex(GoodResources, Bundles(("a.ab", new[] { 0, 1 }), ("b.ab", new[] { 1 })), GoodDeps), typeof(ArgumentException), "\"Assets/B.bytes\" is in bundle \"a.ab\" and again in bundle \"b.ab\""),
            ["two dependency records"] = (f => f.WriteIndex(GoodResources, GoodBundles, Deps((1, new[] { 0 }), (1, new int[0]))), typeof(ArgumentException), "two dependency records"),
            ["path listed twice"] = (f => f.WriteIndex(ResourceIndexWriter.Resources(new[] { "Assets/A.bytes", "Assets/A.bytes" }), GoodBundles, GoodDeps), typeof(ArgumentException), "listed twice"),
            ["text not UTF-8"] = (f => f.WriteIndex(Cat(U16(1), new byte[] { 2, 0xC3, 0x28 }), GoodBundles, GoodDeps), typeof(InvalidDataException), "not UTF-8"),
            ["runaway text length"] = (f => f.WriteIndex(Cat(U16(1), new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0x01 }), GoodBundles, GoodDeps), typeof(InvalidDataException), "malformed"),
            ["asset needs itself"] = (f => f.WriteIndex(GoodResources, GoodBundles, Deps((0, new[] { 0 }))), typeof(InvalidDataException), "Assets/A.bytes → Assets/A.bytes"),
            ["assets need each other"] = (f => f.WriteIndex(GoodResources, GoodBundles, Deps((0, new[] { 1 }), (1, new[] { 0 }))), typeof(InvalidDataException), "depend on themselves"),
            ["dependency chain too deep"] = (f => f.WriteIndex(ResourceIndexWriter.Resources(Enumerable.Range(0, 300).Select(i => "Assets/" + (char)('A' + i % 2) + (i < 2 ? "" : i.ToString()) + ".bytes").ToArray()),
                GoodBundles, Deps(Enumerable.Range(0, 299).Select(i => (i, new[] { i + 1 })).ToArray())), typeof(InvalidDataException), "nest deeper than 256"),
            ["bundle file broken"] = (f => File.WriteAllBytes(f.File("manifest.ab"), new byte[40]), typeof(AssetFormatException), "manifest.ab"),
        };

        /// <summary>
        /// Hands over only the keys, so each case shows up under a readable name; the test fetches
        /// the delegate, error type and text from the dictionary itself.
        /// </summary>
        public static IEnumerable<object[]> BrokenCases => s_Broken.Keys.Select(k => new object[] { k });

        [Theory]
        [MemberData(nameof(BrokenCases))]
        public void A_broken_index_fails_the_first_load_with_a_clear_error_and_initialisation_is_not_retried(string name)
        {
            using var f = new LoaderFixture();
            var b = new AssetBundleBuilder();
            b.Add("a.ab", "Assets/A.bytes", LoaderFixture.Text("A"));
            b.Add("a.ab", "Assets/B.bytes", LoaderFixture.Text("B"));
            f.Build(b);
            (Action<LoaderFixture> setUp, Type kind, string text) = s_Broken[name];
            // Runs after the build, so it damages a folder that was valid. In the deep-chain case,
            // 299 records link id i to i + 1. Ids 0 and 1 come out as Assets/A.bytes and
            // Assets/B.bytes, so GoodBundles still matches and only the depth is at fault.
            setUp(f);

            Exception e = Assert.ThrowsAny<Exception>(() => ABResourceLoader.LoadAsset<TextAsset>("Assets/A.bytes"));
            // Compares the exact type. ThrowsAny also accepts derived types, so on its own it
            // wouldn't tell an EndOfStreamException from another IOException.
            Assert.IsType(kind, e);
            Assert.Contains(text, e.Message);

            // Not tried again: every later call answers from what was read before the failure.
            Assert.Null(ABResourceLoader.LoadAsset<TextAsset>("Assets/Nowhere.bytes"));
        }

        [Fact]
        public void Entries_read_before_a_failure_stay()
        {
            using var f = new LoaderFixture();
            var b = new AssetBundleBuilder();
            b.Add("a.ab", "Assets/A.bytes", LoaderFixture.Text("A"));
            b.Add("a.ab", "Assets/B.bytes", LoaderFixture.Text("B"));
            f.Build(b);
            // Id 5 doesn't exist, so reading stops inside the second bundle record, after a.ab has
            // been taken in and before any dependency record is.
            f.WriteIndex(GoodResources, Bundles(("a.ab", new[] { 0 }), ("b.ab", new[] { 1, 5 })), GoodDeps);
            Assert.Throws<KeyNotFoundException>(() => ABResourceLoader.LoadAsset<TextAsset>("Assets/A.bytes"));
            // The failed first load isn't repeated, but A was already mapped to a.ab, so it loads
            // normally now.
            Assert.Equal("A", ABResourceLoader.LoadAsset<TextAsset>("Assets/A.bytes")!.text);
            Assert.Empty(ResourceManager.instance.ResourceDependencyDic);
        }

        /// <summary>
        /// The names cover parent steps, absolute paths, a drive letter and backslashes. "./a.ab"
        /// and "a//b.ab" are refused too, although they would resolve to places inside the folder:
        /// the name must be in plain form, not merely end up in the right place.
        /// </summary>
        [Theory]
        [InlineData("../outside.ab")]
        [InlineData("a/../../outside.ab")]
        [InlineData("/tmp/outside.ab")]
        [InlineData("C:\\outside.ab")]
        [InlineData("sub\\..\\..\\outside.ab")]
        [InlineData("./a.ab")]
        [InlineData("a//b.ab")]
        [InlineData("")]
        public void A_bundle_name_that_leaves_the_bundle_folder_is_refused(string hostile)
        {
            using var f = new LoaderFixture();
            var b = new AssetBundleBuilder();
            b.Add("a.ab", "Assets/A.bytes", LoaderFixture.Text("A"));
            b.Add("a.ab", "Assets/B.bytes", LoaderFixture.Text("B"));
            f.Build(b);
            // A real bundle waits outside the folder: it must never be opened.
            File.Copy(f.File("a.ab"), Path.Combine(f.Folder, "..", "outside.ab"));
            // Only B sits in the badly named bundle, yet loading A fails, because names are
            // checked while the index is read and not when a bundle is opened.
            f.WriteIndex(GoodResources, Bundles(("a.ab", new[] { 0 }), (hostile, new[] { 1 })), GoodDeps);

            var e = Assert.Throws<InvalidDataException>(() => ABResourceLoader.LoadAsset<TextAsset>("Assets/A.bytes"));
            Assert.Contains("does not stay inside the bundle folder", e.Message);
            // B was never mapped to a bundle, so it is answered like an unknown path, with null
            // and no exception.
            Assert.Null(ABResourceLoader.LoadAsset<TextAsset>("Assets/B.bytes"));
            Assert.DoesNotContain("outside.ab", LoaderFixture.OpenBundles());
        }

        [Theory]
        [InlineData("../outside.ab")]
        [InlineData("/tmp/outside.ab")]
        public void A_hostile_bundle_dependency_in_the_platform_manifest_is_refused(string hostile)
        {
            using var f = new LoaderFixture();
            var b = new AssetBundleBuilder();
            b.Add("a.ab", "Assets/A.bytes", LoaderFixture.Text("A"));
            b.Add("a.ab", "Assets/B.bytes", LoaderFixture.Text("B"));
            f.Build(b);
            File.Copy(f.File("a.ab"), Path.Combine(f.Folder, "..", "outside.ab"));
            var m = new AssetBundleManifest();
            // Here the index is valid and the bad name comes from the platform manifest, so it is
            // met only when a.ab's dependencies are resolved. That path throws ArgumentException,
            // where the index reader throws InvalidDataException.
            m.Add("a.ab", new[] { hostile });
            f.WritePlatformManifest(m);

            var e = Assert.Throws<ArgumentException>(() => ABResourceLoader.LoadAsset<TextAsset>("Assets/A.bytes"));
            Assert.Contains("does not stay inside the bundle folder", e.Message);
            // a.ab must not be left open either, and the two checks below show that the failed
            // load leaves no half-made resource or bundle entry behind.
            Assert.Equal(new[] { "Android" }, LoaderFixture.OpenBundles());
            Assert.Empty(ResourceManager.instance.m_ResourceDic);
            Assert.Empty(BundleManager.instance.m_BundleDic);
        }

        [Fact]
        public void A_bundle_dependency_chain_deeper_than_the_limit_is_refused_before_any_file_is_opened()
        {
            using var f = new LoaderFixture();
            var b = new AssetBundleBuilder();
            b.Add("b0", "Assets/A.bytes", LoaderFixture.Text("A"));
            f.Build(b);
            var m = new AssetBundleManifest();
            // Links b0 to b1 and so on up to b300, which is 300 steps against a limit of 256. The
            // build made only b0, so opening files before checking the depth would fail with a
            // missing file instead.
            for (int i = 0; i < 300; i++) m.Add("b" + i, new[] { "b" + (i + 1) });
            f.WritePlatformManifest(m);
            var e = Assert.Throws<InvalidDataException>(() => ABResourceLoader.LoadAsset<TextAsset>("Assets/A.bytes"));
            Assert.Contains("nest deeper than 256", e.Message);
            Assert.Equal(new[] { "Android" }, LoaderFixture.OpenBundles());
            Assert.Empty(BundleManager.instance.m_BundleDic);
        }

        [Fact]
        public void The_file_path_keeps_the_folder_prefix_and_appends_the_name()
        {
            using var f = new LoaderFixture();
            // No build is needed: the folder prefix is known as soon as the fixture exists, and
            // the file itself doesn't have to.
            Assert.Equal(f.Streaming + "/AssetBundle/Android/a.ab", ABResourceLoader.GetFileUrl("a.ab"));
            Assert.Equal(f.Streaming + "/AssetBundle/Android/ui/panels.ab", ABResourceLoader.GetFileUrl("ui/panels.ab"));
            // The platform manifest file has the same name as the folder it lies in, hence the
            // doubled last part.
            Assert.Equal(f.Streaming + "/AssetBundle/Android/Android", ABResourceLoader.GetFileUrl(ABResourceLoader.Platform));
            // The name check is part of building the path, so a caller that asks only for the path
            // is refused as well.
            Assert.Throws<ArgumentException>(() => ABResourceLoader.GetFileUrl("../x"));
        }
    }
}
