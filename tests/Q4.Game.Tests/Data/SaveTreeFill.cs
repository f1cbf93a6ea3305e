/*
 * Builds save records whose public fields differ from their defaults, and finds the first field in
 * which two trees differ. Filled creates a record and Fill walks its fields through reflection,
 * with Different choosing each new value and Key and Element supplying the contents of
 * collections. The values are fixed, so two calls for the same type give equal but separate trees,
 * which lets a test keep one as the state before a change.
 */
using System.Collections;
using System.Reflection;

namespace Q4.Game.Tests.Data
{
    /// <summary>Fills every stored field of a save record with a value unlike its default, and compares trees field by field.</summary>
    internal static class SaveTreeFill
    {
        public static T Filled<T>() where T : new()
        {
            var t = new T();
            Fill(t!, 0);
            return t;
        }

        public static void Fill(object record, int depth)
        {
            foreach (FieldInfo f in Fields(record.GetType()))
                f.SetValue(record, Different(f.FieldType, f.GetValue(record), depth));
        }

        /// <summary>
        /// Both filling and comparing go through this list, so properties, private fields and
        /// static fields take no part in either.
        /// </summary>
        public static IEnumerable<FieldInfo> Fields(Type t) => t.GetFields(BindingFlags.Public | BindingFlags.Instance);

        private static object? Different(Type t, object? current, int depth)
        {
            if (t == typeof(bool)) return !(bool)current!;
            // Adds to the default instead of setting a constant, so the result differs whatever
            // the default is: a level of 1 becomes 8.
            if (t == typeof(int)) return (int)current! + 7;
            if (t == typeof(long)) return (long)current! + 1_700_000_000_123L;
            if (t == typeof(float)) return (float)current! + 0.25f;
            if (t == typeof(string)) return "x" + current;
            if (t.IsEnum)
            {
                foreach (object v in Enum.GetValues(t))
                    if (!v.Equals(current)) return v;
                // An enum with a single value has nothing else to offer and keeps its default.
                return current;
            }
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
            {
                // A new list replaces the current one, so default entries are dropped and exactly
                // two remain.
                var list = (IList)Activator.CreateInstance(t)!;
                Type e = t.GetGenericArguments()[0];
                list.Add(Element(e, depth));
                list.Add(Element(e, depth));
                return list;
            }
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Dictionary<,>))
            {
                var dict = (IDictionary)Activator.CreateInstance(t)!;
                Type k = t.GetGenericArguments()[0], v = t.GetGenericArguments()[1];
                dict[Key(k, 0)] = Element(v, depth);
                dict[Key(k, 1)] = Element(v, depth);
                return dict;
            }
            if (t.IsClass)
            {
                object r = current ?? Activator.CreateInstance(t)!;
                // The depth limit ends the recursion for types that contain themselves; records
                // below it keep their defaults.
                if (depth < 6) Fill(r, depth + 1);
                return r;
            }
            // A field of a type not handled above stops the test here, so it can't pass unnoticed
            // with its default value.
            throw new NotSupportedException("No filler for " + t);
        }

        private static object Key(Type k, int i)
        {
            // Gives the keys 3 and 13, which must differ or the second entry would overwrite the
            // first.
            if (k == typeof(int)) return 3 + i * 10;
            // Takes the second and third values of the enum, so a key enum needs at least three.
            if (k.IsEnum) return Enum.GetValues(k).GetValue(i + 1)!;
            throw new NotSupportedException("No key for " + k);
        }

        private static object Element(Type e, int depth)
        {
            if (e == typeof(int)) return 42;
            if (e.IsEnum) return Enum.GetValues(e).GetValue(Enum.GetValues(e).Length - 1)!;
            if (e.IsGenericType && e.GetGenericTypeDefinition() == typeof(List<>)) return Different(e, null, depth)!;
            object r = Activator.CreateInstance(e)!;
            if (depth < 6) Fill(r, depth + 1);
            return r;
        }

        /// <summary>Null when equal; otherwise the path of the first difference.</summary>
        public static string? Difference(object? a, object? b, string path = "root")
        {
            if (a is null || b is null) return a is null && b is null ? null : path + " (null on one side)";
            if (a.GetType() != b.GetType()) return path + " (type)";
            Type t = a.GetType();
            // Boxed Equals treats two NaN floats as equal, which the == operator would not.
            if (t.IsPrimitive || t.IsEnum || t == typeof(string)) return Equals(a, b) ? null : $"{path}: {a} ≠ {b}";
            if (a is IDictionary da)
            {
                var db = (IDictionary)b;
                if (da.Count != db.Count) return path + " (count)";
                // With equal counts, finding each key of one side in the other proves the key sets
                // match; the order of entries plays no part.
                foreach (object k in da.Keys)
                {
                    if (!db.Contains(k)) return $"{path}[{k}] missing";
                    string? d = Difference(da[k], db[k], $"{path}[{k}]");
                    if (d is not null) return d;
                }
                return null;
            }
            if (a is IList la)
            {
                var lb = (IList)b;
                if (la.Count != lb.Count) return path + " (count)";
                for (int i = 0; i < la.Count; i++)
                {
                    string? d = Difference(la[i], lb[i], $"{path}[{i}]");
                    if (d is not null) return d;
                }
                return null;
            }
            // A type that reaches this loop without public instance fields counts as equal.
            foreach (FieldInfo f in Fields(t))
            {
                string? d = Difference(f.GetValue(a), f.GetValue(b), path + "." + f.Name);
                if (d is not null) return d;
            }
            return null;
        }
    }
}
