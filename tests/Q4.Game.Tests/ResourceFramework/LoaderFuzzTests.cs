/*
 * Builds one good set of bundle files, keeps their bytes in memory, then runs 300 rounds that each
 * damage one piece and load four asset paths. BuildGood supplies the files, and ReadIndex supplies
 * the three index tables, which are damaged one at a time and packed into manifest.ab again. Each
 * round has a new fixture and folder, gets the good files first and then the damaged one. A load
 * may give an asset, nothing, or an exception matched by s_Clear or s_FixedTexts; anything else
 * fails. One seeded generator drives every choice.
 */
using System.IO;
using ResourceFramework;

namespace Q4.Game.Tests.ResourceFramework
{
    /// <summary>Seeded mutations of the index files and bundles: the loader answers with clear errors, never a crash.</summary>
    public class LoaderFuzzTests
    {
        private const string Unit = "Assets/Prefabs/Unit.prefab";
        private const string Bullet = "Assets/Prefabs/Bullet.prefab";
        private const string Icon = "Assets/Textures/icon.png";
        private const string AtlasPath = "Assets/AssetBundle/Project/Atlas/Q4_Battle.spriteatlas";

        /// <summary>
        /// Matched by exact type, so a subclass does not count: an ArgumentOutOfRangeException
        /// fails the test although it derives from ArgumentException.
        /// </summary>
        private static readonly Type[] s_Clear =
        {
            typeof(EndOfStreamException), typeof(KeyNotFoundException), typeof(ArgumentException), typeof(InvalidDataException),
            typeof(AssetFormatException), typeof(FileNotFoundException),
        };

        /// <summary>
        /// Compared with the whole message, whatever the exception's type.
        /// </summary>
        private static readonly string[] s_FixedTexts = { "BundleManager.Initialize() AssetBundleManifest load fail." };

        private static Dictionary<string, byte[]> BuildGood(string folder)
        {
            GameObject bullet = GameObject.NewPrototype("Bullet");
            bullet.AddComponent<PanelView>().value = 1;
            Texture2D icon = LoaderFixture.Texture("icon");
            SpriteAtlas atlas = LoaderFixture.Atlas("Q4_Battle", "a", "b");
            GameObject unit = GameObject.NewPrototype("Unit");
            PanelView v = unit.AddComponent<PanelView>();
            v.bullet = bullet;
            v.tex = icon;
            v.icon = atlas.GetSprite("b")!;
            var b = new AssetBundleBuilder();
            b.Add("ui/unit.ab", Unit, unit);
            b.Add("battle.ab", Bullet, bullet);
            b.Add("battle.ab", Icon, icon, new[] { new Sprite(icon, new Rect(0, 0, 2, 2), Vector2.zero) { name = "icon" } });
            b.Add("atlas.ab", AtlasPath, atlas);
            b.Build(folder);
            var files = new Dictionary<string, byte[]>();
            foreach (string name in new[] { "ui/unit.ab", "battle.ab", "atlas.ab", "Android", "manifest.ab" })
                files[name] = File.ReadAllBytes(Path.Combine(folder, name));
            return files;
        }

        /// <summary>
        /// Works on a copy, because the good bytes serve all rounds. The result can still equal the
        /// input, when two flips hit the same bit or the new byte matches the old one.
        /// </summary>
        private static byte[] Mutate(byte[] data, System.Random rng)
        {
            byte[] m = (byte[])data.Clone();
            // There is no byte to pick in an empty array, so the indexing below would throw.
            if (m.Length == 0) return m;
            switch (rng.Next(3))
            {
                // The kept length runs from 0 to Length - 1, so at least one byte is lost and the
                // file can end up empty.
                case 0: return m[..rng.Next(m.Length)];
                case 1:
                    for (int k = rng.Next(1, 4); k > 0; k--) m[rng.Next(m.Length)] ^= (byte)(1 << rng.Next(8));
                    return m;
                default:
                    m[rng.Next(m.Length)] = (byte)rng.Next(256);
                    return m;
            }
        }

        [Fact]
        public void Mutated_index_files_and_bundles_give_clear_errors_and_never_read_outside_the_folder()
        {
            string folder;
            Dictionary<string, byte[]> good;
            byte[][] index;
            using (var first = new LoaderFixture())
            {
                good = BuildGood(first.Folder);
                var (r, b, d) = first.ReadIndex();
                index = new[] { r, b, d };
            }
            var rng = new System.Random(20260101);
            var outcomes = new Dictionary<string, int>();
            for (int i = 0; i < 300; i++)
            {
                using var f = new LoaderFixture();
                folder = f.Folder;
                foreach (var kv in good)
                {
                    // The bundle "ui/unit.ab" needs a subfolder that the fixture does not create.
                    Directory.CreateDirectory(Path.GetDirectoryName(f.File(kv.Key))!);
                    File.WriteAllBytes(f.File(kv.Key), kv.Value);
                }
                // Values 0 to 2 pick an index table and 3 to 7 a whole file through target - 3, so
                // 7 damages the packed manifest.ab itself.
                int target = rng.Next(8);
                if (target < 3)
                {
                    // A new outer array keeps the damaged table out of the shared good set.
                    byte[][] idx = { index[0], index[1], index[2] };
                    idx[target] = Mutate(idx[target], rng);
                    f.WriteIndex(idx[0], idx[1], idx[2]);
                }
                else
                {
                    string[] names = { "ui/unit.ab", "battle.ab", "atlas.ab", "Android", "manifest.ab" };
                    string name = names[target - 3];
                    File.WriteAllBytes(f.File(name), Mutate(good[name], rng));
                }

                foreach (string path in new[] { Unit, Bullet, Icon, AtlasPath })
                {
                    string outcome;
                    try
                    {
                        Object? o = path == Icon ? ABResourceLoader.LoadAsset<Sprite>(path) : ABResourceLoader.LoadAsset<Object>(path);
                        outcome = o == null ? "nothing" : "loaded";
                    }
                    catch (Exception e) when (Array.IndexOf(s_Clear, e.GetType()) >= 0 || Array.IndexOf(s_FixedTexts, e.Message) >= 0)
                    {
                        Assert.False(string.IsNullOrWhiteSpace(e.Message));
                        outcome = e.GetType().Name;
                    }
                    catch (Exception e)
                    {
                        Assert.Fail($"mutation {i} of file {target}, loading {path}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
                        // Not reached, since Assert.Fail throws, but without it the compiler would
                        // treat outcome as possibly unassigned below.
                        throw;
                    }
                    outcomes[outcome] = outcomes.TryGetValue(outcome, out int n) ? n + 1 : 1;
                }
                // Names carry no folder, hence "unit.ab". A manifest.ab left open would fail here
                // too.
                foreach (string open in LoaderFixture.OpenBundles())
                    Assert.Contains(open, new[] { "unit.ab", "battle.ab", "atlas.ab", "Android" });
            }
            // Guards against an empty success: some loads must work and at least three other
            // outcomes must occur.
            Assert.True(outcomes.ContainsKey("loaded") && outcomes.Count >= 4, string.Join(", ", outcomes));
        }
    }
}
