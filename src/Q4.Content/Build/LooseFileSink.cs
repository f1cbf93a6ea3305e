/*
 * Writes each asset to disk as soon as its Add call arrives, turning the asset path or short path
 * into a file path below one of two root folders. Bundle assets also leave a row in an in-memory
 * index, which Complete writes out last, so a build that stops earlier leaves files but no index.
 * Both roots are emptied on construction, so one instance serves one build. Paths go through
 * ContentPaths.Under, which throws on absolute paths and on empty, "." or ".." segments.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text;
using Q4.Engine;

namespace Q4.Content
{
    /// <summary>
    /// Writes the build as plain files: pictures as PNG, sounds as WAV, atlases with a sprite table, a listing of
    /// templates, and an index of every asset with its bundle. For people and tools to look at; the game reads the
    /// bundle writer's output.
    /// </summary>
    public sealed class LooseFileSink : IAssetSink
    {
        private readonly string m_Root;
        private readonly string m_Resources;
        /// <summary>
        /// Maps asset path to "bundle&lt;tab&gt;type", the last two columns of an index row.
        /// Ordinal order keeps the listing independent of call order and culture; a repeated path
        /// replaces its earlier row.
        /// </summary>
        private readonly SortedDictionary<string, string> m_Index = new(StringComparer.Ordinal);

        /// <summary>Bundle assets go under <paramref name="bundleFolder"/> by asset path, resources under <paramref name="resourceFolder"/>.</summary>
        public LooseFileSink(string bundleFolder, string resourceFolder)
        {
            m_Root = bundleFolder;
            m_Resources = resourceFolder;
            foreach (string f in new[] { bundleFolder, resourceFolder })
            {
                // The delete is recursive and takes everything in the folder, so pass only folders
                // that hold nothing but build output.
                if (Directory.Exists(f)) Directory.Delete(f, true);
                Directory.CreateDirectory(f);
            }
        }

        public void AddAtlas(string bundle, PackedAtlas atlas)
        {
            var table = new StringBuilder("sprite\tpage\tx\ty\twidth\theight\tpivotX\tpivotY\tborderL\tborderB\tborderR\tborderT\n");
            // Pages are matched by identity, so a sprite's texture must be the very object listed
            // in Pages; otherwise the lookup below throws.
            var pageIndex = new Dictionary<Texture2D, int>(ReferenceEqualityComparer.Instance);
            for (int i = 0; i < atlas.Pages.Count; i++)
            {
                pageIndex[atlas.Pages[i]] = i;
                Png.Write(File(atlas.AssetPath + "." + i + ".png"), Png.Encode(atlas.Pages[i]));
            }
            foreach ((string name, Sprite s) in atlas.Sprites)
            {
                table.Append(name).Append('\t').Append(pageIndex[s.texture]);
                // The order must match the header: border x, y, z, w are left, bottom, right, top.
                // Invariant culture keeps '.' as the decimal separator.
                foreach (float f in new[] { s.rect.x, s.rect.y, s.rect.width, s.rect.height, s.pivot.x, s.pivot.y, s.border.x, s.border.y, s.border.z, s.border.w })
                    table.Append('\t').Append(f.ToString(CultureInfo.InvariantCulture));
                table.Append('\n');
            }
            WriteText(atlas.AssetPath + ".tsv", table.ToString());
            m_Index[atlas.AssetPath] = bundle + "\tSpriteAtlas";
        }

        public void AddTexture(string bundle, string assetPath, Texture2D texture, Sprite sprite)
        {
            Png.Write(File(assetPath), Png.Encode(texture));
            m_Index[assetPath] = bundle + "\tTexture2D";
        }

        public void AddAudio(string bundle, string assetPath, AudioClip clip, byte[] wavFile)
        {
            // The file gets a .wav extension while the index keeps the asset path: "a/Hit.ogg" is
            // written as "a/Hit.wav" but listed as "a/Hit.ogg".
            System.IO.File.WriteAllBytes(File(Path.ChangeExtension(assetPath, ".wav")), wavFile);
            m_Index[assetPath] = bundle + "\tAudioClip";
        }

        public void AddTemplate(string bundle, string assetPath, GameObject prototype)
        {
            var sb = new StringBuilder();
            Describe(prototype.transform, 0, sb);
            WriteText(assetPath + ".txt", sb.ToString());
            m_Index[assetPath] = bundle + "\tGameObject";
        }

        public void AddResource(string shortPath, string extension, byte[] data)
            => System.IO.File.WriteAllBytes(ResourceFile(shortPath + extension), data);

        public void AddFont(string shortPath, Font font)
        {
            System.IO.File.WriteAllBytes(ResourceFile(shortPath + ".q4font"), FontFile.Write(font));
            Png.Write(ResourceFile(shortPath + ".png"), Png.Encode(font.atlas));
        }

        public void Complete()
        {
            var sb = new StringBuilder("asset\tbundle\ttype\n");
            foreach ((string path, string rest) in m_Index) sb.Append(path).Append('\t').Append(rest).Append('\n');
            WriteText("content-index.tsv", sb.ToString());
        }

        /// <summary>
        /// Writes one line per object, parents before children, indented two spaces per level: an
        /// inactive child "Icon" of the root gives "  Icon (inactive) : " and its component type
        /// names. Only the object's own active flag counts, not its parents'.
        /// </summary>
        private static void Describe(Transform t, int depth, StringBuilder sb)
        {
            sb.Append(' ', depth * 2).Append(t.gameObject.name);
            if (!t.gameObject.activeSelf) sb.Append(" (inactive)");
            sb.Append(" :");
            foreach (Component c in t.gameObject.GetComponents<Component>()) sb.Append(' ').Append(c.GetType().Name);
            sb.Append('\n');
            for (int i = 0; i < t.childCount; i++) Describe(t.GetChild(i), depth + 1, sb);
        }

        private void WriteText(string relative, string text) => System.IO.File.WriteAllText(File(relative), text, new UTF8Encoding(false));

        private string ResourceFile(string relative) => Prepare(ContentPaths.Under(m_Resources, relative));

        /// <summary>
        /// Hides System.IO.File inside this class, hence the full name at the write calls.
        /// </summary>
        private string File(string relative) => Prepare(ContentPaths.Under(m_Root, relative));

        private static string Prepare(string full)
        {
            // Under returns a path strictly below its root, so a parent folder exists in the name
            // and the result is not null.
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            return full;
        }
    }
}
