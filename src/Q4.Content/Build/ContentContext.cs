using System;
using System.Collections.Generic;
using System.IO;
using Q4.Engine;
using SkiaSharp;

namespace Q4.Content
{
    /// <summary>A sprite to draw into an atlas: a canvas of Width×Height pixels, drawn by <see cref="Draw"/>.</summary>
    public sealed class SpriteDef
    {
        public SpriteDef(string name, int width, int height, Action<SKCanvas> draw)
        {
            Name = name;
            Width = width;
            Height = height;
            Draw = draw;
        }

        public string Name { get; }
        public int Width { get; }
        public int Height { get; }
        public Action<SKCanvas> Draw { get; }
        public string Atlas { get; init; } = ContentContext.BattleAtlas;
        /// <summary>Normalised pivot, (0.5, 0.5) is the centre.</summary>
        public Vector2 Pivot { get; init; } = new(0.5f, 0.5f);
        /// <summary>Nine-slice border in pixels: left, bottom, right, top.</summary>
        public Vector4 Border { get; init; }
        /// <summary>Heading the sprite is shown under on the contact sheet.</summary>
        public string Group { get; init; } = "Misc";
        /// <summary>The source that added it, for messages.</summary>
        internal string Origin { get; set; } = "";
    }

    /// <summary>A picture that is its own texture (backgrounds), with one full-size sprite of the same name.</summary>
    public sealed class TextureDef
    {
        public TextureDef(string assetPath, int width, int height, Action<SKCanvas> draw)
        {
            AssetPath = assetPath;
            Width = width;
            Height = height;
            Draw = draw;
        }

        public string AssetPath { get; }
        public int Width { get; }
        public int Height { get; }
        public Action<SKCanvas> Draw { get; }
        public string Name => Path.GetFileNameWithoutExtension(AssetPath);
        public string Group { get; init; } = "Backgrounds";
        internal string Origin { get; set; } = "";
    }

    /// <summary>A sound made by code: mono 16-bit samples at <see cref="SampleRate"/>.</summary>
    public sealed class SoundDef
    {
        public SoundDef(string name, Func<short[]> synthesise, int sampleRate = 44100)
        {
            Name = name;
            Synthesise = synthesise;
            SampleRate = sampleRate;
        }

        public string Name { get; }
        public Func<short[]> Synthesise { get; }
        public int SampleRate { get; }
        public bool IsMusic { get; init; }
        internal string Origin { get; set; } = "";
    }

    public sealed class TemplateEntry
    {
        internal TemplateEntry(string path, string bundle, GameObject root, string origin)
        {
            Path = path;
            Bundle = bundle;
            Root = root;
            Origin = origin;
        }

        public string Path { get; }
        public string Bundle { get; }
        public GameObject Root { get; }
        public string Origin { get; }
    }

    /// <summary>A built-in resource file copied or made by the build (tables, texts), by short path.</summary>
    public sealed class ResourceEntry
    {
        internal ResourceEntry(string shortPath, string extension, byte[] data, string origin)
        {
            ShortPath = shortPath;
            Extension = extension;
            Data = data;
            Origin = origin;
        }

        public string ShortPath { get; }
        public string Extension { get; }
        public byte[] Data { get; }
        public string Origin { get; }
    }

    /// <summary>An asset made by code: a bundle asset by full project path, or a built-in resource by short path.</summary>
    public sealed class AssetEntry
    {
        internal AssetEntry(string path, string bundle, Object asset, string origin)
        {
            Path = path;
            Bundle = bundle;
            Asset = asset;
            Origin = origin;
        }

        public string Path { get; }
        /// <summary>The bundle it goes into; "" for a built-in resource.</summary>
        public string Bundle { get; }
        public Object Asset { get; }
        public string Origin { get; }
    }

    /// <summary>
    /// What the sources add to and take from. Everything is kept in ordinal order so that the same input
    /// always writes the same bytes.
    /// </summary>
    public sealed class ContentContext
    {
        public const string BattleAtlas = "Q4_Battle";
        public const string ProjectRoot = "Assets/AssetBundle/Project/";
        public const string AtlasFolder = ProjectRoot + "Atlas/";
        public const string AudioFolder = ProjectRoot + "Audio/";

