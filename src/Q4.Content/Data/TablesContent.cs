using System;
using System.IO;
using System.Linq;

namespace Q4.Content.Data
{
    /// <summary>The configuration tables of both variants, content/A/ and content/B/, copied as built-in resources "A/NAME" and "B/NAME".</summary>
    public sealed class TablesContent : ContentSource
    {
        public static readonly string[] Variants = { "A", "B" };

        public override void AddAssets(ContentContext ctx)
        {
            foreach (string variant in Variants)
            {
                string folder = Path.Combine(ctx.ContentRoot, variant);
                if (!Directory.Exists(folder)) continue;
                foreach (string file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
                             .Where(f => !Path.GetFileName(f).StartsWith('.'))
                             .OrderBy(f => f, StringComparer.Ordinal))
                {
                    string rel = Path.GetRelativePath(folder, file).Replace('\\', '/');
                    string ext = Path.GetExtension(rel);
                    string shortPath = variant + "/" + rel.Substring(0, rel.Length - ext.Length);
                    ctx.AddResource(shortPath, ext, WithoutBom(File.ReadAllBytes(file)));
                }
            }
        }

        /// <summary>The bytes without a leading UTF-8 byte-order mark, so a text asset's text starts with the data.</summary>
        internal static byte[] WithoutBom(byte[] data)
            => data.Length >= 3 && data[0] == 0xEF && data[1] == 0xBB && data[2] == 0xBF ? data[3..] : data;
    }
}
