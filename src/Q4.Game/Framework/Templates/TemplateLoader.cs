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
            });
        }

        /// <summary>Where templates not registered here come from; the bundles unless replaced.</summary>
        public static Func<string, GameObject?> Road
        {
            get => s_Road ?? FromBundles;
            set => s_Road = value;
        }

        /// <summary>The bundle folder's index file; without it there are no bundles to ask.</summary>
        public static string BundleIndexFile
            => Path.Combine(Application.streamingAssetsPath, "AssetBundle", ABResourceLoader.Platform, ResourceManager.MANIFEST_BUNDLE);

        public static bool HasBundles => File.Exists(BundleIndexFile);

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