        internal readonly SortedDictionary<string, SortedDictionary<string, SpriteDef>> SpriteDefs = new(StringComparer.Ordinal);
        internal readonly SortedDictionary<string, TextureDef> TextureDefs = new(StringComparer.Ordinal);
        internal readonly SortedDictionary<string, SoundDef> SoundDefs = new(StringComparer.Ordinal);
        internal readonly SortedDictionary<string, string> Texts = new(StringComparer.Ordinal);
        internal readonly Dictionary<string, string> TextOrigins = new(StringComparer.Ordinal);
        internal readonly SortedDictionary<string, ResourceEntry> Resources = new(StringComparer.Ordinal);
        internal readonly SortedDictionary<string, TemplateEntry> Templates = new(StringComparer.Ordinal);
        internal readonly SortedDictionary<string, AssetEntry> Assets = new(StringComparer.Ordinal);
        internal readonly SortedDictionary<string, AssetEntry> Builtins = new(StringComparer.Ordinal);
        internal readonly SortedSet<int> ExtraGlyphs = new();
        internal readonly List<string> Problems = new();
        internal readonly List<string> Warnings = new();

        // Filled between the passes.
        internal readonly Dictionary<string, Dictionary<string, Sprite>> Sprites = new(StringComparer.Ordinal);
        internal readonly Dictionary<string, PackedAtlas> Atlases = new(StringComparer.Ordinal);
        internal readonly Dictionary<string, (Texture2D texture, Sprite sprite)> Textures = new(StringComparer.Ordinal);
        internal readonly Dictionary<string, AudioClip> Clips = new(StringComparer.Ordinal);
        internal readonly SortedDictionary<int, Font> Fonts = new();
        /// <summary>Stand-ins handed out for names that do not exist, so the checks can say where they are used.</summary>
        internal readonly Dictionary<Object, string> MissingStandIns = new(ReferenceEqualityComparer.Instance);

        internal ContentContext(ContentOptions options)
        {
            Options = options;
        }

        public ContentOptions Options { get; }
        public string ContentRoot => Options.ContentRoot;

        /// <summary>The source now running, named in messages.</summary>
        internal string CurrentOrigin { get; set; } = "";
        internal bool AssetsClosed { get; set; }

        // ---- first pass ----

        public void AddSprite(SpriteDef def)
        {
            RequireOpen("sprite " + def.Name);
            if (def.Width <= 0 || def.Height <= 0 || def.Width > 2040 || def.Height > 2040)
                throw new ArgumentException($"Sprite {def.Name} has a size of {def.Width}×{def.Height}");
            if (!SpriteDefs.TryGetValue(def.Atlas, out SortedDictionary<string, SpriteDef>? atlas))
                SpriteDefs[def.Atlas] = atlas = new SortedDictionary<string, SpriteDef>(StringComparer.Ordinal);
            def.Origin = CurrentOrigin;
            if (atlas.TryGetValue(def.Name, out SpriteDef? old))
            {
                Problems.Add($"Sprite \"{def.Name}\" of atlas {def.Atlas} is added by {old.Origin} and again by {CurrentOrigin}");
                return;
            }
            atlas[def.Name] = def;
        }

        public void AddSprite(string name, int width, int height, Action<SKCanvas> draw, string group = "Misc")
            => AddSprite(new SpriteDef(name, width, height, draw) { Group = group });

        public void AddTexture(TextureDef def)
        {
            RequireOpen("texture " + def.AssetPath);
            def.Origin = CurrentOrigin;
            if (!TextureDefs.TryAdd(def.AssetPath, def))
                Problems.Add($"Texture {def.AssetPath} is added twice (by {TextureDefs[def.AssetPath].Origin} and {CurrentOrigin})");
        }

        public void AddSound(SoundDef def)
        {
            RequireOpen("sound " + def.Name);
            def.Origin = CurrentOrigin;
            if (!SoundDefs.TryAdd(def.Name, def))
                Problems.Add($"Sound \"{def.Name}\" is added twice (by {SoundDefs[def.Name].Origin} and {CurrentOrigin})");
        }

        /// <summary>An English text for a term id; the localisation file's own entries come first.</summary>
        public void AddText(string term, string text)
        {
            if (string.IsNullOrWhiteSpace(term)) throw new ArgumentException("A term id is empty");
            if (Texts.TryGetValue(term, out string? old))
            {
                if (old != text)
                    Problems.Add($"Term \"{term}\" has the text \"{old}\" ({TextOrigins[term]}) and \"{text}\" ({CurrentOrigin})");
                return;
            }
            Texts[term] = text;
            TextOrigins[term] = CurrentOrigin;
        }

        internal void AddTextFrom(string term, string text, string origin)
        {
            Texts[term] = text;
            TextOrigins[term] = origin;
        }

