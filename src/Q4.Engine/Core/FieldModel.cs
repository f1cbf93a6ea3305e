using System;
using System.Collections;
using System.Collections.Generic;
using System.Reflection;

namespace Q4.Engine
{
    public enum FieldKind
    {
        /// <summary>Numbers, booleans, strings, enums and the engine's value structs: copied as they are.</summary>
        Plain,
        /// <summary>A reference to an engine object (scene object, component or asset).</summary>
        ObjectRef,
        /// <summary>A serialisable class or struct, copied by value through its own fields.</summary>
        Record,
        Array,
        List,
    }

    /// <summary>One stored field of a type.</summary>
    public sealed class ModelField
    {
        internal ModelField(FieldInfo info, FieldKind kind, Type elementType, FieldKind elementKind)
        {
            Info = info;
            Kind = kind;
            ElementType = elementType;
            ElementKind = elementKind;
        }

        public FieldInfo Info { get; }
        public string Name => Info.Name;
        public Type FieldType => Info.FieldType;
        public FieldKind Kind { get; }
        /// <summary>For arrays and lists, the element's type and kind; otherwise the field's own.</summary>
        public Type ElementType { get; }
        public FieldKind ElementKind { get; }
    }

    /// <summary>
    /// The one field model shared by Instantiate and the template serialiser: public instance fields and fields
    /// marked <see cref="SerializeField"/>, of supported kinds. Delegates, dictionaries, interface-typed, static,
    /// read-only and non-serialised fields are skipped silently.
    /// </summary>
    public static class FieldModel
    {
        private static readonly Dictionary<Type, IReadOnlyList<ModelField>> s_Cache = new();
        private static readonly object s_Lock = new();

        private static readonly HashSet<Type> s_PlainStructs = new()
        {
            typeof(Vector2), typeof(Vector3), typeof(Vector4), typeof(Quaternion), typeof(Color), typeof(Color32),
            typeof(Rect), typeof(RectInt), typeof(Vector2Int), typeof(Bounds), typeof(Matrix4x4),
        };

        public static IReadOnlyList<ModelField> For(Type type)
        {
            lock (s_Lock)
            {
                if (s_Cache.TryGetValue(type, out IReadOnlyList<ModelField>? m)) return m;
                m = Build(type);
                s_Cache[type] = m;
                return m;
            }
        }

        /// <summary>Registers an extra value struct that is stored as-is (the toolkit's own structs).</summary>
        public static void RegisterPlainStruct(Type t)
        {
            lock (s_Lock) s_PlainStructs.Add(t);
        }

        private static IReadOnlyList<ModelField> Build(Type type)
        {
            var chain = new List<Type>();
            for (Type? t = type; t is not null && t != typeof(object) && t != typeof(Object) && t != typeof(Component); t = t.BaseType)
                chain.Add(t);
            chain.Reverse();
            var result = new List<ModelField>();
            foreach (Type t in chain)
            {
                foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsInitOnly || f.IsLiteral || f.GetCustomAttribute<NonSerializedAttribute>() is not null) continue;
                    if (!f.IsPublic && f.GetCustomAttribute<SerializeField>() is null) continue;
                    if (f.Name.Contains('<')) continue; // compiler-made backing fields
                    ModelField? mf = Classify(f);
                    if (mf is not null) result.Add(mf);
                }
            }
            return result;
        }

        private static ModelField? Classify(FieldInfo f)
        {
            Type t = f.FieldType;
            if (t.IsArray)
            {
                if (t.GetArrayRank() != 1) return null;
                Type e = t.GetElementType()!;
                FieldKind? ek = ElementKindOf(e);
                return ek is null ? null : new ModelField(f, FieldKind.Array, e, ek.Value);
            }
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
            {
                Type e = t.GetGenericArguments()[0];
                FieldKind? ek = ElementKindOf(e);
                return ek is null ? null : new ModelField(f, FieldKind.List, e, ek.Value);
            }
            FieldKind? k = ElementKindOf(t);
            return k is null ? null : new ModelField(f, k.Value, t, k.Value);
        }

        /// <summary>The kind of a single (non-collection) value type, or null when it is not stored.</summary>
        public static FieldKind? ElementKindOf(Type t)
        {
            if (t.IsPrimitive || t == typeof(string) || t == typeof(decimal) || t.IsEnum) return FieldKind.Plain;
            if (s_PlainStructs.Contains(t)) return FieldKind.Plain;
            if (typeof(Object).IsAssignableFrom(t)) return FieldKind.ObjectRef;
            if (t.IsInterface || t == typeof(object) || typeof(Delegate).IsAssignableFrom(t)) return null;
            // Nullable values are not stored (the original engine never stored them either).
            if (Nullable.GetUnderlyingType(t) is not null) return null;
            if (t.IsArray || (t.IsGenericType && !t.IsValueType && typeof(IEnumerable).IsAssignableFrom(t))) return null;
            if (t.IsAbstract || t.IsPointer || t.IsByRef) return null;
            if (t.GetCustomAttribute<SerializableAttribute>() is null) return null;
            if (!t.IsValueType && t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is null) return null;
            return FieldKind.Record;
        }

        internal static object NewRecord(Type t)
            => Activator.CreateInstance(t, nonPublic: true) ?? throw new InvalidOperationException($"Cannot create {t.FullName}");
    }
}
