/*
 * Turns engine objects into the byte documents that bundles hold, and back. Encode reduces its
 * input to a storable type, writes the layout for that type and collects sub-asset names and
 * references to other assets beside the bytes; Decode picks its branch from the stored type name
 * and rebuilds the object. The layouts written here are positional, so a read must mirror its
 * write in order and kind, and a change on one side needs the same change on the other. Textures,
 * sprites and packed data go through shared helpers, whose reading side refuses sizes, page
 * indexes and lengths that do not fit.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.IO.Compression;

namespace Q4.Engine
{
    /// <summary>One asset as stored: its type, its bytes, its sub-assets (name, type) and the assets it refers to.</summary>
    internal sealed class EncodedAsset
    {
        public string Type = "";
        public byte[] Data = Array.Empty<byte>();
        /// <summary>
        /// Kept in the order in which Decode returns its sub-objects: for an atlas the sprites come
        /// first, then the pages.
        /// </summary>
        public readonly List<(string name, string type)> Subs = new();
        /// <summary>
        /// Not readonly, because Encode replaces the list with the one its serializer or field
        /// writer gathered.
        /// </summary>
        public List<AssetRef> Dependencies = new();
    }

    /// <summary>
    /// The main object and its sub-objects after reading. The main object is not necessarily new: a
    /// shader already registered under the stored name is returned instead.
    /// </summary>
    internal sealed class DecodedAsset
    {
        public DecodedAsset(Object main, Object[] subs)
        {
            Main = main;
            Subs = subs;
        }

        public Object Main { get; }
        public Object[] Subs { get; }
    }

    /// <summary>The documents of each asset type. Layouts are described in docs/bundles.md.</summary>
    internal static class AssetCodec
    {
        /// <summary>
        /// Both limits meet at the same point: 16384 × 16384 pixels × 4 bytes is exactly 1 &lt;&lt;
        /// 30, which still passes and still fits in an int.
        /// </summary>
        private const int MaxTextureSide = 16384;
        private const long MaxPixelBytes = 1L << 30;

        /// <summary>
        /// Matches exact types, except that concrete classes derived from ScriptableObject also
        /// pass. Encode and Decode share this gate, so a new type needs a branch in both; without
        /// its own branch in Decode it would land in the final else and be treated as a
        /// ScriptableObject.
        /// </summary>
        public static bool IsStorable(Type t)
            => t == typeof(GameObject) || t == typeof(Texture2D) || t == typeof(SpriteAtlas) || t == typeof(AudioClip)
               || t == typeof(TextAsset) || t == typeof(Material) || t == typeof(Shader) || t == typeof(Font) || t == typeof(AssetBundleManifest)
               || (typeof(ScriptableObject).IsAssignableFrom(t) && !t.IsAbstract);

        // ---- writing ----

        public static EncodedAsset Encode(string path, Object main, IReadOnlyList<Object>? subs, IAssetNamer? namer)
        {
            if (main is null || main.m_Destroyed) throw new ArgumentException($"Asset \"{path}\" is missing or destroyed");
            // A sprite is stored through its texture, with itself as the one sub-asset; a list
            // passed in by the caller is replaced.
            if (main is Sprite single)
            {
                main = single.texture;
                subs = new Object[] { single };
            }
            // A component stands for the whole object it sits on. This and the sprite step must
            // come before the type check, which accepts neither kind.
            if (main is Component comp) main = comp.gameObject;
            Type t = main.GetType();
            if (!IsStorable(t)) throw new ArgumentException($"Asset \"{path}\" is a {t.Name}, which bundles cannot hold");
            var e = new EncodedAsset { Type = TypeNames.Of(t) };
            var w = new DocWriter();
            string what = $"asset \"{path}\"";
            switch (main)
            {
                case GameObject go:
                    // The template serializer builds its own bytes and dependency list, so this
                    // case returns early and leaves the shared writer unused.
                    e.Data = TemplateSerializer.Write(go, path, namer, out e.Dependencies);
                    return e;
                case Texture2D tex:
                {
                    var sprites = new List<Sprite>();
                    if (subs is not null)
                        foreach (Object o in subs)
                        {
                            // The sprite records do not name their texture: Decode attaches them
                            // to the texture it has just read. A sprite cut from another texture
                            // would silently change its picture, so it is refused here, as is a
                            // null entry.
                            if (o is not Sprite s || !ReferenceEquals(s.texture, tex))
                                throw new ArgumentException($"{what}: sub-asset \"{o?.name}\" is not a sprite of its texture");
                            sprites.Add(s);
                        }
                    WriteTexture(w, tex);
                    WriteSprites(w, sprites, what, e);
                    break;
                }
                case SpriteAtlas atlas:
                    w.Str(atlas.name);
                    // Pages go before sprites because the reader needs their sizes to check each
                    // sprite's rectangle.
                    w.Count(atlas.textures.Count);
                    foreach (Texture2D page in atlas.textures) WriteTexture(w, page);
                    WriteSprites(w, atlas.sprites, what, e, atlas.textures);
                    foreach (Texture2D page in atlas.textures) e.Subs.Add((page.name, TypeNames.Of(typeof(Texture2D))));
                    break;
                case AudioClip clip:
                    w.Str(clip.name);
                    // The kind byte tells the two forms apart: 0 is followed by packed 16-bit
                    // samples, 1 by the already encoded sound, whose bytes are stored as they are
                    // with their extension and length.
                    if (clip.encoded is null)
                    {
                        w.U8(0);
                        w.Count(clip.channels);
                        w.Count(clip.frequency);
                        // Two bytes a sample in a fixed byte order, whatever the machine: sample
                        // 258 at index 1 fills bytes 2 and 3 with 2 and 1.
                        var raw = new byte[clip.samples.Length * 2];
                        for (int i = 0; i < clip.samples.Length; i++)
                            System.Buffers.Binary.BinaryPrimitives.WriteInt16LittleEndian(raw.AsSpan(i * 2), clip.samples[i]);
                        // The count is written ahead of the packed bytes so that Decode knows how
                        // much to inflate, which is twice this number.
                        w.Count(clip.samples.Length);
                        w.Blob(Deflate(raw));
                    }
                    else
                    {
                        w.U8(1);
                        w.Str(clip.encodedExtension);
                        w.F32(clip.length);
                        w.Blob(clip.encoded);
                    }
                    break;
                case TextAsset text:
                    w.Str(text.name);
                    w.Blob(text.bytes);
                    break;
                case Shader shader:
                    w.Str(shader.name);
                    // The flag keeps a shader without source (null) distinct from one whose source
                    // is empty.
                    w.Bool(shader.fragmentSource is not null);
                    if (shader.fragmentSource is not null) w.Str(shader.fragmentSource);
                    break;
                case Material mat:
                {
                    // The field writer shares this writer, so its references land at the current
                    // position among the other values. Only the textures become dependencies; the
                    // shader travels inside the document by name and source.
                    var fw = new FieldWriter(w, what, path, null, namer);
                    w.Str(mat.name);
                    w.Str(mat.shader.name);
                    w.Bool(mat.shader.fragmentSource is not null);
                    if (mat.shader.fragmentSource is not null) w.Str(mat.shader.fragmentSource);
                    w.I32(mat.renderQueue);
                    // Dictionary order is not guaranteed, so keys are sorted to make the bytes
                    // depend on the contents alone.
                    var fk = Sorted(mat.Floats.Keys);
                    w.Count(fk.Count);
                    foreach (string k in fk) { w.Str(k); w.F32(mat.Floats[k]); }
                    var vk = Sorted(mat.Vectors.Keys);
                    w.Count(vk.Count);
                    foreach (string k in vk)
                    {
                        Vector4 v = mat.Vectors[k];
                        w.Str(k); w.F32(v.x); w.F32(v.y); w.F32(v.z); w.F32(v.w);
                    }
                    var tk = Sorted(mat.Textures.Keys);
                    w.Count(tk.Count);
                    foreach (string k in tk) { w.Str(k); fw.WriteRef(mat.Textures[k], "texture " + k); }
                    e.Dependencies = fw.Dependencies;
                    break;
                }
                case Font font:
                {
                    var fw = new FieldWriter(w, what, path, null, namer);
                    w.Str(font.name);
                    w.Count(font.pixelSize);
                    w.F32(font.ascent);
                    w.F32(font.descent);
                    w.F32(font.lineHeight);
                    // The glyph atlas is stored inside the font and listed as its sub-asset, while
                    // the fallback font below is only a reference.
                    WriteTexture(w, font.atlas);
                    // Sorted for the same reason as the material keys: the order in which glyphs
                    // were added must not show in the bytes.
                    var cps = new List<int>(font.glyphs.Keys);
                    cps.Sort();
                    w.Count(cps.Count);
                    foreach (int cp in cps)
                    {
                        Glyph g = font.glyphs[cp];
                        w.VarS(g.codepoint);
                        w.VarS(g.atlasRect.x); w.VarS(g.atlasRect.y); w.VarS(g.atlasRect.width); w.VarS(g.atlasRect.height);
                        w.F32(g.offsetX); w.F32(g.offsetY); w.F32(g.advance);
                    }
                    // Written without a condition, as Decode parses a value at this position for
                    // every font.
                    fw.WriteRef(font.fallback, "fallback");
                    e.Dependencies = fw.Dependencies;
                    e.Subs.Add((font.atlas.name, TypeNames.Of(typeof(Texture2D))));
                    break;
                }
                case AssetBundleManifest manifest:
                    // The manifest defines its own layout; AssetBundleManifest.Read is the other
                    // half.
                    manifest.Write(w);
                    break;
                case ScriptableObject so:
                {
                    var fw = new FieldWriter(w, what, path, null, namer);
                    w.Str(so.name);
                    fw.WriteFields(so, so.GetType().Name);
                    e.Dependencies = fw.Dependencies;
                    break;
                }
            }
            e.Data = w.ToArray();
            return e;
        }

        /// <summary>
        /// Copies the keys and sorts them by character code, so the result does not vary with the
        /// culture: "Z" comes before "a".
        /// </summary>
        private static List<string> Sorted(IEnumerable<string> keys)
        {
            var l = new List<string>(keys);
            l.Sort(StringComparer.Ordinal);
            return l;
        }

        /// <summary>
        /// Used for textures on their own, atlas pages and font atlases. The unpacked length is not
        /// stored; ReadTexture derives it as width × height × 4.
        /// </summary>
        private static void WriteTexture(DocWriter w, Texture2D tex)
        {
            w.Str(tex.name);
            w.Count(tex.width);
            w.Count(tex.height);
            w.U8((byte)tex.filterMode);
            w.U8(0); // pixel format: RGBA, 8 bits a channel, rows from the top, zlib-compressed
            w.Blob(Deflate(tex.RawPixels));
        }

        /// <summary>The sprites; with <paramref name="pages"/> (an atlas) each starts with the index of its page.</summary>
        private static void WriteSprites(DocWriter w, IReadOnlyList<Sprite> sprites, string what, EncodedAsset e, IReadOnlyList<Texture2D>? pages = null)
        {
            // Sprites are listed as sub-assets by name and type, so two with one name could not be
            // told apart; ReadSprites enforces the same rule.
            var names = new HashSet<string>(StringComparer.Ordinal);
            w.Count(sprites.Count);
            foreach (Sprite s in sprites)
            {
                if (!names.Add(s.name)) throw new ArgumentException($"{what} has two sprites named \"{s.name}\"");
                if (pages is not null)
                {
                    // Finds the page by identity rather than by name; a sprite on the second page
                    // gets index 1.
                    int page = 0;
                    while (page < pages.Count && !ReferenceEquals(pages[page], s.texture)) page++;
                    w.Count(page);
                }
                w.Str(s.name);
                w.F32(s.rect.x); w.F32(s.rect.y); w.F32(s.rect.width); w.F32(s.rect.height);
                w.F32(s.pivot.x); w.F32(s.pivot.y);
                w.F32(s.pixelsPerUnit);
                w.F32(s.border.x); w.F32(s.border.y); w.F32(s.border.z); w.F32(s.border.w);
                e.Subs.Add((s.name, TypeNames.Of(typeof(Sprite))));
            }
        }

        /// <summary>
        /// The zlib stream is closed before ToArray runs, because closing it writes the last block
        /// and the checksum; taking the bytes inside the inner block would cut them short.
        /// </summary>
        internal static byte[] Deflate(ReadOnlySpan<byte> raw)
        {
            using var ms = new MemoryStream();
            using (var z = new ZLibStream(ms, CompressionLevel.Optimal, leaveOpen: true)) z.Write(raw);
            return ms.ToArray();
        }

        /// <summary>Inflates to exactly <paramref name="size"/> bytes; anything shorter, longer or broken is an error.</summary>
        /// <summary>What <see cref="Inflate"/> checks, through a small buffer: the packed data gives exactly <paramref name="size"/> bytes.</summary>
        private static void CheckPacked(byte[] packed, int size, DocReader r)
        {
            // The cast makes the product a long, so a big blob cannot overflow the limit. For
            // example, 10 packed bytes may claim at most 11,064.
            if (size > (long)packed.Length * 1100 + 64) throw r.Fail($"claims {size} bytes from {packed.Length} packed bytes");
            // The unpacked bytes are thrown away, so memory use stays at one pooled buffer however
            // big the texture is. Rent may return a larger array than asked for, hence
            // buffer.Length in the loop.
            byte[] buffer = System.Buffers.ArrayPool<byte>.Shared.Rent(64 * 1024);
            try
            {
                using var z = new ZLibStream(new MemoryStream(packed, false), CompressionMode.Decompress);
                long got = 0;
                while (got < size)
                {
                    // The request is capped at what is still missing, so the loop ends on exactly
                    // size bytes, and a read of 0 before that means the data ran out.
                    int n = z.Read(buffer, 0, (int)Math.Min(buffer.Length, size - got));
                    if (n == 0) throw r.Fail($"holds {got} bytes of packed data where {size} belong");
                    got += n;
                }
                // ReadByte gives -1 at the end of the stream; any real byte here means the data is
                // longer than declared.
                if (z.ReadByte() >= 0) throw r.Fail($"holds more packed data than the {size} bytes that belong");
            }
            catch (InvalidDataException e)
            {
                throw r.Fail("holds broken packed data: " + e.Message);
            }
            finally
            {
                System.Buffers.ArrayPool<byte>.Shared.Return(buffer);
            }
        }

        /// <summary>Packed data that <see cref="CheckPacked"/> has passed, as a stream of its bytes.</summary>
        private static Stream Unpack(byte[] packed) => new ZLibStream(new MemoryStream(packed, false), CompressionMode.Decompress);

        /// <summary>
        /// Gives the unpacked bytes as one array, which the sound branch of Decode needs at once;
        /// textures use CheckPacked and Unpack to avoid holding their pixels.
        /// </summary>
        internal static byte[] Inflate(byte[] packed, int size, DocReader r)
        {
            // Deflate packs at most about 1032:1, so a larger claim is a broken or hostile size: refuse it before allocating.
            if (size > (long)packed.Length * 1100 + 64) throw r.Fail($"claims {size} bytes from {packed.Length} packed bytes");
            var result = new byte[size];
            try
            {
                using var z = new ZLibStream(new MemoryStream(packed, false), CompressionMode.Decompress);
                int got = 0;
                // Read may return fewer bytes than asked for, so got serves as both the running
                // total and the next offset. With size 0 the loop is skipped and the check after
                // it demands empty data.
                while (got < size)
                {
                    int n = z.Read(result, got, size - got);
                    if (n == 0) throw r.Fail($"holds {got} bytes of packed data where {size} belong");
                    got += n;
                }
                if (z.ReadByte() >= 0) throw r.Fail($"holds more packed data than the {size} bytes that belong");
            }
            catch (InvalidDataException e)
            {
                throw r.Fail("holds broken packed data: " + e.Message);
            }
            return result;
        }

        // ---- reading ----

        public static DecodedAsset Decode(string path, string typeName, byte[] data, string what, IAssetResolver resolver)
        {
            // A name that no longer resolves and a type that is not storable end in the same
            // error, before any of the data is read.
            Type? t = TypeNames.Find(typeName);
            if (t is null || !IsStorable(t)) throw new AssetFormatException($"{what}: holds the unknown asset type \"{typeName}\"");
            var r = new DocReader(data, what);
            if (t == typeof(GameObject))
                return new DecodedAsset(TemplateSerializer.Read(r, path, resolver, true), Array.Empty<Object>());

            DecodedAsset result;
            if (t == typeof(Texture2D))
            {
                Texture2D tex = ReadTexture(r);
                result = new DecodedAsset(tex, ReadSprites(r, tex, null).ToArray());
            }
            else if (t == typeof(SpriteAtlas))
            {
                string name = r.Str();
                int n = r.Count(8);
                // Without this check the page overload of ReadSprites would fail on pages[0].
                if (n == 0) throw r.Fail("holds an atlas without pages");
                var pages = new Texture2D[n];
                var pageNames = new HashSet<string>(StringComparer.Ordinal);
                for (int i = 0; i < n; i++)
                {
                    pages[i] = ReadTexture(r);
                    if (!pageNames.Add(pages[i].name)) throw r.Fail($"has two atlas pages named \"{pages[i].name}\"");
                }
                List<Sprite> sprites = ReadSprites(r, pages);
                var atlas = new SpriteAtlas(name, pages, sprites);
                // Same order as Encode lists them: sprites, then pages.
                var subs = new List<Object>(sprites);
                subs.AddRange(pages);
                result = new DecodedAsset(atlas, subs.ToArray());
            }
            else if (t == typeof(AudioClip))
            {
                string name = r.Str();
                byte mode = r.U8();
                AudioClip clip;
                if (mode == 0)
                {
                    int channels = r.Count(0);
                    int frequency = r.Count(0);
                    ulong count = r.VarU();
                    // Keeps the doubled count within an int: the largest accepted value,
                    // 1,073,741,823, gives 2,147,483,646 bytes. The cast on the next line relies
                    // on it.
                    if (count > int.MaxValue / 2) throw r.Fail($"declares {count} samples");
                    byte[] raw = Inflate(r.Blob(), (int)count * 2, r);
                    var samples = new short[count];
                    for (int i = 0; i < samples.Length; i++)
                        samples[i] = System.Buffers.Binary.BinaryPrimitives.ReadInt16LittleEndian(raw.AsSpan(i * 2));
                    clip = new AudioClip(name, channels, frequency, samples);
                }
                else if (mode == 1)
                {
                    // Read into locals because the constructor takes the blob before these two,
                    // while the document holds it after them.
                    string ext = r.Str();
                    float length = r.F32();
                    clip = new AudioClip(name, r.Blob(), ext, length);
                }
                else throw r.Fail($"holds the unknown sound kind {mode}");
                result = new DecodedAsset(clip, Array.Empty<Object>());
            }
            else if (t == typeof(TextAsset))
            {
                string name = r.Str();
                result = new DecodedAsset(new TextAsset(r.Blob()) { name = name }, Array.Empty<Object>());
            }
            else if (t == typeof(Shader))
            {
                string name = r.Str();
                // The source is read even when a registered shader makes it unnecessary, since the
                // reader has to move past it to reach the end.
                string? source = r.Bool() ? r.Str() : null;
                // One shader per name in a run: a registered one (built in, or loaded before) wins.
                result = new DecodedAsset(Shader.Find(name) ?? new Shader(name, source), Array.Empty<Object>());
            }
            else if (t == typeof(Material))
            {
                var fr = new FieldReader(what, null, resolver);
                string name = r.Str();
                string shaderName = r.Str();
                string? source = r.Bool() ? r.Str() : null;
                // A registered shader of this name wins over the stored source, as in the shader
                // branch.
                Shader shader = Shader.Find(shaderName) ?? new Shader(shaderName, source);
                var mat = new Material(shader) { name = name, renderQueue = r.I32() };
                int nf = r.Count(5);
                // C# evaluates arguments from left to right, so the name is read before its value,
                // as written.
                for (int i = 0; i < nf; i++) mat.SetFloat(r.Str(), r.F32());
                int nv = r.Count(17);
                for (int i = 0; i < nv; i++)
                {
                    string k = r.Str();
                    mat.SetVector(k, new Vector4(r.F32(), r.F32(), r.F32(), r.F32()));
                }
                int nt = r.Count(2);
                for (int i = 0; i < nt; i++)
                {
                    string k = r.Str();
                    // ParseValue consumes the entry whatever it refers to, so the next one starts
                    // in the right place. A reference that does not yield a texture leaves the
                    // slot unset.
                    if (fr.ApplyRef(FieldReader.ParseValue(r, 0), typeof(Texture2D), "texture " + k) is Texture2D tx) mat.SetTexture(k, tx);
                }
                result = new DecodedAsset(mat, Array.Empty<Object>());
            }
            else if (t == typeof(Font))
            {
                var fr = new FieldReader(what, null, resolver);
                string name = r.Str();
                int px = r.Count(0);
                float ascent = r.F32(), descent = r.F32(), lineHeight = r.F32();
                Texture2D atlas = ReadTexture(r);
                var font = new Font(name, px, ascent, descent, lineHeight, atlas);
                int n = r.Count(17);
                for (int i = 0; i < n; i++)
                {
                    // Initialisers run in the order they are written, so these lines are part of
                    // the layout: moving one would read the wrong bytes into the fields.
                    var g = new Glyph
                    {
                        codepoint = (int)r.VarS(),
                        atlasRect = new RectInt((int)r.VarS(), (int)r.VarS(), (int)r.VarS(), (int)r.VarS()),
                        offsetX = r.F32(),
                        offsetY = r.F32(),
                        advance = r.F32(),
                    };
                    font.AddGlyph(g);
                }
                // If the reference yields no font, the fallback is null.
                font.fallback = fr.ApplyRef(FieldReader.ParseValue(r, 0), typeof(Font), "fallback") as Font;
                result = new DecodedAsset(font, new Object[] { atlas });
            }
            else if (t == typeof(AssetBundleManifest))
            {
                result = new DecodedAsset(AssetBundleManifest.Read(r), Array.Empty<Object>());
            }
            else
            {
                string name = r.Str();
                // The fields are parsed in full before the object is made, and applied only once
                // it exists and has its name.
                List<KeyValuePair<string, DocValue>> fields = FieldReader.ParseFields(r);
                ScriptableObject so;
                // A non-public parameterless constructor will do. Having none raises
                // MissingMethodException; one that throws arrives wrapped in
                // TargetInvocationException, which is why the message prefers the inner exception.
                try { so = (ScriptableObject)Activator.CreateInstance(t, nonPublic: true)!; }
                catch (Exception e) when (e is MissingMethodException or System.Reflection.TargetInvocationException)
                {
                    throw new AssetFormatException($"{what}: {t.Name} cannot be made ({e.InnerException?.Message ?? e.Message})");
                }
                so.name = name;
                new FieldReader(what, null, resolver).ApplyFields(so, fields, t.Name);
                result = new DecodedAsset(so, Array.Empty<Object>());
            }
            // Leftover bytes mean that the branch above and the writer disagree about the layout,
            // so they are an error rather than ignored.
            r.ExpectEnd();
            return result;
        }

        private static Texture2D ReadTexture(DocReader r)
        {
            string name = r.Str();
            // An empty side is refused along with an oversized one, and the product is computed as
            // a long so that the comparison cannot wrap.
            int w = r.Count(0), h = r.Count(0);
            if (w == 0 || h == 0 || w > MaxTextureSide || h > MaxTextureSide || (long)w * h * 4 > MaxPixelBytes)
                throw r.Fail($"holds a texture of {w}×{h} pixels");
            byte filter = r.U8();
            // Checked before the cast below, since casting a byte to an enum accepts values that
            // have no name.
            if (filter > (byte)FilterMode.Trilinear) throw r.Fail($"holds the unknown texture filter {filter}");
            byte format = r.U8();
            if (format != 0) throw r.Fail($"holds the unknown pixel format {format}");
            // The lambda passed to the texture captures this array, so the packed bytes stay in
            // memory for as long as the texture keeps that delegate.
            byte[] packed = r.Blob();
            // Cannot overflow after the limits above: the largest result is 1 << 30.
            int size = w * h * 4;
            // Checked whole now, so broken data is still refused at load; unpacked again only when first wanted.
            CheckPacked(packed, size, r);
            // Loaded art is only drawn: the host may drop its pixels once they are on the GPU.
            return new Texture2D(w, h, () => Unpack(packed)) { name = name, filterMode = (FilterMode)filter, isReadable = false };
        }

        /// <summary>
        /// pages[0] only fills the texture parameter, which each sprite's page index replaces; the
        /// array must not be empty.
        /// </summary>
        private static List<Sprite> ReadSprites(DocReader r, Texture2D[] pages) => ReadSprites(r, pages[0], pages);

        /// <summary>Sprites of one texture, or (with <paramref name="pages"/>) each of the page its index names.</summary>
        private static List<Sprite> ReadSprites(DocReader r, Texture2D tex, Texture2D[]? pages)
        {
            int n = r.Count(45);
            var list = new List<Sprite>(n);
            var names = new HashSet<string>(StringComparer.Ordinal);
            for (int i = 0; i < n; i++)
            {
                if (pages is not null)
                {
                    int page = r.Count(0);
                    // Indexes start at 0, so of 2 pages only 0 and 1 are valid.
                    if (page >= pages.Length) throw r.Fail($"puts a sprite on page {page} of {pages.Length}");
                    tex = pages[page];
                }
                string name = r.Str();
                var rect = new Rect(r.F32(), r.F32(), r.F32(), r.F32());
                var pivot = new Vector2(r.F32(), r.F32());
                float ppu = r.F32();
                var border = new Vector4(r.F32(), r.F32(), r.F32(), r.F32());
                if (!names.Add(name)) throw r.Fail($"has two sprites named \"{name}\"");
                // Written as a negated "all good" test because comparisons with NaN are false, so
                // a NaN is refused too. Touching the edge is allowed: on a texture 64 wide, x 48
                // with width 16 passes and x 49 does not.
                if (!(rect.x >= 0 && rect.y >= 0 && rect.width >= 0 && rect.height >= 0 && rect.x + rect.width <= tex.width && rect.y + rect.height <= tex.height))
                    throw r.Fail($"cuts sprite \"{name}\" outside its {tex.width}×{tex.height} texture");
                // The scale must be above zero and finite; the negation again catches NaN, and
                // IsFinite rules out infinity.
                if (!(ppu > 0 && float.IsFinite(ppu)) || !float.IsFinite(pivot.x) || !float.IsFinite(pivot.y))
                    throw r.Fail($"holds broken numbers for sprite \"{name}\"");
                list.Add(new Sprite(tex, rect, pivot, ppu, border) { name = name });
            }
            return list;
        }
    }
}
