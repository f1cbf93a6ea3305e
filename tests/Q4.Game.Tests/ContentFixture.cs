using System.IO;
using Q4.Content;

namespace Q4.Game.Tests
{
    /// <summary>
    /// The game's content, built once per test run (in-process) into /tmp/q4-content-HASH/, where HASH covers the
    /// content folder and the content, game and engine assemblies; later runs with the same inputs reuse it.
    /// </summary>
    public static class ContentFixture
    {
        private static readonly System.Lazy<string> s_Folder = new(() => ContentCache.BuildCached(RepoContent));

        public static string RepoRoot
        {
            get
            {
                for (DirectoryInfo? d = new(System.AppContext.BaseDirectory); d is not null; d = d.Parent)
                    if (File.Exists(Path.Combine(d.FullName, "Q4.slnx"))) return d.FullName;
                throw new DirectoryNotFoundException("Q4.slnx not found above " + System.AppContext.BaseDirectory);
            }
        }

        public static string RepoContent => Path.Combine(RepoRoot, "content");

        /// <summary>The output folder: StreamingAssets/AssetBundle/Android/ and Resources/ under it.</summary>
        public static string Folder => s_Folder.Value;

        public static string BundleFolder => Path.Combine(Folder, ContentBuilder.BundleFolder);

        public static string ResourcesFolder => Path.Combine(Folder, ContentBuilder.ResourceFolder);

        /// <summary>
        /// Points the running engine at the built content, as the program finds it next to itself: the bundle folder
        /// under StreamingAssets and the built-in resources. Call after creating the test's runner.
        /// </summary>
        public static void UseBuiltContent()
        {
            Application.streamingAssetsPath = Path.Combine(Folder, "StreamingAssets");
            Resources.folder = ResourcesFolder;
        }
    }
}
