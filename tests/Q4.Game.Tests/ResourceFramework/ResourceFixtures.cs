/*
 * Gives the loader tests an engine, a temporary folder and small assets, and writes or reads the
 * files the loader opens. Constructing a LoaderFixture starts a HeadlessRunner and points
 * Application.streamingAssetsPath at a new folder, so it has to come before any build or load.
 * Build writes a complete bundle set, after which WriteIndex and WritePlatformManifest can replace
 * single files in it. Disposing closes the open bundles and then deletes the folder.
 */
using System.IO;
using ResourceFramework;

namespace Q4.Game.Tests.ResourceFramework
{
    /// <summary>A template component that refers to other assets.</summary>
    public class PanelView : MonoBehaviour
    {
        public GameObject bullet;
        public Sprite icon;
        public Texture2D tex;
        public PanelView self;
        public int value;
    }

    /// <summary>
    /// Its fields have the base type, so they can refer to assets of any kind.
    /// </summary>
    public class RefAsset : ScriptableObject
    {
        public Object first;
        public Object second;
    }

    /// <summary>A fresh engine with the streaming folder in a temporary directory; bundles go to its "AssetBundle/Android/".</summary>
    public sealed class LoaderFixture : IDisposable
    {
        public LoaderFixture()
        {
            Run = new HeadlessRunner();
            // The GUID gives each fixture its own folder, so files of one test cannot reach
            // another.
            Streaming = Path.Combine(Path.GetTempPath(), "q4-res-" + Guid.NewGuid().ToString("N"));
            Folder = Path.Combine(Streaming, "AssetBundle", "Android");
            Directory.CreateDirectory(Folder);
            Application.streamingAssetsPath = Streaming;
        }

        public HeadlessRunner Run { get; }
        public string Streaming { get; }
        public string Folder { get; }

        /// <summary>
        /// The name may contain a subfolder, which is not created here. Inside this class the
        /// method hides System.IO.File.
        /// </summary>
        public string File(string bundle) => Path.Combine(Folder, bundle);

        public AssetBundleBuilder.Result Build(AssetBundleBuilder b) => b.Build(Folder);

        /// <summary>"manifest.ab" holding the given index files (null leaves one out).</summary>
        public void WriteIndex(byte[]? resources, byte[]? bundles, byte[]? dependencies)
        {
            // Null omits the table altogether, while an empty array writes a table that is present
            // but has no content.
            var w = new AssetBundleWriter();
            if (resources != null) w.Add(ResourceManager.RESOURCE_ASSET_NAME, new TextAsset(resources));
            if (bundles != null) w.Add(ResourceManager.BUNDLE_ASSET_NAME, new TextAsset(bundles));
            if (dependencies != null) w.Add(ResourceManager.DEPENDENCY_ASSET_NAME, new TextAsset(dependencies));
            // The prefix goes ahead of the bundle data, and ReadIndex opens the file at offset 8,
            // so the two must agree.
            w.WriteFile(File(ResourceManager.MANIFEST_BUNDLE), AssetBundleBuilder.ContentPrefix);
        }

        /// <summary>The platform manifest bundle "Android"; null writes one that holds nothing.</summary>
        public void WritePlatformManifest(AssetBundleManifest? manifest)
        {
            var w = new AssetBundleWriter();
            if (manifest != null) w.Add("AssetBundleManifest", manifest);
            w.WriteFile(File("Android"));
        }

        public (byte[] resources, byte[] bundles, byte[] dependencies) ReadIndex()
        {
            AssetBundle b = AssetBundle.LoadFromFile(File(ResourceManager.MANIFEST_BUNDLE), 0, 8);
            try
            {
                return (b.LoadAsset<TextAsset>(ResourceManager.RESOURCE_ASSET_NAME)!.bytes,
                    b.LoadAsset<TextAsset>(ResourceManager.BUNDLE_ASSET_NAME)!.bytes,
                    b.LoadAsset<TextAsset>(ResourceManager.DEPENDENCY_ASSET_NAME)!.bytes);
            }
            finally
            {
                // Runs even when a table is missing, so the index bundle does not stay in the list
                // of open bundles.
                b.Unload(true);
            }
        }

        public static TextAsset Text(string s) => new(s) { name = s };

        public static Texture2D Texture(string name, int w = 4, int h = 4)
        {
            // Four bytes for each pixel. The pattern wraps at 256: index 86 gives 258, stored as
            // 2.
            var px = new byte[w * h * 4];
            for (int i = 0; i < px.Length; i++) px[i] = (byte)(i * 3);
            return new Texture2D(w, h, px) { name = name };
        }

        public static SpriteAtlas Atlas(string name, params string[] sprites)
        {
            // At least one cell wide, so an atlas without sprites still gets an 8 by 8 texture.
            Texture2D tex = Texture(name, 8 * Math.Max(sprites.Length, 1), 8);
            var list = new List<Sprite>();
            // Sprite i takes the cell starting at x = 8 * i, so the second one covers 8 to 15.
            for (int i = 0; i < sprites.Length; i++)
                list.Add(new Sprite(tex, new Rect(i * 8, 0, 8, 8), new Vector2(4, 4)) { name = sprites[i] });
            return new SpriteAtlas(name, tex, list);
        }

        /// <summary>Names of the bundle files open now, in the order they were opened.</summary>
        public static List<string> OpenBundles()
        {
            var names = new List<string>();
            foreach (AssetBundle b in AssetBundle.GetAllLoadedAssetBundles()) names.Add(b.name);
            return names;
        }

        public void Dispose()
        {
            // Comes before the delete, because open files can block it.
            AssetBundle.UnloadAllAssetBundles(false);
            try { Directory.Delete(Streaming, true); }
            catch (IOException) { }
        }
    }
}
