/*
 * Turns the model fields of objects into tagged values and back. FieldWriter walks live objects,
 * writes straight to a DocWriter and gathers the asset dependencies it meets. Reading takes two
 * steps: FieldReader.ParseFields builds a tree of DocValues without touching the target objects,
 * then ApplyFields converts that tree once the objects that references point to exist. Both
 * directions share the naming of StoredNames and StructFields and the same way of counting
 * siblings and components, so a change on one side needs its match on the other. Errors name the
 * document and the path of the field.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Reflection;

namespace Q4.Engine
{
    /// <summary>
    /// These numbers are written into documents, so changing one makes existing data read as
    /// something else. A new tag also needs a case in FieldReader.ParseValue, which rejects numbers
    /// it does not know.
    /// </summary>
    internal enum DocTag : byte
    {
        Null = 0,
        False = 1,
        True = 2,
        I8 = 3,
        U8 = 4,
        I16 = 5,
        U16 = 6,
        I32 = 7,
        U32 = 8,
        I64 = 9,
        U64 = 10,
        F32 = 11,
        F64 = 12,
        Char = 13,
        Decimal = 14,
        Str = 15,
        Enum = 16,
        Struct = 17,
        Record = 18,
        Seq = 19,
        SceneRef = 20,
        AssetRef = 21,
    }

    /// <summary>A stored value read back before it is put into objects (references need every object made first).</summary>
    internal sealed class DocValue
    {
        /// <summary>
        /// Decides which of the other members are filled; the rest keep their initial values.
        /// </summary>
        public DocTag Tag;
        /// <summary>
        /// Boxed as the exact type ParseValue read for the tag, such as long for Enum. ApplyPlain
        /// unboxes it, and unboxing to another numeric type would throw.
        /// </summary>
        public object? Scalar;
        /// <summary>
        /// Filled for Struct and Record, in stored order.
        /// </summary>
        public List<KeyValuePair<string, DocValue>>? Fields;
        public List<DocValue>? Items;
        /// <summary>Scene reference: the object's path; asset reference: unused.</summary>
        public List<(string name, int ordinal)>? Path;
        /// <summary>Scene reference: component type; asset reference: asset path.</summary>
        public string A = "";
        /// <summary>Asset reference: sub-asset name.</summary>
        public string B = "";
        /// <summary>Asset reference: type.</summary>
        public string C = "";
        /// <summary>
        /// Scene reference: the zero-based position among the object's components of exactly the
        /// stored type.
        /// </summary>
        public int Index;

        /// <summary>
        /// One instance shared by all parsed nulls, so it must not be modified.
        /// </summary>
        public static readonly DocValue Null = new() { Tag = DocTag.Null };
    }

    /// <summary>Field names as stored: the field's name, qualified by its declaring type when a base type uses it too.</summary>
    internal static class StoredNames
    {
        /// <summary>
        /// Keyed by type alone, which relies on callers passing the same field list for a type each
        /// time.
        /// </summary>
        private static readonly Dictionary<Type, string[]> s_Cache = new();

        public static string[] For(Type t, IReadOnlyList<ModelField> fields)
        {
            lock (s_Cache)
            {
                if (s_Cache.TryGetValue(t, out string[]? n)) return n;
                n = new string[fields.Count];
                var count = new Dictionary<string, int>();
                // Counts each name first, because a clash must qualify all the fields that share
                // it, including the first one met.
                foreach (ModelField f in fields) count[f.Name] = count.TryGetValue(f.Name, out int c) ? c + 1 : 1;
                // The result runs parallel to the field list. If Base and Derived both declare hp,
                // the entries are "Base.hp" and "Derived.hp"; a name used once stays bare.
                for (int i = 0; i < fields.Count; i++)
                    n[i] = count[fields[i].Name] > 1 ? fields[i].Info.DeclaringType!.Name + "." + fields[i].Name : fields[i].Name;
                s_Cache[t] = n;
                return n;
            }
        }
    }

    /// <summary>Instance fields of the value structs, in declaration order.</summary>
    internal static class StructFields
    {
        private static readonly Dictionary<Type, FieldInfo[]> s_Cache = new();

        public static FieldInfo[] For(Type t)
        {
            lock (s_Cache)
            {
                if (s_Cache.TryGetValue(t, out FieldInfo[]? f)) return f;
                // Private fields are included, since a struct may keep its state in them.
                f = t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
                // Reflection promises no order, so sorting by metadata token gives a stable one
                // that follows the declarations. The sorted array is cached and shared, so callers
                // must not change it.
                Array.Sort(f, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
                s_Cache[t] = f;
                return f;
            }
        }
    }

    /// <summary>Writes objects' stored fields (by the shared field model) as tagged values.</summary>
    internal sealed class FieldWriter
    {
        /// <summary>
        /// Ends the recursion for record types that contain themselves. The stored object's own
        /// fields are at depth 0, so ten levels of records are written and a deeper one becomes
        /// Null. FieldReader stops creating default records at the same limit.
        /// </summary>
        internal const int MaxRecordDepth = 10;

        private readonly DocWriter m_W;
        private readonly GameObject? m_Root;
        private readonly IAssetNamer? m_Namer;
        private readonly string m_Doc;
        private readonly string m_SelfPath;
        /// <summary>
        /// Tracks paths only, so two sub-assets under one path add a single dependency, described
        /// by whichever was met first.
        /// </summary>
        private readonly HashSet<string> m_Seen = new(StringComparer.Ordinal);

        /// <summary>
        /// Without a root no scene references are written, and without a namer no asset references.
        /// A live object that fits neither route makes WriteRef throw.
        /// </summary>
        public FieldWriter(DocWriter w, string doc, string selfPath, GameObject? root, IAssetNamer? namer)
        {
            m_W = w;
            m_Doc = doc;
            m_SelfPath = selfPath;
            m_Root = root;
            m_Namer = namer;
        }

        /// <summary>Paths of the assets referenced, in first-reference order.</summary>
        public List<AssetRef> Dependencies { get; } = new();

        private AssetFormatException Fail(string where, string problem) => new($"{m_Doc}: {where} {problem}");

        /// <summary>
        /// Writes the field count, then a name and a tagged value for each field. The where text
        /// grows along the way, as in "Door.items[2].name", and is used only in error messages.
        /// </summary>
        public void WriteFields(object obj, string where, int depth = 0)
        {
            Type t = obj.GetType();
            IReadOnlyList<ModelField> fields = FieldModel.For(t);
            string[] names = StoredNames.For(t, fields);
            m_W.Count(fields.Count);
            for (int i = 0; i < fields.Count; i++)
            {
                ModelField f = fields[i];
                m_W.Str(names[i]);
                WriteValue(f.Info.GetValue(obj), f.Kind, f.FieldType, f.ElementType, f.ElementKind, where + "." + names[i], depth);
            }
        }

        private void WriteValue(object? v, FieldKind kind, Type type, Type elementType, FieldKind elementKind, string where, int depth)
        {
            switch (kind)
            {
                case FieldKind.Plain:
                    WritePlain(v, type, where);
                    return;
                case FieldKind.ObjectRef:
                    WriteRef(v as Object, where);
                    return;
                case FieldKind.Record:
                    // A missing record and one beyond the depth limit look the same in the
                    // document.
                    if (v is null || depth >= MaxRecordDepth)
                    {
                        m_W.U8((byte)DocTag.Null);
                        return;
                    }
                    m_W.U8((byte)DocTag.Record);
                    WriteFields(v, where, depth + 1);
                    return;
                case FieldKind.Array:
                case FieldKind.List:
                {
                    var items = v as IList;
                    m_W.U8((byte)DocTag.Seq);
                    // A null collection is written as an empty sequence and therefore comes back
                    // empty instead of null.
                    m_W.Count(items?.Count ?? 0);
                    if (items is null) return;
                    // Elements are written with the element kind and type as their own. The depth
                    // stays the same because only records add to it.
                    for (int i = 0; i < items.Count; i++)
                        WriteValue(items[i], elementKind, elementType, elementType, elementKind, $"{where}[{i}]", depth);
                    return;
                }
            }
        }

        private void WritePlain(object? v, Type t, string where)
        {
            if (v is null)
            {
                // An empty nullable field arrives here as null although its type is a value type;
                // it has no stored form.
                if (t.IsValueType) throw Fail(where, "holds no value");
                m_W.U8((byte)DocTag.Null);
                return;
            }
            if (t.IsEnum)
            {
                m_W.U8((byte)DocTag.Enum);
                // Convert.ToInt64 would throw for ulong values above long.MaxValue, so these are
                // reinterpreted bit for bit. ulong.MaxValue becomes -1, which VarS stores in one
                // byte, and ApplyPlain reverses the cast.
                m_W.VarS(Type.GetTypeCode(Enum.GetUnderlyingType(t)) == TypeCode.UInt64 ? unchecked((long)Convert.ToUInt64(v)) : Convert.ToInt64(v));
                return;
            }
            switch (v)
            {
                case bool b: m_W.U8((byte)(b ? DocTag.True : DocTag.False)); return;
                case sbyte x: m_W.U8((byte)DocTag.I8); m_W.U8(unchecked((byte)x)); return;
                case byte x: m_W.U8((byte)DocTag.U8); m_W.U8(x); return;
                case short x: m_W.U8((byte)DocTag.I16); m_W.I16(x); return;
                case ushort x: m_W.U8((byte)DocTag.U16); m_W.U16(x); return;
                case int x: m_W.U8((byte)DocTag.I32); m_W.I32(x); return;
                case uint x: m_W.U8((byte)DocTag.U32); m_W.U32(x); return;
                case long x: m_W.U8((byte)DocTag.I64); m_W.I64(x); return;
                case ulong x: m_W.U8((byte)DocTag.U64); m_W.U64(x); return;
                // Pointer-sized integers are stored as 64 bits, so the layout does not depend on
                // the process that wrote them.
                case nint x: m_W.U8((byte)DocTag.I64); m_W.I64(x); return;
                case nuint x: m_W.U8((byte)DocTag.U64); m_W.U64(x); return;
                case float x: m_W.U8((byte)DocTag.F32); m_W.F32(x); return;
                case double x: m_W.U8((byte)DocTag.F64); m_W.F64(x); return;
                case char x: m_W.U8((byte)DocTag.Char); m_W.U16(x); return;
                case decimal x:
                    m_W.U8((byte)DocTag.Decimal);
                    // GetBits yields four integers in the order the decimal constructor takes them
                    // back in ParseValue.
                    foreach (int part in decimal.GetBits(x)) m_W.I32(part);
                    return;
                case string s: m_W.U8((byte)DocTag.Str); m_W.Str(s); return;
            }
            // Only structs may go on from here. Their parts are written by name through this same
            // method, so a part holding a class instance other than a string also ends in this
            // error.
            if (!t.IsValueType) throw Fail(where, $"holds a {t.Name}, which cannot be stored");
            FieldInfo[] fs = StructFields.For(t);
            m_W.U8((byte)DocTag.Struct);
            m_W.Count(fs.Length);
            foreach (FieldInfo f in fs)
            {
                m_W.Str(f.Name);
                WritePlain(f.GetValue(v), f.FieldType, where + "." + f.Name);
            }
        }

        /// <summary>
        /// Tries the routes in a fixed order: null or destroyed, inside the template, then named
        /// asset. An object within the template's own tree is thus stored by its place there even
        /// if the namer knows it.
        /// </summary>
        internal void WriteRef(Object? o, string where)
        {
            if (o is null || o.m_Destroyed)
            {
                m_W.U8((byte)DocTag.Null);
                return;
            }
            GameObject? go = o as GameObject ?? (o as Component)?.m_GameObject;
            // Sharing the same topmost transform is what makes an object part of the template.
            if (go is not null && m_Root is not null && ReferenceEquals(go.transform.root, m_Root.transform))
            {
                m_W.U8((byte)DocTag.SceneRef);
                WritePath(go);
                if (o is GameObject)
                {
                    // An empty type name stands for the GameObject itself. The index is still
                    // written, because ParseValue reads one for every scene reference.
                    m_W.Str("");
                    m_W.Count(0);
                    return;
                }
                m_W.Str(TypeNames.Of(o.GetType()));
                int index = 0;
                // Counts the live components of exactly the same type that come before this one,
                // so the second gets index 1. ResolveScene compares types just as strictly.
                foreach (Component c in go.m_Components)
                {
                    if (ReferenceEquals(c, o)) break;
                    if (!c.m_Destroyed && c.GetType() == o.GetType()) index++;
                }
                m_W.Count(index);
                return;
            }
            if (m_Namer is not null && m_Namer.TryGetAssetName(o, out string path, out string sub))
            {
                m_W.U8((byte)DocTag.AssetRef);
                m_W.Str(path);
                m_W.Str(sub);
                m_W.Str(TypeNames.Of(o.GetType()));
                // A document does not list itself as a dependency, though the reference to its own
                // path is still written above.
                if (path != m_SelfPath && m_Seen.Add(path)) Dependencies.Add(new AssetRef(path, sub, o.GetType()));
                return;
            }
            if (go is not null) throw Fail(where, $"refers to the scene object \"{go.name}\", which is outside the template and not a stored template's root");
            throw Fail(where, $"refers to {o.GetType().Name} \"{o.name}\", which is not a stored asset");
        }

        /// <summary>
        /// Climbs from the object to the root, which has no parent and adds no segment. A reference
        /// to the root itself therefore has an empty path.
        /// </summary>
        private void WritePath(GameObject go)
        {
            var segs = new List<(string, int)>();
            for (Transform t = go.transform; t.m_Parent is not null; t = t.m_Parent)
            {
                // Tells siblings of the same name apart. Among the children Lamp, Door, Door, the
                // last is stored as "Door" with ordinal 1.
                int ordinal = 0;
                foreach (Transform sib in t.m_Parent.m_Children)
                {
                    if (ReferenceEquals(sib, t)) break;
                    if (!sib.m_Destroyed && sib.gameObject.name == t.gameObject.name) ordinal++;
                }
                segs.Add((t.gameObject.name, ordinal));
            }
            // The segments were gathered from the leaf upwards, while the reader descends from the
            // root.
            segs.Reverse();
            m_W.Count(segs.Count);
            foreach ((string name, int ordinal) in segs)
            {
                m_W.Str(name);
                m_W.Count(ordinal);
            }
        }
    }

    /// <summary>Reads tagged values and puts them into objects by the shared field model.</summary>
    internal sealed class FieldReader
    {
        /// <summary>
        /// Bounds the recursion so that a broken document fails with a message and does not exhaust
        /// the stack. A nested record uses two levels, one for its value and one for its fields,
        /// and a list around it uses one more, so ten records nested through lists need about 30.
        /// </summary>
        private const int MaxNesting = 64;

        private readonly string m_Doc;
        private readonly GameObject? m_Root;
        private readonly IAssetResolver m_Resolver;

        public FieldReader(string doc, GameObject? root, IAssetResolver resolver)
        {
            m_Doc = doc;
            m_Root = root;
            m_Resolver = resolver;
        }

        private AssetFormatException Fail(string where, string problem) => new($"{m_Doc}: {where} {problem}");

        // ---- parsing ----

        public static List<KeyValuePair<string, DocValue>> ParseFields(DocReader r, int depth = 0)
        {
            if (depth > MaxNesting) throw r.Fail("nests records too deeply");
            // The smallest field takes two bytes: the length of an empty name and a lone tag.
            int n = r.Count(2);
            var list = new List<KeyValuePair<string, DocValue>>(n);
            for (int i = 0; i < n; i++)
            {
                string name = r.Str();
                list.Add(new KeyValuePair<string, DocValue>(name, ParseValue(r, depth + 1)));
            }
            return list;
        }

        public static DocValue ParseValue(DocReader r, int depth)
        {
            if (depth > MaxNesting) throw r.Fail("nests values too deeply");
            var tag = (DocTag)r.U8();
            switch (tag)
            {
                // False and True below likewise hold their whole value in the tag, with no bytes
                // after it.
                case DocTag.Null: return DocValue.Null;
                case DocTag.False: return new DocValue { Tag = tag, Scalar = false };
                case DocTag.True: return new DocValue { Tag = tag, Scalar = true };
                case DocTag.I8: return new DocValue { Tag = tag, Scalar = unchecked((sbyte)r.U8()) };
                case DocTag.U8: return new DocValue { Tag = tag, Scalar = r.U8() };
                case DocTag.I16: return new DocValue { Tag = tag, Scalar = r.I16() };
                case DocTag.U16: return new DocValue { Tag = tag, Scalar = r.U16() };
                case DocTag.I32: return new DocValue { Tag = tag, Scalar = r.I32() };
                case DocTag.U32: return new DocValue { Tag = tag, Scalar = r.U32() };
                case DocTag.I64: return new DocValue { Tag = tag, Scalar = r.I64() };
                case DocTag.U64: return new DocValue { Tag = tag, Scalar = r.U64() };
                case DocTag.F32: return new DocValue { Tag = tag, Scalar = r.F32() };
                case DocTag.F64: return new DocValue { Tag = tag, Scalar = r.F64() };
                case DocTag.Char: return new DocValue { Tag = tag, Scalar = (char)r.U16() };
                case DocTag.Decimal:
                {
                    // Array initialisers run from left to right, which keeps the four reads in
                    // stored order.
                    int[] bits = { r.I32(), r.I32(), r.I32(), r.I32() };
                    try { return new DocValue { Tag = tag, Scalar = new decimal(bits) }; }
                    catch (ArgumentException) { throw r.Fail("holds a broken decimal number"); }
                }
                case DocTag.Str: return new DocValue { Tag = tag, Scalar = r.Str() };
                case DocTag.Enum: return new DocValue { Tag = tag, Scalar = r.VarS() };
                case DocTag.Struct:
                case DocTag.Record:
                    return new DocValue { Tag = tag, Fields = ParseFields(r, depth + 1) };
                case DocTag.Seq:
                {
                    // An element can be as short as a single tag byte, which is the default
                    // minimum of Count.
                    int n = r.Count();
                    var items = new List<DocValue>(n);
                    for (int i = 0; i < n; i++) items.Add(ParseValue(r, depth + 1));
                    return new DocValue { Tag = tag, Items = items };
                }
                case DocTag.SceneRef:
                {
                    int n = r.Count(2);
                    var path = new List<(string, int)>(n);
                    for (int i = 0; i < n; i++)
                    {
                        string name = r.Str();
                        // The ordinal is a position, not a number of items that follow, so the
                        // check against the remaining bytes is turned off.
                        path.Add((name, r.Count(0)));
                    }
                    string type = r.Str();
                    return new DocValue { Tag = tag, Path = path, A = type, Index = r.Count(0) };
                }
                case DocTag.AssetRef:
                {
                    // The reads must follow the order in WriteRef: path, sub-asset name, type
                    // name.
                    string path = r.Str();
                    string sub = r.Str();
                    return new DocValue { Tag = tag, A = path, B = sub, C = r.Str() };
                }
                default:
                    // The length of an unknown value cannot be known, so it cannot be skipped to
                    // reach the next one.
                    throw r.Fail($"holds an unknown value tag {(byte)tag} before byte {r.Position}");
            }
        }

        // ---- applying ----

        public void ApplyFields(object target, List<KeyValuePair<string, DocValue>> stored, string where, int depth = 0)
        {
            Type t = target.GetType();
            IReadOnlyList<ModelField> fields = FieldModel.For(t);
            string[] names = StoredNames.For(t, fields);
            foreach (KeyValuePair<string, DocValue> kv in stored)
            {
                // Matching by name lets fields be reordered without breaking stored data. A stored
                // name the type no longer has is an error, so renaming or removing a field affects
                // existing documents.
                int i = Array.IndexOf(names, kv.Key);
                if (i < 0) throw Fail(where, $"stores the field \"{kv.Key}\", which {t.Name} does not have");
                ModelField f = fields[i];
                object? v = Apply(kv.Value, f.Kind, f.FieldType, f.ElementType, f.ElementKind, where + "." + kv.Key, depth);
                f.Info.SetValue(target, v);
            }
            // Runs last, so it fills only what is still null. Fields the document does not mention
            // keep the value the target already had.
            FillDefaults(target, depth);
        }

        /// <summary>Strings, lists, arrays and records are never null after loading.</summary>
        public static void FillDefaults(object target, int depth)
        {
            foreach (ModelField f in FieldModel.For(target.GetType()))
            {
                if (f.FieldType.IsValueType || f.Info.GetValue(target) is not null) continue;
                // Object references fall through to null and stay unset. A record at the depth
                // limit stays null too, which stops a type that contains itself from being filled
                // forever.
                object? val = f.Kind switch
                {
                    FieldKind.Plain when f.FieldType == typeof(string) => "",
                    FieldKind.List => Activator.CreateInstance(f.FieldType),
                    FieldKind.Array => Array.CreateInstance(f.ElementType, 0),
                    FieldKind.Record when depth < FieldWriter.MaxRecordDepth => NewFilledRecord(f.FieldType, depth + 1),
                    _ => null,
                };
                if (val is not null) f.Info.SetValue(target, val);
            }
        }

        /// <summary>
        /// The depth passed in is that of the new record itself. This method and FillDefaults call
        /// each other until the limit is reached.
        /// </summary>
        private static object NewFilledRecord(Type t, int depth)
        {
            object r = FieldModel.NewRecord(t);
            FillDefaults(r, depth);
            return r;
        }

        /// <summary>
        /// Converts one stored value and returns it; the caller puts it into the field, array slot
        /// or list.
        /// </summary>
        private object? Apply(DocValue v, FieldKind kind, Type type, Type elementType, FieldKind elementKind, string where, int depth)
        {
            switch (kind)
            {
                case FieldKind.Plain:
                    return ApplyPlain(v, type, where);
                case FieldKind.ObjectRef:
                    return ApplyRef(v, type, where);
                case FieldKind.Record:
                {
                    // The writer also uses Null for records beyond its depth limit. Below that
                    // limit a default record takes its place, and a struct gets one at any depth
                    // because it cannot be null.
                    if (v.Tag == DocTag.Null)
                        return type.IsValueType || depth < FieldWriter.MaxRecordDepth ? NewFilledRecord(type, depth + 1) : null;
                    if (v.Tag != DocTag.Record) throw Mismatch(v, type, where);
                    object r = FieldModel.NewRecord(type);
                    ApplyFields(r, v.Fields!, where, depth + 1);
                    return r;
                }
                case FieldKind.Array:
                {
                    if (v.Tag == DocTag.Null) return Array.CreateInstance(elementType, 0);
                    if (v.Tag != DocTag.Seq) throw Mismatch(v, type, where);
                    Array a = Array.CreateInstance(elementType, v.Items!.Count);
                    for (int i = 0; i < v.Items.Count; i++)
                        a.SetValue(Apply(v.Items[i], elementKind, elementType, elementType, elementKind, $"{where}[{i}]", depth), i);
                    return a;
                }
                case FieldKind.List:
                {
                    if (v.Tag == DocTag.Null) return Activator.CreateInstance(type);
                    if (v.Tag != DocTag.Seq) throw Mismatch(v, type, where);
                    // The argument is the list's capacity, not its length, so the list starts
                    // empty and items are added.
                    var l = (IList)Activator.CreateInstance(type, v.Items!.Count)!;
                    for (int i = 0; i < v.Items.Count; i++)
                        l.Add(Apply(v.Items[i], elementKind, elementType, elementType, elementKind, $"{where}[{i}]", depth));
                    return l;
                }
            }
            return null;
        }

        private AssetFormatException Mismatch(DocValue v, Type type, string where)
            => Fail(where, $"holds a stored {v.Tag}, which does not fit its type {type.Name}");

        /// <summary>
        /// Makes no numeric conversions: a stored I32 does not fit a long field, so changing a
        /// field's numeric type makes its existing data fail.
        /// </summary>
        private object? ApplyPlain(DocValue v, Type t, string where)
        {
            if (v.Tag == DocTag.Null)
            {
                if (t == typeof(string)) return "";
                throw Mismatch(v, t, where);
            }
            if (t.IsEnum)
            {
                if (v.Tag != DocTag.Enum) throw Mismatch(v, t, where);
                long raw = (long)v.Scalar!;
                // Mirrors the cast in WritePlain. Numbers without a named member are accepted.
                return Type.GetTypeCode(Enum.GetUnderlyingType(t)) == TypeCode.UInt64 ? Enum.ToObject(t, unchecked((ulong)raw)) : Enum.ToObject(t, raw);
            }
            // Enums have to be handled before this point, since GetTypeCode reports their
            // underlying integer type. A boolean has two valid tags, so whichever is present is
            // accepted, and another tag is compared with True to force the mismatch.
            DocTag want = Type.GetTypeCode(t) switch
            {
                TypeCode.Boolean => v.Tag is DocTag.True or DocTag.False ? v.Tag : DocTag.True,
                TypeCode.SByte => DocTag.I8,
                TypeCode.Byte => DocTag.U8,
                TypeCode.Int16 => DocTag.I16,
                TypeCode.UInt16 => DocTag.U16,
                TypeCode.Int32 => DocTag.I32,
                TypeCode.UInt32 => DocTag.U32,
                TypeCode.Int64 => DocTag.I64,
                TypeCode.UInt64 => DocTag.U64,
                TypeCode.Single => DocTag.F32,
                TypeCode.Double => DocTag.F64,
                TypeCode.Char => DocTag.Char,
                TypeCode.Decimal => DocTag.Decimal,
                TypeCode.String => DocTag.Str,
                _ => t == typeof(nint) ? DocTag.I64 : t == typeof(nuint) ? DocTag.U64 : DocTag.Struct,
            };
            if (v.Tag != want) throw Mismatch(v, t, where);
            // A boxed long can only be unboxed as long, so the narrowing cast is a separate second
            // step.
            if (t == typeof(nint)) return (nint)(long)v.Scalar!;
            if (t == typeof(nuint)) return (nuint)(ulong)v.Scalar!;
            if (want != DocTag.Struct) return v.Scalar;
            // Kept boxed while its parts are set. With a typed struct variable, SetValue would
            // change a temporary copy and the values would be lost. Parts that are not stored keep
            // their defaults.
            object boxed = Activator.CreateInstance(t)!;
            FieldInfo[] fs = StructFields.For(t);
            foreach (KeyValuePair<string, DocValue> kv in v.Fields!)
            {
                FieldInfo? f = Array.Find(fs, x => x.Name == kv.Key);
                if (f is null) throw Fail(where, $"stores the part \"{kv.Key}\", which {t.Name} does not have");
                f.SetValue(boxed, ApplyPlain(kv.Value, f.FieldType, where + "." + kv.Key));
            }
            return boxed;
        }

        internal object? ApplyRef(DocValue v, Type type, string where)
        {
            Object? found;
            switch (v.Tag)
            {
                case DocTag.Null:
                    return null;
                case DocTag.SceneRef:
                    found = ResolveScene(v, where);
                    break;
                case DocTag.AssetRef:
                {
                    Type? t = TypeNames.Find(v.C);
                    if (t is null || !typeof(Object).IsAssignableFrom(t))
                        throw Fail(where, $"refers to \"{v.A}\" as the unknown type \"{v.C}\"");
                    // Asks for the stored type, not the field's; whether the result fits the field
                    // is checked at the end.
                    found = m_Resolver.Resolve(v.A, v.B, t);
                    if (found is null)
                        throw Fail(where, $"refers to {new AssetRef(v.A, v.B, t)}, which cannot be found");
                    break;
                }
                default:
                    throw Mismatch(v, type, where);
            }
            // Checked here so that a wrong type is reported with the field's path, before
            // reflection rejects the assignment.
            if (!type.IsInstanceOfType(found))
                throw Fail(where, $"refers to {found.GetType().Name} \"{found.name}\", which is not a {type.Name}");
            return found;
        }

        /// <summary>
        /// Builds text for error messages only. Root "Lamp" with the segments ("Arm", 0) and
        /// ("Bulb", 1) gives "Lamp/Arm/Bulb[1]".
        /// </summary>
        public static string ShowPath(List<(string name, int ordinal)> path, string rootName)
        {
            var sb = new System.Text.StringBuilder(rootName);
            foreach ((string name, int ordinal) in path)
            {
                sb.Append('/').Append(name);
                if (ordinal > 0) sb.Append('[').Append(ordinal).Append(']');
            }
            return sb.ToString();
        }

        /// <summary>
        /// Walks the live tree under the root, so the template's objects and components must be in
        /// place before references are applied.
        /// </summary>
        private Object ResolveScene(DocValue v, string where)
        {
            if (m_Root is null) throw Fail(where, "refers to a scene object, which only templates can hold");
            Transform cur = m_Root.transform;
            foreach ((string name, int ordinal) in v.Path!)
            {
                Transform? next = null;
                int seen = 0;
                foreach (Transform c in cur.m_Children)
                {
                    if (c.gameObject.name != name) continue;
                    // Compares before counting up, so ordinal 0 picks the first child with that
                    // name.
                    if (seen++ == ordinal) { next = c; break; }
                }
                cur = next ?? throw Fail(where, $"refers to \"{ShowPath(v.Path, m_Root.name)}\", which the template does not hold");
            }
            if (v.A.Length == 0) return cur.gameObject;
            Type? t = TypeNames.Find(v.A);
            if (t is null || !typeof(Component).IsAssignableFrom(t))
                throw Fail(where, $"refers to a component of the unknown type \"{v.A}\"");
            int index = 0;
            foreach (Component c in cur.gameObject.m_Components)
            {
                // Needs the exact type, as in WriteRef. Accepting derived types would shift the
                // index and pick another component.
                if (c.GetType() != t) continue;
                if (index++ == v.Index) return c;
            }
            throw Fail(where, $"refers to {t.Name} #{v.Index} on \"{ShowPath(v.Path, m_Root.name)}\", which the template does not hold");
        }
    }
}