        /// <summary>A built-in resource file, by short path without extension (e.g. "A/LevelConfig").</summary>
        public void AddResource(string shortPath, string extension, byte[] data)
        {
            ContentPaths.RequireSafeRelative(shortPath, "resource path");
            if (Builtins.ContainsKey(shortPath) || !Resources.TryAdd(shortPath, new ResourceEntry(shortPath, extension, data, CurrentOrigin)))
                Problems.Add($"Resource {shortPath} is added twice (by {(Resources.TryGetValue(shortPath, out ResourceEntry? old) ? old.Origin : Builtins[shortPath].Origin)} and {CurrentOrigin})");
        }

        /// <summary>
        /// A bundle asset made by code, at its full project path (skeleton data, data assets, materials that
        /// templates use). Either pass may add one; templates refer to the object itself.
        /// </summary>
        public void AddAsset(string assetPath, Object asset, string? bundle = null)
        {
            if (!assetPath.StartsWith("Assets/", StringComparison.Ordinal))
                throw new ArgumentException($"Asset path {assetPath} is not a project path");
            ContentPaths.RequireSafeRelative(assetPath, "asset path");
            if (asset is null) throw new ArgumentNullException(nameof(asset));
            if (asset is GameObject or Component) throw new ArgumentException($"Asset {assetPath} is a scene object; add templates with AddTemplate");
            if (Templates.ContainsKey(assetPath) || !Assets.TryAdd(assetPath, new AssetEntry(assetPath, bundle ?? BundleLayout.BundleOf(assetPath), asset, CurrentOrigin)))
                Problems.Add($"Asset {assetPath} is added twice (the second time by {CurrentOrigin})");
        }

        /// <summary>
        /// A built-in resource made by code, by short path ("Materials/UIGray", or a template prototype such as
        /// "Prefabs/Toast"): loaded with <c>Resources.Load</c>, and templates may refer to it. Text files go through
        /// <see cref="AddResource"/>.
        /// </summary>
        public void AddBuiltin(string shortPath, Object asset)
        {
            ContentPaths.RequireSafeRelative(shortPath, "resource path");
            if (asset is null) throw new ArgumentNullException(nameof(asset));
            if (asset is Component || asset is GameObject { isPrototype: false }) throw new ArgumentException($"Built-in resource {shortPath} is a scene object");
            if (Resources.ContainsKey(shortPath) || !Builtins.TryAdd(shortPath, new AssetEntry(shortPath, "", asset, CurrentOrigin)))
                Problems.Add($"Resource {shortPath} is added twice (the second time by {CurrentOrigin})");
        }

        /// <summary>A bundle asset added with <see cref="AddAsset"/>, or null.</summary>
        public T? Asset<T>(string assetPath) where T : Object
            => Assets.TryGetValue(assetPath, out AssetEntry? e) ? e.Asset as T : null;

        /// <summary>A built-in resource added with <see cref="AddBuiltin"/>, or null.</summary>
        public T? Builtin<T>(string shortPath) where T : Object
            => Builtins.TryGetValue(shortPath, out AssetEntry? e) ? e.Asset as T : null;

        /// <summary>Characters that code shows as literals, so the fonts carry them.</summary>
        public void AddGlyphs(string text)
        {
            foreach (int cp in Codepoints(text)) ExtraGlyphs.Add(cp);
        }

        public void Warn(string message) => Warnings.Add(message);
        public void Fail(string message) => Problems.Add(message);

        // ---- second pass ----

        /// <summary>Builds a template outside every scene and adds it under its full project path.</summary>
        public GameObject AddTemplate(string assetPath, Action<GameObject> build, string? bundle = null)
        {
            string name = Path.GetFileNameWithoutExtension(assetPath);
            GameObject root;
            using (PrototypeScope.Begin())
            {
                root = new GameObject(name);
                build(root);
            }
            AddTemplate(assetPath, root, bundle);
            return root;
        }

        public void AddTemplate(string assetPath, GameObject root, string? bundle = null)
        {
            if (!assetPath.StartsWith("Assets/", StringComparison.Ordinal))
                throw new ArgumentException($"Template path {assetPath} is not a project path");
            ContentPaths.RequireSafeRelative(assetPath, "template path");
            if (!root.isPrototype) throw new ArgumentException($"Template {assetPath} is a scene object, not a prototype");
            string b = bundle ?? BundleLayout.BundleOf(assetPath);
            if (Assets.ContainsKey(assetPath)) Problems.Add($"Template {assetPath} has the path of an asset (added by {Assets[assetPath].Origin})");
            else if (!Templates.TryAdd(assetPath, new TemplateEntry(assetPath, b, root, CurrentOrigin)))
                Problems.Add($"Template {assetPath} is added twice (by {Templates[assetPath].Origin} and {CurrentOrigin})");
        }

