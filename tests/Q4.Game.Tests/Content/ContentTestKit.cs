/*
 * Supplies the small inputs for the content tests: a source whose assets and templates come from
 * delegates, components with a field for each kind of reference the build checks, and a temporary
 * content folder. A test creates a TinyContent, adds tables to it, and passes the result of
 * Options with its sources to ContentBuilder.Build; Dispose then removes the content and output
 * folders.
 */
using System.IO;
using Q4.Content;

namespace Q4.Game.Tests.Content
{
    /// <summary>A content source made of two delegates, for small fixture builds.</summary>
    public sealed class FixtureSource : ContentSource
    {
        private readonly Action<ContentContext>? m_Assets;
        private readonly Action<ContentContext>? m_Templates;

        /// <summary>
        /// Either delegate may be null, in which case that step adds nothing.
        /// </summary>
        public FixtureSource(Action<ContentContext>? assets = null, Action<ContentContext>? templates = null)
        {
            m_Assets = assets;
            m_Templates = templates;
        }

        public override void AddAssets(ContentContext ctx) => m_Assets?.Invoke(ctx);
        public override void AddTemplates(ContentContext ctx) => m_Templates?.Invoke(ctx);
    }

    /// <summary>
    /// A plain record inside a component, used to check that references are also found one level
    /// down, as slot.icon.
    /// </summary>
    [Serializable]
    public sealed class FixtureSlot
    {
        [SpriteRef] public string icon = "";
    }

    public sealed class FixtureIcon : MonoBehaviour
    {
        /// <summary>
        /// An empty string counts as no reference, so a fresh FixtureIcon causes no problem.
        /// </summary>
        [SpriteRef] public string spriteName = "";
        [SpriteRef] public List<string> frames = new();
        public Sprite? sprite;
        public AudioClip? clip;
        public FixtureIcon? other;
        /// <summary>
        /// Created up front so that a test can set slot.icon directly.
        /// </summary>
        public FixtureSlot slot = new();
        [AssetPathRef] public string template = "";
    }

    /// <summary>A template component that holds assets of every kind the build writes.</summary>
    public sealed class FixtureView : MonoBehaviour
    {
        public Font? font;
        public Material? material;
        public SkeletonDataAsset? skeleton;
        public Sprite? background;
        public SpriteAtlas? atlas;
    }

    public sealed class FixtureLabel : MonoBehaviour
    {
        [TermRef] public string term = "";
        /// <summary>
        /// Zero means no term, as the empty string does for term.
        /// </summary>
        [TermRef] public int termId;
        /// <summary>
        /// Has no attribute on purpose of the tests: its characters must exist in the fonts, while
        /// those of devName need not.
        /// </summary>
        public string text = "";
        [NotDrawn] public string devName = "";
    }

    /// <summary>A tiny content folder: the Latin font only, two texts, optional tables.</summary>
    public sealed class TinyContent : IDisposable
    {
        public TinyContent()
        {
            Root = Path.Combine(Path.GetTempPath(), "q4-tiny-content-" + Guid.NewGuid().ToString("N").Substring(0, 10));
            Directory.CreateDirectory(Path.Combine(Root, "fonts"));
            Directory.CreateDirectory(Path.Combine(Root, "localization"));
            // Copies from the repository, so the test binaries must lie somewhere below the folder
            // with Q4.slnx; RepoRoot throws otherwise.
            File.Copy(Path.Combine(ContentFixture.RepoContent, "fonts", "Nunito-ExtraBold.ttf"), Path.Combine(Root, "fonts", "Nunito-ExtraBold.ttf"));
            File.WriteAllText(Path.Combine(Root, "fonts", "fonts.tsv"), "ui\tNunito-ExtraBold.ttf\n");
            // Term 101 holds a backslash and an n in the file, not a line break, which would end
            // the row.
            File.WriteAllText(Path.Combine(Root, "localization", "en.tsv"), "term\ttext\n100\tHello {0}\n101\tPlay\\nnow\n");
        }

        public string Root { get; }

        /// <summary>An output folder beside the content folder, removed with it.</summary>
        public string Out => Root + "-out";

        public void AddFile(string relative, string text)
        {
            string path = Path.Combine(Root, relative);
            // Creates the variant folder, such as A, on first use.
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, text);
        }

        /// <summary>
        /// Returns new options on each call, so a test can set OutDir without affecting others.
        /// CheckData is off because one or two small tables are not complete game data.
        /// </summary>
        public ContentOptions Options(params ContentSource[] sources) => new()
        {
            ContentRoot = Root,
            Sources = sources,
            FontSizes = new[] { 24, 48 },
            CheckData = false,
        };

        public void Dispose()
        {
            // Each folder has its own try, so a file still in use in one neither keeps the other
            // from being deleted nor fails the test.
            foreach (string d in new[] { Root, Out })
                try { if (Directory.Exists(d)) Directory.Delete(d, true); } catch (IOException) { }
        }
    }
}
