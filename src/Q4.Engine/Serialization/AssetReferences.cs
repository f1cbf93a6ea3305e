using System;
using System.Collections.Generic;

namespace Q4.Engine
{
    /// <summary>A stored reference to an asset: its path, the sub-asset's name ("" for the main asset) and its type.</summary>
    public readonly struct AssetRef : IEquatable<AssetRef>
    {
        public AssetRef(string path, string subAsset, Type type)
        {
            this.path = path;
            this.subAsset = subAsset;
            this.type = type;
        }

        public readonly string path;
        public readonly string subAsset;
        public readonly Type type;

        public bool Equals(AssetRef o) => path == o.path && subAsset == o.subAsset && type == o.type;
        public override bool Equals(object? obj) => obj is AssetRef o && Equals(o);
        public override int GetHashCode() => HashCode.Combine(path, subAsset, type);
        public override string ToString() => subAsset.Length == 0 ? $"{type.Name} \"{path}\"" : $"{type.Name} \"{subAsset}\" in \"{path}\"";
    }

    /// <summary>Tells the writer which asset path (and sub-asset name) an object is stored under.</summary>
    public interface IAssetNamer
    {
        bool TryGetAssetName(Object asset, out string path, out string subAsset);
    }

    /// <summary>Turns a stored asset reference back into the object; null when it cannot be found.</summary>
    public interface IAssetResolver
    {
        Object? Resolve(string path, string subAsset, Type type);
    }

    /// <summary>
    /// The resolver that reading uses for asset references. The default looks in the open bundles, then in the
    /// built-in resources; the game's resource manager replaces it so a field holds the object its loader returns.
    /// </summary>
    public static class AssetReferences
    {
        public static IAssetResolver Default { get; } = new OpenBundlesResolver();

        private static IAssetResolver? s_Resolver;

        public static IAssetResolver resolver
        {
            get => s_Resolver ?? Default;
            set => s_Resolver = value;
        }

        internal static void Reset() => s_Resolver = null;

        /// <summary>
        /// Picks an object out of one stored entry: the main asset or, for an empty sub-asset name, the first object of
        /// the type (a texture's sprite, a template root's component); otherwise the sub-asset of that name and type.
        /// </summary>
        public static Object? Pick(Object? main, IReadOnlyList<Object> subs, string subAsset, Type type)
        {
            if (subAsset.Length == 0)
            {
                if (main is not null && type.IsInstanceOfType(main)) return main;
                if (main is GameObject go && typeof(Component).IsAssignableFrom(type)) return go.GetComponent(type);
                foreach (Object s in subs)
                    if (type.IsInstanceOfType(s)) return s;
                return null;
            }
            foreach (Object s in subs)
                if (s.name == subAsset && type.IsInstanceOfType(s)) return s;
            return null;
        }

        private sealed class OpenBundlesResolver : IAssetResolver
        {
            public Object? Resolve(string path, string subAsset, Type type)
            {
                foreach (AssetBundle b in AssetBundle.GetAllLoadedAssetBundles())
                    if (b.Contains(path)) return b.LoadSubAsset(path, subAsset, type);
                return Resources.LoadSubAsset(path, subAsset, type);
            }
        }
    }
}