        public bool HasSprite(string name, string atlas = BattleAtlas)
            => SpriteDefs.TryGetValue(atlas, out SortedDictionary<string, SpriteDef>? a) && a.ContainsKey(name);

        public bool HasText(string term) => Texts.ContainsKey(term);

        /// <summary>True when a full project path is an asset of this build (template, code-made asset, atlas, texture, sound).</summary>
        public bool HasAssetPath(string path)
        {
            if (Templates.ContainsKey(path) || Assets.ContainsKey(path) || TextureDefs.ContainsKey(path)) return true;
            if (path.StartsWith(AtlasFolder, StringComparison.Ordinal) && path.EndsWith(".spriteatlas", StringComparison.Ordinal))
                return SpriteDefs.ContainsKey(path.Substring(AtlasFolder.Length, path.Length - AtlasFolder.Length - ".spriteatlas".Length));
            if (path.StartsWith(AudioFolder, StringComparison.Ordinal) && path.EndsWith(".mp3", StringComparison.Ordinal))
                return SoundDefs.ContainsKey(path.Substring(AudioFolder.Length, path.Length - AudioFolder.Length - 4));
            return false;
        }

        public IReadOnlyDictionary<string, string> AllTexts => Texts;

        /// <summary>A packed sprite; a missing name gives a stand-in that the checks report where it is used.</summary>
        public Sprite Sprite(string name, string atlas = BattleAtlas)
        {
            RequireClosed("Sprite(" + name + ")");
            if (Sprites.TryGetValue(atlas, out Dictionary<string, Sprite>? a) && a.TryGetValue(name, out Sprite? s)) return s;
            var standIn = new Sprite(Texture2D.whiteTexture, new Rect(0, 0, 1, 1), Vector2.zero) { name = name };
            MissingStandIns[standIn] = $"sprite \"{name}\" of atlas {atlas}";
            return standIn;
        }

        /// <summary>A packed atlas as stored ("Assets/AssetBundle/Project/Atlas/N.spriteatlas"), for fields that hold the atlas itself.</summary>
        public SpriteAtlas Atlas(string atlas = BattleAtlas)
        {
            RequireClosed("Atlas(" + atlas + ")");
            if (Atlases.TryGetValue(atlas, out PackedAtlas? a)) return a.Atlas;
            throw new ArgumentException($"No atlas \"{atlas}\" is built (it has no sprites)");
        }

        /// <summary>The sprite of a stand-alone texture by its asset path.</summary>
        public Sprite TextureSprite(string assetPath)
        {
            RequireClosed("TextureSprite(" + assetPath + ")");
            if (Textures.TryGetValue(assetPath, out var t)) return t.sprite;
            var standIn = new Sprite(Texture2D.whiteTexture, new Rect(0, 0, 1, 1), Vector2.zero) { name = assetPath };
            MissingStandIns[standIn] = $"texture {assetPath}";
            return standIn;
        }

        public AudioClip Clip(string name)
        {
            RequireClosed("Clip(" + name + ")");
            if (Clips.TryGetValue(name, out AudioClip? c)) return c;
            var standIn = new AudioClip(name, 1, 44100, Array.Empty<short>());
            MissingStandIns[standIn] = $"sound \"{name}\"";
            return standIn;
        }

        /// <summary>The interface font baked at the nearest size not below <paramref name="pixelSize"/> (else the largest).</summary>
        public Font Font(int pixelSize)
        {
            RequireClosed("Font(" + pixelSize + ")");
            Font? best = null;
            foreach (KeyValuePair<int, Font> kv in Fonts)
            {
                best = kv.Value;
                if (kv.Key >= pixelSize) break;
            }
            return best ?? throw new InvalidOperationException("No font was baked");
        }

        public IReadOnlyDictionary<string, TemplateEntry> AllTemplates => Templates;

        private void RequireOpen(string what)
        {
            if (AssetsClosed) throw new InvalidOperationException($"{CurrentOrigin} adds {what} in the template pass; add assets in AddAssets");
        }

        private void RequireClosed(string what)
        {
            if (!AssetsClosed) throw new InvalidOperationException($"{CurrentOrigin} asks for {what} before art is drawn; ask in AddTemplates");
        }

        internal static IEnumerable<int> Codepoints(string s)
        {
            for (int i = 0; i < s.Length; i++)
            {
                if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
                {
                    yield return char.ConvertToUtf32(s[i], s[i + 1]);
                    i++;
                }
                else yield return s[i];
            }
        }
    }
}
