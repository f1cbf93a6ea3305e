using System.IO;
using System.Text;

namespace ResourceFramework
{
    /// <summary>
    /// The game's entry to its bundles: an asset by its full project path, loaded synchronously and kept for the run.
    /// The index is read on the first call.
    /// </summary>
    public static class ABResourceLoader
    {
        /// <summary>Bytes in front of every content bundle file, which the reader skips.</summary>
        internal const ulong ContentOffset = 8;

        private static StringBuilder? stringBuilder;
        private static int prefixIndex;
        private static bool initChannel;

        static ABResourceLoader()
        {
            GlobalState.Register("ABResourceLoader", static () =>
            {
                stringBuilder = null;
                prefixIndex = 0;
                initChannel = false;
            });
        }

        public static string Platform => "Android";

        /// <summary>
        /// The asset at <paramref name="assetName"/>, or null when the path is not in the bundle index. The first call
        /// reads the index; its failures are raised to that caller, and initialisation is not tried again.
        /// </summary>
        public static T? LoadAsset<T>(string assetName) where T : Object
        {
            if (!initChannel) OnInit();
            if (string.IsNullOrEmpty(assetName)) return null;
            ResourceManager rm = ResourceManager.instance;
            if (!rm.m_Editor && !rm.ResourceBunldeDic.ContainsKey(assetName)) return null;
            return rm.Load(assetName, false).GetAsset<T>();
        }

        /// <summary>A copy of the template at <paramref name="assetName"/> under <paramref name="parent"/>, or null.</summary>
        public static GameObject? Instantiate(string assetName, Transform parent)
        {
            GameObject? template = LoadAsset<GameObject>(assetName);
            return template == null ? null : Object.Instantiate(template, parent);
        }

        /// <summary>The bundle folder followed by the bundle name; a name that would leave the folder is refused.</summary>
        public static string GetFileUrl(string assetUrl)
        {
            if (!BundleNames.IsSafe(assetUrl))
                throw new ArgumentException($"Bundle name {BundleNames.Describe(assetUrl)} does not stay inside the bundle folder");
            if (stringBuilder == null) BuildPrefix();
            if (stringBuilder!.Length > prefixIndex) stringBuilder.Length = prefixIndex;
            stringBuilder.Append(assetUrl);
            return stringBuilder.ToString();
        }

        public static void OnInit()
        {
            initChannel = true;
            BuildPrefix();
            ABResourceLoaderConfig config = ABResourceLoaderConfig.GetInstance();
            ResourceManager.instance.Initialize(Platform, GetFileUrl, config.IsEditorLoadAsset, ContentOffset);
        }

        private static void BuildPrefix()
        {
            stringBuilder = new StringBuilder(Application.streamingAssetsPath).Append("/AssetBundle/").Append(Platform).Append('/');
            prefixIndex = stringBuilder.Length;
        }
    }
}
