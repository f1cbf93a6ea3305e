/*
 * Supplies what the serialization tests share: components and assets whose fields cover the stored
 * kinds, a namer, a temporary folder and builders for textures, atlases and clips. A test builds
 * its assets with AssetFixtures and registers them in a FixtureNamer, which the writer then asks
 * for the path of each referenced object. The builders use fixed formulas, so two calls with the
 * same arguments give equal content. ReplaceString damages serialized bytes in a controlled way
 * for the error tests.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Text;
using Q4.Engine;
using Q4.Engine.Headless;

namespace Q4.Engine.Tests.Serialization
{
    public enum Mood
    {
        /// <summary>
        /// The values leave a gap, so storing the position of a member (1) in place of its value
        /// (5) would be noticed.
        /// </summary>
        Calm = 0,
        Angry = 5,
    }

    [Serializable]
    public struct Inner
    {
        public Vector2 p;
        public Mood m;
    }

    [Serializable]
    public class SampleStats
    {
        /// <summary>
        /// The initial value shows whether a missing element was rebuilt by the constructor: a null
        /// list entry reads back with hp 1.
        /// </summary>
        public int hp = 1;
        public float speed;
        public string note;
        public List<string> tags;
        public Inner inner;
    }

    /// <summary>A component with one field of every stored kind, and fields the model must skip.</summary>
    public class SampleHolder : MonoBehaviour
    {
        /// <summary>
        /// Shared by all instances and not reset here, so a test that reads it must set it to 0
        /// first.
        /// </summary>
        public static int AwakeCalls;

        public int number = 3;
        public string label;
        public Mood mood;
        public bool flag;
        public byte small;
        public long big;
        public double precise;
        public char letter;
        public decimal money;
        public Vector3 offset;
        public Color tint;
        public Rect area;
        public Bounds bounds;
        public int[] ids;
        public List<float> weights;
        public SampleStats stats;
        public List<SampleStats> many;
        public GameObject child;
        public Transform childTransform;
        public SampleHolder other;
        public SampleHolder[] holders;
        public GameObject prefab;
        public SampleHolder prefabHolder;
        public Sprite icon;
        public Sprite sheetSprite;
        public Texture2D tex;
        public AudioClip clip;
        public TextAsset text;
        /// <summary>
        /// Private but stored because of the attribute; tests reach it through Secret.
        /// </summary>
        [SerializeField] private long secret;
        public Dictionary<string, int> skippedDictionary = new();
        public Action skippedDelegate;
        public IDisposable skippedInterface;
        /// <summary>
        /// An int would normally be stored, so the attribute alone keeps this field out. A loaded
        /// object shows the initial 7 whatever the written one held.
        /// </summary>
        [NonSerialized] public int skippedMarked = 7;

        public long Secret { get => secret; set => secret = value; }

        protected override void Awake() => AwakeCalls++;
    }

    public class SampleMarker : MonoBehaviour
    {
        public int id;
    }

    public class TuningAsset : ScriptableObject
    {
        public float speed = 1f;
        public List<int> levels;
        public SampleStats stats;
        /// <summary>
        /// Declared before icon, and the tests expect references to be reported in that order.
        /// </summary>
        public GameObject prefab;
        public Sprite icon;
    }

    /// <summary>Names assets for the writer, as the content build does.</summary>
    public sealed class FixtureNamer : IAssetNamer
    {
        /// <summary>
        /// Keys are compared by reference, so two assets with equal content keep separate names.
        /// </summary>
        private readonly Dictionary<Object, (string path, string sub)> m_Names = new(ReferenceEqualityComparer.Instance);

        /// <summary>
        /// Registers the asset under the path with no sub-asset name, replacing an earlier entry.
        /// Sprites of an atlas are told apart by their own names; components share the name of
        /// their GameObject, so a resolver needs the requested type to pick one.
        /// </summary>
        public FixtureNamer Name(string path, Object asset)
        {
            m_Names[asset] = (path, "");
            switch (asset)
            {
                case SpriteAtlas a:
                    foreach (Sprite s in a.sprites) m_Names[s] = (path, s.name);
                    break;
                case GameObject go:
                    foreach (Component c in go.GetComponents<Component>()) m_Names[c] = (path, "");
                    break;
            }
            return this;
        }

        /// <summary>
        /// Serves sub-assets that Name cannot reach from the main asset, such as sprites cut from a
        /// plain texture. The object's name is read now, so it must be set before the call.
        /// </summary>
        public FixtureNamer NameSub(string path, Object sub)
        {
            m_Names[sub] = (path, sub.name);
            return this;
        }

        public bool TryGetAssetName(Object asset, out string path, out string subAsset)
        {
            if (m_Names.TryGetValue(asset, out var n))
            {
                path = n.path;
                subAsset = n.sub;
                return true;
            }
            path = subAsset = "";
            return false;
        }
    }

    public sealed class TempFolder : IDisposable
    {
        public TempFolder()
        {
            // System.IO.Path is spelled out because Path alone means the property of this class.
            // The GUID keeps folders of parallel runs apart.
            Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "q4-tests-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(Path);
        }

        public string Path { get; }

        public string File(string name) => System.IO.Path.Combine(Path, name);

        public void Dispose()
        {
            // Unloads every open bundle, not just those from this folder, and does so before their
            // files are deleted.
            AssetBundle.UnloadAllAssetBundles(false);
            // A folder that cannot be removed because of an IOException is left behind and does
            // not fail the test; other exceptions still surface.
            try { Directory.Delete(Path, true); }
            catch (IOException) { }
        }
    }

    public static class AssetFixtures
    {
        public static Texture2D Texture(string name, int w, int h, byte seed = 1)
        {
            var px = new byte[w * h * 4];
            // Four bytes per pixel, wrapping at 256: with seed 1, byte 36 is 253 and byte 37 is
            // 260 - 256 = 4.
            for (int i = 0; i < px.Length; i++) px[i] = (byte)(i * 7 + seed);
            return new Texture2D(w, h, px) { name = name, filterMode = FilterMode.Point };
        }

        public static SpriteAtlas Atlas(string name, params string[] sprites)
        {
            Texture2D tex = Texture(name + "_tex", 64, 32);
            var list = new List<Sprite>();
            for (int i = 0; i < sprites.Length; i++)
                list.Add(new Sprite(tex, new Rect(i * 8, 0, 8, 16), new Vector2(4, 8), 100f, new Vector4(1, 2, 3, 4)) { name = sprites[i] });
            return new SpriteAtlas(name, tex, list);
        }

        /// <summary>
        /// Six samples in two channels, including both ends of the short range to catch sign or
        /// range errors.
        /// </summary>
        public static AudioClip Clip(string name) => new(name, 2, 22050, new short[] { 0, 1, -1, short.MaxValue, short.MinValue, 1234 });

        /// <summary>Replaces the first stored string <paramref name="from"/> with <paramref name="to"/> (same length in UTF-8).</summary>
        public static byte[] ReplaceString(byte[] data, string from, string to, int occurrence = 0)
        {
            byte[] f = Encoding.UTF8.GetBytes(from), t = Encoding.UTF8.GetBytes(to);
            // Lengths are counted in UTF-8 bytes, not characters. An unequal length would shift
            // the bytes that follow and spoil the length stored before the string.
            if (f.Length != t.Length) throw new ArgumentException("Same length only");
            var copy = (byte[])data.Clone();
            int seen = 0;
            // Starts at 1 because the byte before the match is read as its length.
            for (int i = 1; i + f.Length <= copy.Length; i++)
            {
                // Text counts as a stored string only if the byte before it equals its length, 3
                // for "Gun", so the same letters inside a longer string are normally passed over.
                // Above 255 bytes nothing can match.
                if (copy[i - 1] != f.Length || !copy.AsSpan(i, f.Length).SequenceEqual(f)) continue;
                // The occurrence counts from 0: with 1, the first match is skipped and the second
                // replaced.
                if (seen++ < occurrence) continue;
                t.CopyTo(copy, i);
                return copy;
            }
            throw new ArgumentException($"\"{from}\" is not stored");
        }
    }
}
