/*
 * Feeds randomly damaged data to the asset decoder and the bundle loader, and accepts only two
 * outcomes: a normal read or an `AssetFormatException` that names its source. A shared set of
 * sample assets is encoded first, then copies of the bytes are damaged and read back, either one
 * asset document at a time or as a whole bundle file. The random generators have fixed seeds, so a
 * failure reported with its mutation number can be repeated.
 */
using System;
using System.Collections.Generic;
using System.IO;
using Q4.Engine;
using Q4.Engine.Headless;
using Q4.Engine.Tests.Serialization;

namespace Q4.Engine.Tests.Bundles
{
    /// <summary>Seeded mutations of bundles and of each asset document: every failure must be a clear format error.</summary>
    public class BundleFuzzTests
    {
        /// <summary>
        /// Stands in for a bundle when single documents are decoded: it looks up a path among the
        /// live samples and lets `AssetReferences.Pick` choose the object by sub-asset name and
        /// type. Only an atlas offers sub-assets, and an unknown path gives null, as a damaged
        /// reference may.
        /// </summary>
        private sealed class FixtureResolver : IAssetResolver
        {
            private readonly Dictionary<string, Object> m_Assets;
            public FixtureResolver(Dictionary<string, Object> assets) { m_Assets = assets; }

            public Object? Resolve(string path, string subAsset, Type type)
                => m_Assets.TryGetValue(path, out Object? o) ? AssetReferences.Pick(o, o is SpriteAtlas a ? a.sprites : Array.Empty<Object>(), subAsset, type) : null;
        }

        /// <summary>
        /// Builds one set of assets covering the different document kinds. `namer` and `byPath`
        /// must use the same names for the same objects: the first turns references into names on
        /// encoding, the second turns them back on decoding.
        /// </summary>
        private static List<(string path, Object asset, Object[]? subs)> Samples(out FixtureNamer namer, out Dictionary<string, Object> byPath)
        {
            SpriteAtlas atlas = AssetFixtures.Atlas("Q4_Battle", "a", "b", "c");
            GameObject bullet = GameObject.NewPrototype("Bullet");
            bullet.AddComponent<SampleMarker>().id = 3;
            GameObject unit = GameObject.NewPrototype("Unit");
            SampleHolder h = unit.AddComponent<SampleHolder>();
            using (PrototypeScope.Begin())
            {
                var child = new GameObject("Child");
                child.transform.SetParent(unit.transform, false);
                child.AddComponent<SampleMarker>();
                // Together these fields cover references inside the template (the child, and the
                // component itself) and references to other assets (the bullet and a sprite of the
                // atlas).
                h.child = child;
                h.other = h;
                h.prefab = bullet;
                h.icon = atlas.GetSprite("b")!;
                h.ids = new[] { 1, 2, 3 };
                h.many = new List<SampleStats> { new() { tags = new List<string> { "t" } } };
                // Text outside ASCII, so the damage can also hit characters stored in more than
                // one byte.
                h.label = "标签";
            }
            Texture2D tex = AssetFixtures.Texture("t", 6, 6);
            var mat = new Material(new Shader("S", "src")) { name = "M" };
            mat.SetFloat("_F", 2);
            mat.SetTexture("_T", tex);
            var font = new Font("f", 16, 12, 4, 18, AssetFixtures.Texture("fa", 4, 4));
            font.AddGlyph(new Glyph { codepoint = 65, atlasRect = new RectInt(0, 0, 2, 2), advance = 8 });
            var tuning = ScriptableObject.CreateInstance<TuningAsset>();
            tuning.levels = new List<int> { 5, 6 };
            tuning.prefab = bullet;
            var manifest = new AssetBundleManifest();
            manifest.Add("a.ab", new[] { "b.ab" });
            manifest.Add("b.ab", Array.Empty<string>());
            byPath = new Dictionary<string, Object> { ["atlas"] = atlas, ["bullet"] = bullet, ["tex"] = tex };
            namer = new FixtureNamer().Name("atlas", atlas).Name("bullet", bullet).Name("tex", tex);
            return new()
            {
                ("unit", unit, null),
                ("bullet", bullet, null),
                ("atlas", atlas, null),
                ("tex", tex, new Object[] { new Sprite(tex, new Rect(0, 0, 3, 3), Vector2.zero) { name = "s" } }),
                ("clip", AssetFixtures.Clip("c"), null),
                ("ogg", new AudioClip("o", new byte[] { 1, 2, 3 }, ".ogg", 1), null),
                ("text", new TextAsset("abc"), null),
                ("mat", mat, null),
                ("font", font, null),
                ("tuning", tuning, null),
                ("manifest", manifest, null),
            };
        }

