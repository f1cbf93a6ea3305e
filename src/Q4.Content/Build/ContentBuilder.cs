/*
 * Runs the content build as a fixed sequence over one shared ContentContext: read texts and
 * glyphs, let the sources register assets, make art, sounds and fonts from these, let the sources
 * build templates, check, then write. Each step fills context collections that later steps read,
 * so the order matters. Closing the assets between the two source passes switches the context from
 * taking sprites, textures and sounds to handing out the finished ones. Recorded problems are
 * thrown together after the checks, while a missing content folder, an unreadable font or a failed
 * sprite drawing stops the build at once.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Linq;
using System.Reflection;
using System.Text;
using Q4.Engine;
using SkiaSharp;

namespace Q4.Content
{
    /// <summary>What a finished build made, for the program, tests and the benchmark.</summary>
    public sealed class ContentBuildResult
    {
        internal ContentBuildResult(ContentContext ctx, IReadOnlyList<(string step, double ms)> timings)
        {
            Context = ctx;
            Timings = timings;
        }

        public ContentContext Context { get; }
        public IReadOnlyList<string> Warnings => Context.Warnings;
        public IReadOnlyList<(string step, double ms)> Timings { get; }
        /// <summary>
        /// Adds up the steps without overlap, because the stopwatch restarts after each one; the
        /// time spent in the log callback is not counted.
        /// </summary>
        public double TotalMs => Timings.Sum(t => t.ms);
        /// <summary>
        /// This and the properties below are views of the context's own collections, not copies.
        /// </summary>
        public IReadOnlyDictionary<string, PackedAtlas> Atlases => Context.Atlases;
        public IReadOnlyDictionary<string, AudioClip> Clips => Context.Clips;
        public IReadOnlyDictionary<int, Font> Fonts => Context.Fonts;
        public IReadOnlyDictionary<string, TemplateEntry> Templates => Context.Templates;
        public IReadOnlyDictionary<string, string> Texts => Context.Texts;
    }

    /// <summary>
    /// The content build: runs every source, draws and packs the art, makes the sounds, bakes the fonts, checks
    /// all references and hands the result to the sinks. Problems stop it with one message naming each place.
    /// </summary>
    public static class ContentBuilder
    {
        public const string LocalisationFile = "localization/en.tsv";
        public const string GlyphsFile = "glyphs-extra.txt";
        public const string BundleFolder = "StreamingAssets/AssetBundle/Android";
        public const string ResourceFolder = "Resources";

        /// <summary>Every source of this assembly in ordinal order of full name.</summary>
        public static IReadOnlyList<ContentSource> DiscoverSources(Assembly? assembly = null)
        {
            // Abstract types and types without a public parameterless constructor are left out
            // without a message; sorting by full name keeps the run order independent of
            // reflection order.
            assembly ??= typeof(ContentBuilder).Assembly;
            return assembly.GetTypes()
                .Where(t => typeof(ContentSource).IsAssignableFrom(t) && !t.IsAbstract && t.GetConstructor(Type.EmptyTypes) is not null)
                .OrderBy(t => t.FullName, StringComparer.Ordinal)
                .Select(t => (ContentSource)Activator.CreateInstance(t)!)
                .ToList();
        }

        public static ContentBuildResult Build(ContentOptions options, IEnumerable<IAssetSink>? sinks = null)
        {
            if (string.IsNullOrEmpty(options.ContentRoot) || !Directory.Exists(options.ContentRoot))
                throw new ContentBuildException($"Content folder \"{options.ContentRoot}\" does not exist");
            var timings = new List<(string, double)>();
            var sw = Stopwatch.StartNew();
            // Records the time since the previous step under the given name, so it is called after
            // the work it names.
            void Step(string name)
            {
                timings.Add((name, sw.Elapsed.TotalMilliseconds));
                options.Log($"  {name}: {sw.Elapsed.TotalMilliseconds:F0} ms");
                sw.Restart();
            }

            var ctx = new ContentContext(options);
            // The same instances serve both passes, so a source can keep state from AddAssets for
            // AddTemplates.
            IReadOnlyList<ContentSource> sources = options.Sources ?? DiscoverSources();

            ctx.CurrentOrigin = "content";
            // The file's texts go in before the sources run: a source that adds the same term with
            // the same text changes nothing, and one with a different text records a problem.
            ReadTexts(ctx);
            ReadGlyphs(ctx);
            foreach (ContentSource s in sources)
            {
                // The context stamps this name on what the source adds and quotes it in messages,
                // so it must be set before each call.
                ctx.CurrentOrigin = s.GetType().FullName ?? s.GetType().Name;
                s.AddAssets(ctx);
            }
            Step("sources (assets)");

            DrawArt(ctx);
            Step($"art ({ctx.SpriteDefs.Values.Sum(a => a.Count)} sprites, {ctx.TextureDefs.Count} textures)");

            MakeSounds(ctx);
            Step($"sound ({ctx.Clips.Count} clips)");

            // Comes after the first pass because the glyph set is gathered from the texts and
            // extra glyphs known by then.
            BakeFonts(ctx);
            Step($"fonts ({ctx.Fonts.Count} sizes, {ctx.Fonts.Values.FirstOrDefault()?.glyphs.Count ?? 0} glyphs)");

            // From here AddSprite, AddTexture and AddSound throw, while Sprite, Atlas,
            // TextureSprite, Clip and Font begin to answer; before this line it is the other way
            // round.
            ctx.AssetsClosed = true;
            foreach (ContentSource s in sources)
            {
                ctx.CurrentOrigin = s.GetType().FullName ?? s.GetType().Name;
                s.AddTemplates(ctx);
            }
            ctx.CurrentOrigin = "checks";
            Step($"sources (templates: {ctx.Templates.Count})");

            new ReferenceChecker(ctx).CheckTemplates();
            AttackReferenceChecker.Check(ctx);
            TableSpriteChecker.Check(ctx);
            if (options.CheckData) TableDataChecker.Check(ctx);
            Step("checks");

            // Duplicates and other recorded problems are held until here so that one run reports
            // them together. Nothing has been written yet, so a failed check leaves earlier output
            // as it was, although BundleSink empties its folders on Complete.
            if (ctx.Problems.Count > 0) throw new ContentBuildException(ctx.Problems);

            if (!options.OnlyCheck)
            {
                var all = new List<IAssetSink>();
                if (sinks is not null) all.AddRange(sinks);
                // Default sinks are used only when the caller passed null; an empty list writes
                // nothing, even with OutDir set.
                if (sinks is null && options.OutDir is not null) all.AddRange(DefaultSinks(options.OutDir));
                foreach (IAssetSink sink in all) Write(ctx, sink);
                Step("write");
            }
            // Independent of the sinks, so a contact sheet can be made with OnlyCheck or without
            // an output folder.
            if (options.ContactSheet is not null)
            {
                ContactSheet.Write(ctx, options.ContactSheet);
                Step("contact sheet");
            }
            return new ContentBuildResult(ctx, timings);
        }

        /// <summary>The sinks a normal build writes with.</summary>
        public static IEnumerable<IAssetSink> DefaultSinks(string outDir)
        {
            yield return new BundleSink(Path.Combine(outDir, BundleFolder), Path.Combine(outDir, ResourceFolder));
        }

        /// <summary>
        /// Hands the sink everything first and calls Complete last, because BundleSink only
        /// collects until then and builds its files there.
        /// </summary>
        internal static void Write(ContentContext ctx, IAssetSink sink)
        {
            foreach (PackedAtlas a in ctx.Atlases.Values) sink.AddAtlas(BundleLayout.BundleOf(a.AssetPath), a);
            // Textures and clips sit in plain dictionaries, which promise no order, so they are
            // sorted here to keep the output repeatable.
            foreach ((string path, (Texture2D texture, Sprite sprite)) in ctx.Textures.OrderBy(k => k.Key, StringComparer.Ordinal))
                sink.AddTexture(BundleLayout.BundleOf(path), path, texture, sprite);
            foreach ((string name, AudioClip clip) in ctx.Clips.OrderBy(k => k.Key, StringComparer.Ordinal))
            {
                // A clip "Hit" gets the path "Assets/AssetBundle/Project/Audio/Hit.mp3".
                // HasAssetPath strips the same folder and ending, so the two must change together.
                // The ending is part of the asset's path only; the bytes passed along come from
                // Wav.Write.
                string path = ContentContext.AudioFolder + name + ".mp3";
                sink.AddAudio(BundleLayout.BundleOf(path), path, clip, Wav.Write(clip.samples, clip.frequency, clip.channels));
            }
            foreach (AssetEntry a in ctx.Assets.Values) sink.AddAsset(a.Bundle, a.Path, a.Asset);
            foreach (TemplateEntry t in ctx.Templates.Values) sink.AddTemplate(t.Bundle, t.Path, t.Root);
            foreach (ResourceEntry r in ctx.Resources.Values) sink.AddResource(r.ShortPath, r.Extension, r.Data);
            // Built from the merged texts rather than copied from the file, so terms added by
            // sources are shipped too. It bypasses the context's resources; a resource already at
            // this short path makes BundleSink throw.
            sink.AddResource(LocalisationPath, ".tsv", LocalisationBytes(ctx));
            foreach (AssetEntry b in ctx.Builtins.Values) sink.AddBuiltin(b.Path, b.Asset);
            foreach ((int size, Font f) in ctx.Fonts) sink.AddFont(FontPath(size), f);
            sink.Complete();
        }

        /// <summary>Built-in resource path of the interface font baked at <paramref name="size"/> pixels.</summary>
        public static string FontPath(int size) => $"Fonts/UI_{size}";

        /// <summary>Built-in resource path of the localisation table.</summary>
        public static string LocalisationPath => Localization.ResourceFolder + "/" + "en";

        /// <summary>The localisation table as shipped: every term in ordinal order.</summary>
        internal static byte[] LocalisationBytes(ContentContext ctx)
        {
            var sb = new StringBuilder("term\ttext\n");
            // The text is escaped but the term is written as it is, so a term must hold no tab or
            // line break.
            foreach ((string term, string text) in ctx.Texts) sb.Append(term).Append('\t').Append(LocalizationTable.Escape(text)).Append('\n');
            return new UTF8Encoding(false).GetBytes(sb.ToString());
        }

        private static void ReadTexts(ContentContext ctx)
        {
            string file = Path.Combine(ctx.ContentRoot, LocalisationFile);
            if (!File.Exists(file))
            {
                // Only a warning: the build goes on with the terms that the sources add.
                ctx.Warn($"{LocalisationFile} is missing: no texts");
                return;
            }
            Dictionary<string, string> table;
            // A parse error becomes a ContentBuildException so that callers such as ContentCli
            // report it as a build failure.
            try { table = LocalizationTable.Parse(File.ReadAllText(file, Encoding.UTF8), "content/" + LocalisationFile); }
            catch (FormatException e) { throw new ContentBuildException(e.Message); }
            foreach ((string term, string text) in table) ctx.AddTextFrom(term, text, "content/" + LocalisationFile);
        }

        private static void ReadGlyphs(ContentContext ctx)
        {
            string file = Path.Combine(ctx.ContentRoot, GlyphsFile);
            if (!File.Exists(file)) return;
            // Blank lines and lines starting with '#' are skipped, so '#' itself counts as a glyph
            // only after another character on its line.
            foreach (string line in File.ReadAllLines(file, Encoding.UTF8))
                if (line.Length > 0 && line[0] != '#') ctx.AddGlyphs(line);
        }

        private static void DrawArt(ContentContext ctx)
        {
            (string ui, _) = FontBaker.ReadManifest(ctx.ContentRoot);
            // Set before any drawing starts, since the typeface is static and shared by the
            // parallel drawing below.
            Kit.Typeface = SKTypeface.FromFile(ui) ?? throw new ContentBuildException($"Font {ui} cannot be read");
            // One flat list over the atlases: index i ties a definition to its bitmap and its
            // error.
            var all = ctx.SpriteDefs.SelectMany(a => a.Value.Values).ToArray();
            var drawn = new SKBitmap[all.Length];
            var errors = new string?[all.Length];
            // Each iteration writes only its own slots, so no lock is needed; the Draw callbacks
            // run on several threads at once and must not change shared state.
            System.Threading.Tasks.Parallel.For(0, all.Length, i =>
            {
                // The error is kept as text, because an exception leaving Parallel.For would
                // arrive wrapped in an AggregateException.
                try { drawn[i] = AtlasPacker.Draw(all[i].Width, all[i].Height, all[i].Draw); }
                catch (Exception e) { errors[i] = $"Sprite \"{all[i].Name}\" ({all[i].Origin}) failed to draw: {e.Message}"; }
            });
            // Reports the first failure in list order, whichever thread failed first.
            foreach (string? e in errors) if (e is not null) throw new ContentBuildException(e);
            foreach ((string atlasName, SortedDictionary<string, SpriteDef> defs) in ctx.SpriteDefs)
            {
                var bitmaps = new Dictionary<string, SKBitmap>(StringComparer.Ordinal);
                // Sprite names are unique only within an atlas, so the atlas must match before the
                // name is used as key.
                for (int i = 0; i < all.Length; i++) if (all[i].Atlas == atlasName) bitmaps[all[i].Name] = drawn[i];
                PackedAtlas packed = AtlasPacker.Pack(atlasName, defs.Values, bitmaps);
                ctx.Atlases[atlasName] = packed;
                ctx.Sprites[atlasName] = new Dictionary<string, Sprite>(packed.Sprites, StringComparer.Ordinal);
            }
            // The bitmaps are released only after the last atlas is packed from them.
            foreach (SKBitmap b in drawn) b?.Dispose();

            var tex = ctx.TextureDefs.Values.ToArray();
            var pixels = new byte[tex.Length][];
            System.Threading.Tasks.Parallel.For(0, tex.Length, i =>
            {
                using SKBitmap b = AtlasPacker.Draw(tex[i].Width, tex[i].Height, tex[i].Draw);
                // The pixels must be taken out here, as the bitmap is disposed when the iteration
                // ends.
                pixels[i] = AtlasPacker.StraightRgba(b);
            });
            for (int i = 0; i < tex.Length; i++)
            {
                TextureDef d = tex[i];
                var t = new Texture2D(d.Width, d.Height, pixels[i]) { name = d.Name };
                // This pivot is in pixels, unlike the normalised SpriteDef.Pivot: a 1280×720
                // texture gets (640, 360), its centre.
                var s = new Sprite(t, new Rect(0, 0, d.Width, d.Height), new Vector2(d.Width / 2f, d.Height / 2f)) { name = d.Name };
                ctx.Textures[d.AssetPath] = (t, s);
            }
        }

        private static void MakeSounds(ContentContext ctx)
        {
            var defs = ctx.SoundDefs.Values.ToArray();
            var samples = new short[defs.Length][];
            // Synthesis runs in parallel into separate slots; the clips are then added on one
            // thread, since Clips is a plain dictionary. The 1 below is the channel count, as
            // sounds are mono.
            System.Threading.Tasks.Parallel.For(0, defs.Length, i => samples[i] = defs[i].Synthesise());
            for (int i = 0; i < defs.Length; i++)
                ctx.Clips[defs[i].Name] = new AudioClip(defs[i].Name, 1, defs[i].SampleRate, samples[i]);
        }

        private static void BakeFonts(ContentContext ctx)
        {
            (string ui, string? fallback) = FontBaker.ReadManifest(ctx.ContentRoot);
            var glyphs = new SortedSet<int>(FontBaker.BaseGlyphs());
            glyphs.UnionWith(ctx.ExtraGlyphs);
            foreach (string text in ctx.Texts.Values) glyphs.UnionWith(ContentContext.Codepoints(text));
            // Drops control characters such as tab (0x09) and line feed (0x0A) that texts bring
            // in; the space (0x20) stays.
            glyphs.RemoveWhere(c => c < 0x20);
            var missing = new SortedSet<int>();
            foreach ((int size, Font f) in FontBaker.Bake(ui, fallback, ctx.Options.FontSizes, glyphs, missing)) ctx.Fonts[size] = f;
            // A character that neither font has does not fail the build; code point 233 is listed
            // as U+00E9.
            if (missing.Count > 0)
                ctx.Warn("Glyphs in neither font: " + string.Join(" ", missing.Select(c => $"U+{c:X4}")));
        }
    }
}
