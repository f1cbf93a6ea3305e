using System.Collections.Generic;
using Q4.Engine;

namespace Q4.Content
{
    /// <summary>
    /// Where a finished build goes. Calls come by kind in this order — atlases, textures, sounds, code-made assets,
    /// templates, text resources, built-in assets, fonts — each kind in ordinal order of path, then <see cref="Complete"/>.
    /// A sink may keep everything until <see cref="Complete"/> (references between assets are resolved then).
    /// </summary>
    public interface IAssetSink
    {
        /// <summary>A sprite atlas (asset path "Assets/AssetBundle/Project/Atlas/N.spriteatlas").</summary>
        void AddAtlas(string bundle, PackedAtlas atlas);

        /// <summary>A stand-alone texture with its one sprite (sub-asset of the same name).</summary>
        void AddTexture(string bundle, string assetPath, Texture2D texture, Sprite sprite);

        /// <summary>A sound; <paramref name="wavFile"/> is the same clip as a 16-bit PCM WAV file.</summary>
        void AddAudio(string bundle, string assetPath, AudioClip clip, byte[] wavFile);

        /// <summary>A bundle asset made by code (skeleton data, data assets, materials) at its full project path.</summary>
        void AddAsset(string bundle, string assetPath, Object asset);

        void AddTemplate(string bundle, string assetPath, GameObject prototype);

        /// <summary>A built-in text resource by short path (tables, the tuning asset, the localisation table).</summary>
        void AddResource(string shortPath, string extension, byte[] data);

        /// <summary>A built-in resource made by code by short path ("Materials/UIGray").</summary>
        void AddBuiltin(string shortPath, Object asset);

        /// <summary>A baked font, a built-in resource by short path ("Fonts/UI_36").</summary>
        void AddFont(string shortPath, Font font);

        void Complete();
    }

    /// <summary>Keeps everything in memory (tests).</summary>
    public sealed class MemorySink : IAssetSink
    {
        public SortedDictionary<string, (string bundle, PackedAtlas atlas)> Atlases { get; } = new(System.StringComparer.Ordinal);
        public SortedDictionary<string, (string bundle, Texture2D texture, Sprite sprite)> Textures { get; } = new(System.StringComparer.Ordinal);
        public SortedDictionary<string, (string bundle, AudioClip clip, byte[] wav)> Audio { get; } = new(System.StringComparer.Ordinal);
        public SortedDictionary<string, (string bundle, Object asset)> Assets { get; } = new(System.StringComparer.Ordinal);
        public SortedDictionary<string, (string bundle, GameObject prototype)> Templates { get; } = new(System.StringComparer.Ordinal);
        public SortedDictionary<string, (string extension, byte[] data)> Resources { get; } = new(System.StringComparer.Ordinal);
        public SortedDictionary<string, Object> Builtins { get; } = new(System.StringComparer.Ordinal);
        public SortedDictionary<string, Font> Fonts { get; } = new(System.StringComparer.Ordinal);
        public bool Completed { get; private set; }

        public void AddAtlas(string bundle, PackedAtlas atlas) => Atlases[atlas.AssetPath] = (bundle, atlas);
        public void AddTexture(string bundle, string assetPath, Texture2D texture, Sprite sprite) => Textures[assetPath] = (bundle, texture, sprite);
        public void AddAudio(string bundle, string assetPath, AudioClip clip, byte[] wavFile) => Audio[assetPath] = (bundle, clip, wavFile);
        public void AddAsset(string bundle, string assetPath, Object asset) => Assets[assetPath] = (bundle, asset);
        public void AddTemplate(string bundle, string assetPath, GameObject prototype) => Templates[assetPath] = (bundle, prototype);
        public void AddResource(string shortPath, string extension, byte[] data) => Resources[shortPath] = (extension, data);
        public void AddBuiltin(string shortPath, Object asset) => Builtins[shortPath] = asset;
        public void AddFont(string shortPath, Font font) => Fonts[shortPath] = font;
        public void Complete() => Completed = true;
    }
}
