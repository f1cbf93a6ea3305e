using System;
using System.IO;
using System.Linq;
using System.Security.Cryptography;
using System.Text;

namespace Q4.Content
{
    /// <summary>
    /// Builds content once per input: the hash of every file under the content folder and of the content, game and
    /// engine assemblies names a folder /tmp/q4-content-HASH/ that is reused while it is complete.
    /// </summary>
    public static class ContentCache
    {
        private const string Marker = ".complete";

        public static string InputHash(string contentRoot)
        {
            using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
            string root = Path.GetFullPath(contentRoot);
            foreach (string file in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories)
                         .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
                         .OrderBy(f => f, StringComparer.Ordinal))
            {
                sha.AppendData(Encoding.UTF8.GetBytes(file + "\n"));
                sha.AppendData(File.ReadAllBytes(Path.Combine(root, file)));
            }
            foreach (Type t in new[] { typeof(ContentCache), typeof(Q4.Engine.Object), typeof(global::Framework.EventCenter) })
                sha.AppendData(t.Assembly.ManifestModule.ModuleVersionId.ToByteArray());
            return Convert.ToHexString(sha.GetHashAndReset()).Substring(0, 16).ToLowerInvariant();
        }

        /// <summary>The output folder of a complete build of <paramref name="contentRoot"/>, building it when needed.</summary>
        public static string BuildCached(string contentRoot, Action<ContentOptions>? configure = null)
        {
            string folder = Path.Combine(Path.GetTempPath(), "q4-content-" + InputHash(contentRoot));
            if (File.Exists(Path.Combine(folder, Marker))) return folder;
            string work = folder + ".tmp-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N").Substring(0, 8);
            var options = new ContentOptions { ContentRoot = contentRoot, OutDir = work };
            configure?.Invoke(options);
            ContentBuilder.Build(options);
            File.WriteAllText(Path.Combine(work, Marker), "");
            try
            {
                if (Directory.Exists(folder)) Directory.Delete(folder, true);
                Directory.Move(work, folder);
            }
            catch (IOException)
            {
                // Another test process finished the same build first; use theirs.
                if (!File.Exists(Path.Combine(folder, Marker))) throw;
                Directory.Delete(work, true);
            }
            return folder;
        }
    }
}
