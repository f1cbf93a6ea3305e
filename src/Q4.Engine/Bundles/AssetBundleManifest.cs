/*
 * Keeps a graph of which bundle needs which, by name, and writes it to and reads it from a
 * document. The list holds the stored order and the dictionary the edges; Add and Read fill both
 * together, so each listed name has an entry, which Write relies on. Queries hand out arrays that
 * callers can change without altering the graph.
 */
using System;
using System.Collections.Generic;

namespace Q4.Engine
{
    /// <summary>The platform manifest: every bundle's direct dependencies (other bundle names), in stored order.</summary>
    public class AssetBundleManifest : Object
    {
        private readonly List<string> m_Bundles = new();
        /// <summary>
        /// Ordinal keys: names that differ only in case are different bundles.
        /// </summary>
        private readonly Dictionary<string, string[]> m_Direct = new(StringComparer.Ordinal);

        public AssetBundleManifest() { name = "AssetBundleManifest"; }

        /// <summary>Adds a bundle with its direct dependencies; a bundle is listed once.</summary>
        public void Add(string bundle, IEnumerable<string> directDependencies)
        {
            if (string.IsNullOrEmpty(bundle)) throw new ArgumentException("A manifest bundle name is empty");
            var deps = new List<string>(directDependencies);
            // Runs before the list is touched, so a duplicate throws with both collections
            // unchanged.
            if (!m_Direct.TryAdd(bundle, deps.ToArray())) throw new ArgumentException($"The manifest lists bundle \"{bundle}\" twice");
            m_Bundles.Add(bundle);
        }

        public string[] GetAllAssetBundles() => m_Bundles.ToArray();

        /// <summary>The bundles <paramref name="bundle"/> needs directly; empty for a bundle the manifest does not know.</summary>
        public string[] GetDirectDependencies(string bundle)
            => m_Direct.TryGetValue(bundle, out string[]? d) ? (string[])d.Clone() : Array.Empty<string>();

        /// <summary>Every bundle needed directly or indirectly, nearest first; cycles end at bundles already listed.</summary>
        public string[] GetAllDependencies(string bundle)
        {
            // Seeding with the bundle itself keeps it out of its own result: with A needing B and
            // B needing A, asking for A gives only B.
            var seen = new HashSet<string>(StringComparer.Ordinal) { bundle };
            var result = new List<string>();
            var queue = new Queue<string>();
            queue.Enqueue(bundle);
            while (queue.Count > 0)
            {
                // A dependency the manifest does not list stays in the result but leads no
                // further.
                if (!m_Direct.TryGetValue(queue.Dequeue(), out string[]? d)) continue;
                // First in, first out gives the order: A needing B and C, with B needing D, yields
                // B, C, D.
                foreach (string x in d)
                    if (seen.Add(x))
                    {
                        result.Add(x);
                        queue.Enqueue(x);
                    }
            }
            return result.ToArray();
        }

        internal void Write(DocWriter w)
        {
            w.Count(m_Bundles.Count);
            // Read expects this same sequence: name, dependency count, dependencies.
            foreach (string b in m_Bundles)
            {
                w.Str(b);
                string[] d = m_Direct[b];
                w.Count(d.Length);
                foreach (string x in d) w.Str(x);
            }
        }

        internal static AssetBundleManifest Read(DocReader r)
        {
            var m = new AssetBundleManifest();
            int n = r.Count(2);
            for (int i = 0; i < n; i++)
            {
                string b = r.Str();
                int dn = r.Count(1);
                var deps = new string[dn];
                for (int k = 0; k < dn; k++) deps[k] = r.Str();
                // Checked before either collection changes, so an empty or repeated name fails the
                // whole read.
                if (b.Length == 0 || m.m_Direct.ContainsKey(b)) throw r.Fail($"lists bundle \"{b}\" twice or without a name");
                m.m_Direct[b] = deps;
                m.m_Bundles.Add(b);
            }
            return m;
        }
    }
}
