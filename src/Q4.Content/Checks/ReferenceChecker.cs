/*
 * Collects the assets and asset paths of the build, then tests the fields of the templates against
 * them. The constructor fills the lookup sets once, so it has to run after the context holds its
 * assets; CheckTemplates then walks the template and built-in object trees component by component.
 * CheckField and CheckOne call each other to unfold lists and nested records until a plain value
 * or an object reference is left. Characters without a glyph are gathered during the walk and
 * reported after it. TableSpriteChecker shares no state with this: it reads the raw table
 * resources and looks up the sprite names in their cells.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using System.Reflection;
using System.Text;
using Q4.Engine;

namespace Q4.Content
{
    /// <summary>
    /// Checks every template: object references stay inside their template, asset references are assets of this
    /// build, and fields marked <see cref="SpriteRefAttribute"/>, <see cref="TermRefAttribute"/> or
    /// <see cref="AssetPathRefAttribute"/> name things that exist. Each problem names template, object path and field.
    /// </summary>
    internal sealed class ReferenceChecker
    {
        /// <summary>
        /// Counts nested records, starting at 0 for a component's own fields. A record met at depth
        /// 10 is not opened, which also ends the recursion when records refer back to each other.
        /// </summary>
        private const int MaxDepth = 10;
        private readonly ContentContext m_Ctx;
        /// <summary>
        /// Compares by identity, so a lookup does not go through the objects' own equality, under
        /// which a destroyed object equals null.
        /// </summary>
        private readonly HashSet<Object> m_KnownAssets = new(ReferenceEqualityComparer.Instance);
        private readonly HashSet<string> m_AssetPaths = new(StringComparer.Ordinal);
        /// <summary>
        /// Maps a code point to the fields whose text uses it. Both levels are sorted, so the
        /// report comes out in the same order for the same content.
        /// </summary>
        private readonly SortedDictionary<int, SortedSet<string>> m_MissingGlyphs = new();
        /// <summary>
        /// Stays null when the build has no font, and CheckPlain then skips the glyph test.
        /// </summary>
        private Font? m_Font;

        public ReferenceChecker(ContentContext ctx)
        {
            m_Ctx = ctx;
            foreach (PackedAtlas a in ctx.Atlases.Values)
            {
                // A field may hold a page, a sprite or the atlas itself, so all three are
                // registered, while just the atlas has a path.
                foreach (Texture2D t in a.Pages) m_KnownAssets.Add(t);
                foreach (Sprite s in a.Sprites.Values) m_KnownAssets.Add(s);
                m_KnownAssets.Add(a.Atlas);
                m_AssetPaths.Add(a.AssetPath);
            }
            foreach ((string path, (Texture2D texture, Sprite sprite)) in ctx.Textures)
            {
                m_KnownAssets.Add(texture);
                m_KnownAssets.Add(sprite);
                m_AssetPaths.Add(path);
            }
            foreach (AudioClip c in ctx.Clips.Values) m_KnownAssets.Add(c);
            // Clips are keyed by bare name, so the path that a field would hold is put together
            // here from folder, name and extension.
            foreach (string name in ctx.Clips.Keys) m_AssetPaths.Add(ContentContext.AudioFolder + name + ".mp3");
            foreach (Font f in ctx.Fonts.Values)
            {
                m_KnownAssets.Add(f);
                m_KnownAssets.Add(f.atlas);
                // Keeps the first font enumerated; that one alone answers the glyph test.
                m_Font ??= f;
            }
            foreach (TemplateEntry t in ctx.Templates.Values)
            {
                m_KnownAssets.Add(t.Root);
                m_AssetPaths.Add(t.Path);
            }
            foreach (AssetEntry a in ctx.Assets.Values)
            {
                AddKnown(a.Asset);
                m_AssetPaths.Add(a.Path);
            }
            // Built-ins become known objects but their paths are not added to m_AssetPaths, so a
            // path field cannot name an asset that exists as a built-in alone.
            foreach (AssetEntry b in ctx.Builtins.Values) AddKnown(b.Asset);
        }

        /// <summary>
        /// Registers an asset together with the objects it brings along, because a field may point
        /// straight at an atlas sprite, an atlas texture, a font's atlas or a sprite's texture.
        /// Other types are registered alone.
        /// </summary>
        private void AddKnown(Object asset)
        {
            m_KnownAssets.Add(asset);
            switch (asset)
            {
                case SpriteAtlas a:
                    foreach (Sprite s in a.sprites) m_KnownAssets.Add(s);
                    foreach (Texture2D t in a.textures) m_KnownAssets.Add(t);
                    break;
                case Font f:
                    m_KnownAssets.Add(f.atlas);
                    break;
                case Sprite s:
                    m_KnownAssets.Add(s.texture);
                    break;
            }
        }

        public void CheckTemplates()
        {
            foreach (TemplateEntry t in m_Ctx.Templates.Values) Walk(t, t.Root.transform, t.Root.name);
            // A built-in game object is wrapped in a template entry so that the same walk applies,
            // with its own root as the boundary for references.
            foreach (AssetEntry b in m_Ctx.Builtins.Values)
                if (b.Asset is GameObject root) Walk(new TemplateEntry(b.Path, "", root, b.Origin), root.transform, root.name);
            // Has to follow both walks, which fill this map. A missing character gives one problem
            // listing its fields, however many texts use it; code point 0xE9 is shown as U+00E9.
            foreach ((int cp, SortedSet<string> where) in m_MissingGlyphs)
                m_Ctx.Fail($"Glyph U+{cp:X4} '{char.ConvertFromUtf32(cp)}' is not in the baked fonts (add it to content/glyphs-extra.txt); used by {string.Join(", ", where)}");
        }

        /// <summary>
        /// Visits an object's components before its children and extends the path by one name per
        /// level, such as "Root/Body/Eye".
        /// </summary>
        private void Walk(TemplateEntry t, Transform tr, string objectPath)
        {
            var seen = new Dictionary<Type, int>();
            foreach (Component c in tr.gameObject.GetComponents<Component>())
            {
                Type type = c.GetType();
                // TryGetValue leaves index at 0 for a type not met yet, so the first component of
                // a type on an object is labelled [0] and the second [1].
                seen.TryGetValue(type, out int index);
                seen[type] = index + 1;
                string where = $"{t.Path}: {objectPath} {type.Name}[{index}]";
                foreach (ModelField f in FieldModel.For(type)) CheckField(t, where, f, f.Info.GetValue(c), 0);
            }
            for (int i = 0; i < tr.childCount; i++)
            {
                Transform child = tr.GetChild(i);
                Walk(t, child, objectPath + "/" + child.gameObject.name);
            }
        }

        private void CheckField(TemplateEntry t, string owner, ModelField f, object? value, int depth)
        {
            string where = owner + "." + f.Name;
            switch (f.Kind)
            {
                case FieldKind.Array:
                case FieldKind.List:
                    // An unset list is accepted. Elements keep the depth of their list, since
                    // depth grows on entering a record and not on entering a list.
                    if (value is not IList list) return;
                    for (int i = 0; i < list.Count; i++)
                        CheckOne(t, $"{where}[{i}]", f.Info, f.ElementType, f.ElementKind, list[i], depth);
                    return;
                default:
                    CheckOne(t, where, f.Info, f.FieldType, f.Kind, value, depth);
                    return;
            }
        }

        /// <summary>
        /// Handles one value by its kind. Kinds without a case pass unchecked, and that includes a
        /// list that is itself an element of a list.
        /// </summary>
        private void CheckOne(TemplateEntry t, string where, FieldInfo info, Type type, FieldKind kind, object? value, int depth)
        {
            switch (kind)
            {
                case FieldKind.Plain:
                    CheckPlain(t, where, info, value);
                    break;
                case FieldKind.ObjectRef:
                    CheckObject(t, where, value as Object);
                    break;
                case FieldKind.Record:
                    if (value is null || depth >= MaxDepth) return;
                    // Takes the fields from the value's runtime type, so fields added by a derived
                    // record are checked as well. The path grows with them, as in
                    // "owner.Items[2].Icon".
                    foreach (ModelField rf in FieldModel.For(value.GetType())) CheckField(t, where, rf, rf.Info.GetValue(value), depth + 1);
                    break;
            }
        }

        /// <summary>
        /// The first marker found decides, in the order sprite, term, asset path, and the method
        /// then returns. A marked string is therefore treated as a key and not tested for glyphs.
        /// Empty strings count as "nothing named" and pass.
        /// </summary>
        private void CheckPlain(TemplateEntry t, string where, FieldInfo info, object? value)
        {
            SpriteRefAttribute? sprite = info.GetCustomAttribute<SpriteRefAttribute>();
            if (sprite is not null)
            {
                if (value is string s && s.Length > 0 && !m_Ctx.HasSprite(s, sprite.atlas))
                    m_Ctx.Fail($"{where} names sprite \"{s}\", which atlas {sprite.atlas} does not have");
                return;
            }
            if (info.GetCustomAttribute<TermRefAttribute>() is not null)
            {
                // Terms may be stored as text or as a number: 1203 is looked up as "1203", while
                // 0, an empty string or a value of another type means no term.
                string? term = value switch
                {
                    string s when s.Length > 0 => s,
                    int i when i != 0 => i.ToString(CultureInfo.InvariantCulture),
                    long l when l != 0 => l.ToString(CultureInfo.InvariantCulture),
                    _ => null,
                };
                if (term is not null && !m_Ctx.HasText(term))
                    m_Ctx.Fail($"{where} names term \"{term}\", which has no text in the localisation table");
                return;
            }
            if (info.GetCustomAttribute<AssetPathRefAttribute>() is not null)
            {
                if (value is string p && p.Length > 0 && !m_AssetPaths.Contains(p))
                    m_Ctx.Fail($"{where} names asset \"{p}\", which is not in the build");
                return;
            }
            // An unmarked string is taken to be text shown on screen unless the field carries
            // NotDrawn.
            if (value is string text && m_Font is not null && info.GetCustomAttribute<NotDrawnAttribute>() is null)
            {
                foreach (int cp in ContentContext.Codepoints(text))
                {
                    // Control characters such as the line feed (0x0A) need no glyph.
                    if (cp < 0x20 || m_Font.HasCharacter(cp)) continue;
                    if (!m_MissingGlyphs.TryGetValue(cp, out SortedSet<string>? set)) m_MissingGlyphs[cp] = set = new SortedSet<string>(StringComparer.Ordinal);
                    set.Add(where);
                }
            }
        }

        /// <summary>
        /// The order of the tests matters. A true null is an unset field and passes. Entries of
        /// MissingStandIns come next, so that the problem names what is missing instead of calling
        /// the object an unknown asset. The overloaded comparison then catches destroyed objects
        /// before their members are read.
        /// </summary>
        private void CheckObject(TemplateEntry t, string where, Object? o)
        {
            if (o is null) return;
            if (m_Ctx.MissingStandIns.TryGetValue(o, out string? what))
            {
                m_Ctx.Fail($"{where} uses {what}, which does not exist");
                return;
            }
            if (o == null) // destroyed objects compare equal to null
            {
                m_Ctx.Fail($"{where} points at a destroyed object");
                return;
            }
            switch (o)
            {
                case GameObject g:
                    // Accepts an object anywhere inside this template, or one that is registered
                    // itself. A child of another template is not covered by its root's
                    // registration.
                    if (!ReferenceEquals(g.transform.root.gameObject, t.Root) && !m_KnownAssets.Contains(g))
                        m_Ctx.Fail($"{where} points at \"{g.name}\", which is neither inside this template nor a template");
                    break;
                case Component c:
                    // Another template's root component is stored as that template plus the type: the first of its type.
                    if (ReferenceEquals(c.transform.root.gameObject, t.Root)) break;
                    // GetComponent returns the first match, so with two components of one type on
                    // a root, a reference to the second fails this test and is reported.
                    if (m_KnownAssets.Contains(c.gameObject) && ReferenceEquals(c.gameObject.GetComponent(c.GetType()), c)) break;
                    m_Ctx.Fail($"{where} points at {c.GetType().Name} on \"{c.gameObject.name}\", outside this template (and not the first of its type on a template's root)");
                    break;
                default:
                    // Identity counts here, not the name: a separately created sprite with the
                    // name of a registered one is still reported.
                    if (!m_KnownAssets.Contains(o))
                        m_Ctx.Fail($"{where} holds {o.GetType().Name} \"{o.name}\", which is not an asset of this build (take it from the context, or add it with AddAsset or AddBuiltin)");
                    break;
            }
        }
    }

    /// <summary>Sprite names in configuration tables: columns named ...Icon, ...Bg, ...BG, Shadow and SkillPose.</summary>
    internal static class TableSpriteChecker
    {
        /// <summary>
        /// The suffixes are case-sensitive: "BigIcon" matches and "bigicon" does not.
        /// TableArtContent uses the same test to choose what to draw, so a change here affects
        /// both.
        /// </summary>
        public static bool IsSpriteColumn(string column)
            => column.EndsWith("Icon", StringComparison.Ordinal) || column.EndsWith("Bg", StringComparison.Ordinal)
               || column.EndsWith("BG", StringComparison.Ordinal) || column == "Shadow" || column == "SkillPose";

        /// <summary>A battle card icon is a base name that the game completes with "01" to "04".</summary>
        public static IEnumerable<string> NamesFor(string column, string value)
        {
            // Yields the first completed name alone: "battle_card_10001_lv" is looked up as
            // "battle_card_10001_lv01". The bare value is held back because it is not a sprite
            // name by itself.
            if (column == "BattleCardIcon")
            {
                yield return value + "01";
                yield break;
            }
            yield return value;
        }

        public static void Check(ContentContext ctx)
        {
            foreach (ResourceEntry r in ctx.Resources.Values)
            {
                if (!(r.ShortPath.StartsWith("A/", StringComparison.Ordinal) || r.ShortPath.StartsWith("B/", StringComparison.Ordinal))) continue;
                if (r.Extension is ".tsv" or ".txt") CheckTsv(ctx, r);
                else if (r.Extension == ".json") CheckJson(ctx, r);
            }
        }

        private static void CheckTsv(ContentContext ctx, ResourceEntry r)
        {
            // Without this replacement the last header would end in a carriage return, and its
            // column would not be recognised as a sprite column.
            string[] lines = Encoding.UTF8.GetString(r.Data).Replace("\r\n", "\n").Split('\n');
            if (lines.Length == 0) return;
            // Decoding keeps a byte order mark, which would otherwise become part of the first
            // column's name.
            string[] header = lines[0].TrimStart('\uFEFF').Split('\t');
            // Blank and "#" lines are skipped but still counted, so row + 1 is the line number an
            // editor shows. Short rows are allowed, and cells beyond the header are ignored.
            for (int row = 1; row < lines.Length; row++)
            {
                if (lines[row].Length == 0 || lines[row][0] == '#') continue;
                string[] cells = lines[row].Split('\t');
                for (int c = 0; c < header.Length && c < cells.Length; c++)
                    CheckCell(ctx, $"{r.Origin}: table {r.ShortPath}{r.Extension} line {row + 1} column {header[c]}", header[c], cells[c]);
            }
        }

        private static void CheckJson(ContentContext ctx, ResourceEntry r)
        {
            System.Text.Json.JsonDocument doc;
            try { doc = System.Text.Json.JsonDocument.Parse(r.Data); }
            catch (System.Text.Json.JsonException e)
            {
                ctx.Fail($"Table {r.ShortPath}{r.Extension} is not valid JSON: {e.Message}");
                return;
            }
            using (doc)
            {
                System.Text.Json.JsonElement rows = doc.RootElement;
                // Two shapes are read: a bare array of rows, or an object holding the array under
                // "items". Any other shape is passed over without a problem.
                if (rows.ValueKind == System.Text.Json.JsonValueKind.Object && rows.TryGetProperty("items", out var items)) rows = items;
                if (rows.ValueKind != System.Text.Json.JsonValueKind.Array) return;
                // Counts array elements from 0, including those that are not objects, unlike the
                // line numbers of the text tables.
                int i = 0;
                foreach (var row in rows.EnumerateArray())
                {
                    if (row.ValueKind == System.Text.Json.JsonValueKind.Object)
                        foreach (var p in row.EnumerateObject())
                            if (p.Value.ValueKind == System.Text.Json.JsonValueKind.String)
                                CheckCell(ctx, $"table {r.ShortPath}{r.Extension} row {i} column {p.Name}", p.Name, p.Value.GetString() ?? "");
                    i++;
                }
            }
        }

        private static void CheckCell(ContentContext ctx, string where, string column, string value)
        {
            if (!(IsSpriteColumn(column) || column == "BattleCardIcon")) return;
            value = value.Trim();
            // An empty cell, "0" and "null" all mean that the row names no sprite.
            if (value.Length == 0 || value == "0" || value == "null") return;
            foreach (string name in NamesFor(column, value))
                if (!ctx.HasSprite(name))
                    ctx.Fail($"{where} names sprite \"{name}\", which atlas {ContentContext.BattleAtlas} does not have");
        }
    }
}
