using System;
using System.IO;

namespace Q4.Content
{
    internal static class ContentPaths
    {
        /// <summary>Rejects paths that could leave the folder they are written under.</summary>
        public static void RequireSafeRelative(string path, string what)
        {
            if (string.IsNullOrWhiteSpace(path)) throw new ArgumentException($"The {what} is empty");
            if (path.Contains('\\') || path.Contains('\0') || path.StartsWith('/') || Path.IsPathRooted(path))
                throw new ArgumentException($"The {what} \"{path}\" must be a relative path with '/' separators");
            foreach (string part in path.Split('/'))
                if (part.Length == 0 || part == "." || part == "..")
                    throw new ArgumentException($"The {what} \"{path}\" has an empty, '.' or '..' segment");
        }

        /// <summary>Joins a checked relative path under a folder and makes sure it stays inside it.</summary>
        public static string Under(string folder, string relative)
        {
            RequireSafeRelative(relative, "output path");
            string root = Path.GetFullPath(folder);
            string full = Path.GetFullPath(Path.Combine(root, relative.Replace('/', Path.DirectorySeparatorChar)));
            string prefix = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
            if (!full.StartsWith(prefix, StringComparison.Ordinal)) throw new ArgumentException($"Output path {relative} leaves {folder}");
            return full;
        }

        /// <summary>Finds the repository's content folder from a start folder upwards.</summary>
        public static string? FindContentRoot(string start)
        {
            for (DirectoryInfo? d = new(start); d is not null; d = d.Parent)
            {
                string c = Path.Combine(d.FullName, "content");
                if (Directory.Exists(Path.Combine(c, "fonts")) && File.Exists(Path.Combine(d.FullName, "Q4.slnx"))) return c;
            }
            return null;
        }
    }

    /// <summary>
    /// Which bundle an asset goes into: one bundle per top folder under the project folder, named after it in lower
    /// case ("UIPrefabs/…" → "uiprefabs.ab", "Battle/…" → "battle.ab", the atlases' "Atlas/" → "atlas.ab").
    /// </summary>
    public static class BundleLayout
    {
        public const string Extension = ".ab";

        /// <summary>
        /// "Assets/AssetBundle/Project/UIPrefabs/Panels/Battle/X.prefab" → "uiprefabs.ab"; a file directly in the
        /// project folder goes to "project.ab"; paths outside it go by their first folder after "Assets/" the same way.
        /// Characters other than ASCII letters, digits, '_' and '-' become '_'.
        /// </summary>
        public static string BundleOf(string assetPath)
        {
            string p = assetPath.StartsWith(ContentContext.ProjectRoot, StringComparison.Ordinal)
                ? assetPath.Substring(ContentContext.ProjectRoot.Length)
                : assetPath.StartsWith("Assets/", StringComparison.Ordinal) ? assetPath.Substring(7) : assetPath;
            int slash = p.IndexOf('/');
            string folder = slash <= 0 ? "project" : p.Substring(0, slash);
            var chars = folder.ToLowerInvariant().ToCharArray();
            for (int i = 0; i < chars.Length; i++)
                if (!(char.IsAsciiLetterOrDigit(chars[i]) || chars[i] == '_' || chars[i] == '-')) chars[i] = '_';
            return new string(chars) + Extension;
        }
    }

    /// <summary>Which archive of the built-in resources a short path goes into: one per top folder, "root.ab" for the rest.</summary>
    public static class ResourceLayout
    {
        public static string ArchiveOf(string shortPath)
        {
            int slash = shortPath.IndexOf('/');
            string folder = slash <= 0 ? "root" : shortPath.Substring(0, slash);
            var chars = folder.ToLowerInvariant().ToCharArray();
            for (int i = 0; i < chars.Length; i++)
                if (!(char.IsAsciiLetterOrDigit(chars[i]) || chars[i] == '_' || chars[i] == '-')) chars[i] = '_';
            return new string(chars) + Q4.Engine.Resources.ArchiveExtension;
        }
    }
}
