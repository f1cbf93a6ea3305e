using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Data
{
    /// <summary>
    /// The JSON form of stored objects: public fields under their own names, in declared order; properties are
    /// behaviour, not data, and are left out, as are fields marked [NonSerialized] or [JsonIgnore].
    /// </summary>
    public static class SaveJson
    {
        public static readonly JsonSerializerOptions Options = new()
        {
            IncludeFields = true,
            // A NaN volume must not make the whole save unwritable.
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            MaxDepth = 64,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { FieldsOnly } },
        };

        private static void FieldsOnly(JsonTypeInfo info)
        {
            if (info.Kind != JsonTypeInfoKind.Object) return;
            for (int i = info.Properties.Count - 1; i >= 0; i--)
            {
                JsonPropertyInfo p = info.Properties[i];
                if (p.AttributeProvider is not FieldInfo f || f.IsDefined(typeof(NonSerializedAttribute), false)) info.Properties.RemoveAt(i);
            }
        }

        /// <summary>
        /// Gives every null record, list and map below <paramref name="root"/> a fresh default and drops null
        /// elements, so a file with explicit nulls loads into a tree the game can use.
        /// </summary>
        public static void Repair(object? root) => Repair(root, 0);

        private const int MaxRepairDepth = 32;

        private static void Repair(object? node, int depth)
        {
            if (node is null || depth > MaxRepairDepth) return;
            Type t = node.GetType();
            if (node is IList list)
            {
                for (int i = list.Count - 1; i >= 0; i--)
                {
                    if (list[i] is null && !IsNullableValue(ElementType(t))) list.RemoveAt(i);
                    else Repair(list[i], depth + 1);
                }
                return;
            }
            if (node is IDictionary dict)
            {
                Type valueType = t.IsGenericType ? t.GetGenericArguments()[1] : typeof(object);
                foreach (object key in new ArrayList(dict.Keys))
                {
                    object? v = dict[key];
                    if (v is null)
                    {
                        object? fresh = NewDefault(valueType);
                        if (fresh is null) dict.Remove(key);
                        else dict[key] = fresh;
                    }
                    else Repair(v, depth + 1);
                }
                return;
            }
            if (!IsRecord(t)) return;
            foreach (FieldInfo f in t.GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                if (f.IsInitOnly || f.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                object? v = f.GetValue(node);
                if (v is null)
                {
                    v = NewDefault(f.FieldType);
                    if (v is null) continue;
                    f.SetValue(node, v);
                }
                if (!f.FieldType.IsValueType) Repair(v, depth + 1);
            }
        }

        private static Type ElementType(Type listType) => listType.IsGenericType ? listType.GetGenericArguments()[0] : typeof(object);

        private static bool IsNullableValue(Type t) => Nullable.GetUnderlyingType(t) is not null;

        private static bool IsRecord(Type t) => t.IsClass && t != typeof(string) && t.Assembly == typeof(SaveJson).Assembly;

        private static object? NewDefault(Type t)
        {
            if (t == typeof(string)) return "";
            if (t.IsValueType || t.IsAbstract || t.IsInterface) return null;
            if (!IsRecord(t) && !(t.IsGenericType && (typeof(IList).IsAssignableFrom(t) || typeof(IDictionary).IsAssignableFrom(t)))) return null;
            return t.GetConstructor(Type.EmptyTypes) is null ? null : Activator.CreateInstance(t);
        }
    }
}
