using System.IO;
using ResourceFramework;

namespace Framework
{
    /// <summary>
    /// Loads templates by full project path: those registered in code come first (test fixtures, and templates that no
    /// bundle holds yet), then the road, which is the bundle index through <see cref="ABResourceLoader.LoadAsset{T}"/>.
    /// </summary>
    public static class TemplateLoader
    {
        private static readonly Dictionary<string, GameObject> s_Registered = new(StringComparer.Ordinal);
        private static Func<string, GameObject?>? s_Road;

        static TemplateLoader()
        {
            GlobalState.Register("Framework.TemplateLoader", static () =>
            {
                s_Registered.Clear();
                s_Road = null;
                s_IndexRoot = s_IndexPlatform = s_IndexFile = s_FoundIndex = null;
            });
        }

        /// <summary>Where templates not registered here come from; the bundles unless replaced.</summary>
        public static Func<string, GameObject?> Road
        {
            get => s_Road ?? FromBundles;
            set => s_Road = value;
        }

        private static string? s_IndexRoot, s_IndexPlatform, s_IndexFile, s_FoundIndex;

        /// <summary>The bundle folder's index file; without it there are no bundles to ask.</summary>
        public static string BundleIndexFile
        {
            get
            {
                // Made again only when the folder or platform changes: templates are loaded many times a frame.
                string root = Application.streamingAssetsPath, platform = ABResourceLoader.Platform;
                if (s_IndexFile is null || root != s_IndexRoot || platform != s_IndexPlatform)
                {
                    s_IndexFile = Path.Combine(root, "AssetBundle", platform, ResourceManager.MANIFEST_BUNDLE);
                    s_IndexRoot = root;
                    s_IndexPlatform = platform;
                }
                return s_IndexFile;
            }
        }

        /// <summary>Whether the index file is there; once found it is not looked for again.</summary>
        public static bool HasBundles
        {
            get
            {
                string file = BundleIndexFile;
                if (ReferenceEquals(file, s_FoundIndex)) return true;
                if (!File.Exists(file)) return false;
                s_FoundIndex = file;
                return true;
            }
        }

        public static void Register(string path, GameObject prototype)
        {
            if (string.IsNullOrEmpty(path)) throw new ArgumentException("A template path is empty");
            s_Registered[path] = prototype ?? throw new ArgumentNullException(nameof(prototype));
        }

        public static bool IsRegistered(string path) => s_Registered.ContainsKey(path);

        /// <summary>The template at <paramref name="path"/>, or null when neither the registry nor the road has it.</summary>
        public static GameObject? Load(string path)
        {
            if (string.IsNullOrEmpty(path)) return null;
            if (s_Registered.TryGetValue(path, out GameObject? t) && t != null) return t;
            return Road(path);
        }

        /// <summary>Whether the bundle index lists <paramref name="path"/> (false when there are no bundles).</summary>
        public static bool InBundles(string path)
        {
            if (!HasBundles) return false;
            // An empty path only makes the loader read its index (once).
            ABResourceLoader.LoadAsset<GameObject>("");
            return ResourceManager.instance.ResourceBunldeDic.ContainsKey(path);
        }

        private static GameObject? FromBundles(string path) => HasBundles ? ABResourceLoader.LoadAsset<GameObject>(path) : null;
    }
}
