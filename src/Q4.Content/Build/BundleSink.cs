using System;
using System.Collections.Generic;
using System.IO;
using Q4.Engine;
using ResourceFramework;

namespace Q4.Content
{
    /// <summary>
    /// Writes the build as the game reads it: the content bundles, "manifest.ab" and the platform manifest "Android"
    /// into the bundle folder (through <see cref="AssetBundleBuilder"/>), and the built-in resources as archives
    /// "Resources/NAME.ab", one per top folder of their short paths (<see cref="ResourceLayout"/>). Text resources
    /// become text assets named after their file, fonts and code-made resources keep their own type.
    /// Templates may refer to built-in resources (a label's font, the grey material); such a reference is stored
    /// by short path and resolves through <c>Resources</c> at run time, so it is no bundle dependency.
    /// </summary>
    public sealed class BundleSink : IAssetSink
    {
        private readonly string m_BundleFolder;
        private readonly string m_ResourceFolder;
        private readonly AssetBundleBuilder m_Builder = new();
        private readonly SortedDictionary<string, Object> m_Builtins = new(StringComparer.Ordinal);

        public BundleSink(string bundleFolder, string resourceFolder)
        {
            m_BundleFolder = Path.GetFullPath(bundleFolder);
            m_ResourceFolder = Path.GetFullPath(resourceFolder);
        }

        /// <summary>What the bundle builder wrote (asset ids, bundles, dependencies); set by <see cref="Complete"/>.</summary>
        public AssetBundleBuilder.Result? Result { get; private set; }

        /// <summary>Archive file name → the short paths it holds, in stored order; set by <see cref="Complete"/>.</summary>
        public SortedDictionary<string, List<string>> Archives { get; } = new(StringComparer.Ordinal);

        public void AddAtlas(string bundle, PackedAtlas atlas)
        {
            Guard(atlas.AssetPath, () => m_Builder.Add(bundle, atlas.AssetPath, atlas.Atlas));
        }

        public void AddTexture(string bundle, string assetPath, Texture2D texture, Sprite sprite)
            => Guard(assetPath, () => m_Builder.Add(bundle, assetPath, texture, new Object[] { sprite }));

        public void AddAudio(string bundle, string assetPath, AudioClip clip, byte[] wavFile)
            => Guard(assetPath, () => m_Builder.Add(bundle, assetPath, clip));

        public void AddAsset(string bundle, string assetPath, Object asset)
            => Guard(assetPath, () => m_Builder.Add(bundle, assetPath, asset));

        public void AddTemplate(string bundle, string assetPath, GameObject prototype)
            => Guard(assetPath, () => m_Builder.Add(bundle, assetPath, prototype));

        public void AddResource(string shortPath, string extension, byte[] data)
            => AddBuiltin(shortPath, new TextAsset(data) { name = FileName(shortPath) });

        public void AddBuiltin(string shortPath, Object asset)
        {
            ContentPaths.RequireSafeRelative(shortPath, "resource path");
            if (!m_Builtins.TryAdd(shortPath, asset)) throw new ContentBuildException($"Built-in resource {shortPath} is written twice");
            Guard(shortPath, () => m_Builder.AddExternal(shortPath, asset));
        }

        public void AddFont(string shortPath, Font font) => AddBuiltin(shortPath, font);

        public void Complete()
        {
            Fresh(m_BundleFolder);
            Fresh(m_ResourceFolder);
            try { Result = m_Builder.Build(m_BundleFolder); }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException or AssetFormatException)
            {
                throw new ContentBuildException("Writing the bundles failed: " + e.Message);
            }

            var byArchive = new SortedDictionary<string, List<KeyValuePair<string, Object>>>(StringComparer.Ordinal);
            foreach (KeyValuePair<string, Object> kv in m_Builtins)
            {
                string archive = ResourceLayout.ArchiveOf(kv.Key);
                if (!byArchive.TryGetValue(archive, out var list)) byArchive[archive] = list = new List<KeyValuePair<string, Object>>();
                list.Add(kv);
            }
            foreach ((string archive, List<KeyValuePair<string, Object>> entries) in byArchive)
            {
                var w = new AssetBundleWriter(m_Builder);
                var names = new List<string>();
                foreach ((string path, Object asset) in entries)
                {
                    try { w.Add(path, asset); }
                    catch (Exception e) when (e is ArgumentException or AssetFormatException)
                    {
                        throw new ContentBuildException($"Built-in resource {path} cannot be written: {e.Message}");
                    }
                    names.Add(path);
                }
                w.WriteFile(Path.Combine(m_ResourceFolder, archive));
                Archives[archive] = names;
            }
        }

        private static string FileName(string shortPath)
        {
            int slash = shortPath.LastIndexOf('/');
            return slash < 0 ? shortPath : shortPath.Substring(slash + 1);
        }

        private static void Guard(string path, Action add)
        {
            try { add(); }
            catch (ArgumentException e) { throw new ContentBuildException($"{path}: {e.Message}"); }
        }

        /// <summary>An empty folder: what an earlier build left there goes, so no stale bundle or archive is read.</summary>
        private static void Fresh(string folder)
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
            Directory.CreateDirectory(folder);
        }
    }
}