        /// <summary>
        /// Returns a damaged copy and leaves the input as it was, so each round starts from good
        /// bytes. The input must not be empty, since a position is drawn from its length.
        /// </summary>
        private static byte[] Mutate(byte[] data, System.Random rng)
        {
            byte[] m = (byte[])data.Clone();
            switch (rng.Next(4))
            {
                case 0:
                    // Cuts the data to between 0 and `Length - 1` bytes, so at least one byte is
                    // lost.
                    return m[..rng.Next(m.Length)];
                case 1:
                    // Flips one to three single bits. Two flips may hit the same bit and cancel
                    // out, so the copy can equal the input.
                    for (int k = rng.Next(1, 4); k > 0; k--) m[rng.Next(m.Length)] ^= (byte)(1 << rng.Next(8));
                    return m;
                case 2:
                    // Sets one byte to an extreme value, which changes nothing if the byte had
                    // that value already.
                    m[rng.Next(m.Length)] = (byte)(rng.Next(2) == 0 ? 0xFF : 0x00);
                    return m;
                default:
                {
                    int at = rng.Next(m.Length);
                    // Overwrites up to four bytes, stopping at the end: with 10 bytes and `at` =
                    // 8, only bytes 8 and 9 are set.
                    for (int i = at; i < Math.Min(m.Length, at + 4); i++) m[i] = 0xFF;
                    return m;
                }
            }
        }

        [Fact]
        public void Mutated_asset_documents_fail_only_with_format_errors()
        {
            new HeadlessRunner();
            var samples = Samples(out FixtureNamer namer, out Dictionary<string, Object> byPath);
            var resolver = new FixtureResolver(byPath);
            var rng = new System.Random(4242);
            int failures = 0, reads = 0;
            foreach ((string path, Object asset, Object[]? subs) in samples)
            {
                EncodedAsset enc = AssetCodec.Encode(path, asset, subs, namer);
                // The undamaged document must decode first. Otherwise the failures counted below
                // would prove nothing.
                Assert.NotNull(AssetCodec.Decode(path, enc.Type, enc.Data, path, resolver));
                for (int i = 0; i < 150; i++)
                {
                    byte[] bad = Mutate(enc.Data, rng);
                    try
                    {
                        AssetCodec.Decode(path, enc.Type, bad, path, resolver);
                        // Some damage goes unnoticed, for example a changed pixel or a flip that
                        // cancelled out, so a normal read is allowed and only counted.
                        reads++;
                    }
                    catch (AssetFormatException e)
                    {
                        // The message must begin with the asset's path. Templates put it as
                        // `template "unit"`, so that word and the quotes are removed before
                        // comparing.
                        Assert.StartsWith(path, e.Message.Replace("template \"", "").Replace("\"", ""));
                        failures++;
                    }
                    catch (Exception e)
                    {
                        Assert.Fail($"{path}, mutation {i}: {e.GetType().Name}: {e.Message}");
                    }
                }
            }
            // 11 samples × 150 rounds make 1,650 attempts, and more than half of them must be
            // refused. This guards against damage that hardly ever reaches anything the decoder
            // checks.
            Assert.True(failures > reads, $"{failures} failures, {reads} reads");
        }

        [Fact]
        public void Mutated_bundle_files_fail_with_format_errors_and_never_crash()
        {
            new HeadlessRunner();
            using var tmp = new TempFolder();
            // The path table is not needed here, because the bundle itself holds the named assets
            // that the references point to.
            var samples = Samples(out FixtureNamer namer, out _);
            var w = new AssetBundleWriter(namer);
            foreach ((string path, Object asset, Object[]? subs) in samples) w.Add(path, asset, subs);
            // The prefix is eight bytes long, matching the offset of 8 used for opening. Damage
            // that falls inside it is skipped by the loader, so such a file may well load.
            byte[] good = w.ToBytes("Q4BUNDLE"u8);
            var rng = new System.Random(777);
            string file = tmp.File("fuzz.ab");
            for (int i = 0; i < 300; i++)
            {
                // Each round writes over the same file, so the bundle from the round before must
                // be closed by now.
                File.WriteAllBytes(file, Mutate(good, rng));
                AssetBundle? b = null;
                try
                {
                    b = AssetBundle.LoadFromFile(file, 0, 8);
                    b.LoadAllAssets();
                }
                catch (AssetFormatException e)
                {
                    Assert.Contains("fuzz.ab", e.Message);
                }
                catch (Exception e)
                {
                    Assert.Fail($"mutation {i}: {e.GetType().Name}: {e.Message}");
                }
                finally
                {
                    // `b` is null when opening failed. Otherwise it must be unloaded even after a
                    // failed load, or the next round would be refused because the path is open
                    // already.
                    b?.Unload(true);
                }
            }
        }
    }
}
