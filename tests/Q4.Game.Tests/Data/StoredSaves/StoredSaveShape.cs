/*
 * Compares stored save JSON with the current save types, or with other JSON, and returns readable
 * paths to what does not match. Unmapped looks for stored data the types can't take, Missing for
 * expected data absent from another tree, and NeverSet for fields the stored data doesn't
 * exercise. Each public method creates the result collection and hands it to a private recursive
 * method that adds to it. The type walks follow the serializer's own metadata, so they see the
 * names and kinds the save itself uses.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization.Metadata;

namespace Q4.Game.Tests.Data
{
    /// <summary>
    /// Walks stored JSON beside today's save types, as the save's own serializer maps them: members with no field
    /// to land in, values or keys today's types cannot hold, members that differ between two trees.
    /// </summary>
    internal static class StoredSaveShape
    {
        private static JsonTypeInfo Info(Type t) => SaveJson.Options.GetTypeInfo(t);

        /// <summary>Paths in <paramref name="node"/> that today's <paramref name="type"/> has no place for.</summary>
        public static List<string> Unmapped(JsonNode? node, Type type)
        {
            // The root path is empty, so a reported path starts with a dot, as in
            // ".levelDataDic[1].waveId".
            var found = new List<string>();
            Unmapped(node, type, "", found);
            return found;
        }

        private static void Unmapped(JsonNode? node, Type type, string path, List<string> found)
        {
            // A stored null is accepted for any type, value types included.
            if (node is null) return;
            JsonTypeInfo info = Info(type);
            switch (info.Kind)
            {
                case JsonTypeInfoKind.Object:
                    // With the wrong kind of node there are no members to pair up, so the mismatch
                    // is reported once and the walk stops at this branch.
                    if (node is not JsonObject obj) { found.Add(path + " (a record is stored as " + node.GetValueKind() + ")"); return; }
                    foreach ((string name, JsonNode? member) in obj)
                    {
                        JsonPropertyInfo? p = Find(info, name);
                        if (p is null) found.Add($"{path}.{name} (no field of {type.Name} has this name)");
                        else Unmapped(member, p.PropertyType, $"{path}.{name}", found);
                    }
                    return;
                case JsonTypeInfoKind.Dictionary:
                    if (node is not JsonObject map) { found.Add(path + " (a map is stored as " + node.GetValueKind() + ")"); return; }
                    foreach ((string key, JsonNode? value) in map)
                    {
                        // A bad key doesn't end the check of its entry: the value below it is
                        // still walked and can add findings of its own.
                        if (!KeyFits(key, info.KeyType!)) found.Add($"{path}[{key}] (not a key of type {info.KeyType!.Name})");
                        Unmapped(value, info.ElementType!, $"{path}[{key}]", found);
                    }
                    return;
                case JsonTypeInfoKind.Enumerable:
                    if (node is not JsonArray list) { found.Add(path + " (a list is stored as " + node.GetValueKind() + ")"); return; }
                    for (int i = 0; i < list.Count; i++) Unmapped(list[i], info.ElementType!, $"{path}[{i}]", found);
                    return;
                // Whatever the serializer treats as a single value lands here, such as numbers,
                // strings and enums.
                default:
                    if (!ValueFits(node, type)) found.Add($"{path} ({node.ToJsonString()} is not a {type.Name} today)");
                    return;
            }
        }

        private static JsonPropertyInfo? Find(JsonTypeInfo info, string name)
        {
            // Names must match exactly, case included.
            foreach (JsonPropertyInfo p in info.Properties)
                if (p.Name == name) return p;
            return null;
        }

        private static bool KeyFits(string key, Type keyType)
        {
            // Accepts "12" and "-1" but not " 12" or "1,000", in any system culture.
            if (keyType == typeof(int)) return int.TryParse(key, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _);
            // TryParse also accepts a number that no member has, such as "99" for a three-value
            // enum, so IsDefined has to confirm it.
            if (keyType.IsEnum) return Enum.TryParse(keyType, key, false, out object? v) && Enum.IsDefined(keyType, v!);
            // Other key types are not supported: a map with string keys would have each of its
            // keys reported.
            return false;
        }

        private static bool ValueFits(JsonNode node, Type type)
        {
            try
            {
                object? v = node.Deserialize(type, SaveJson.Options);
                // A number outside the enum deserialises without an exception, so it needs its own
                // check.
                return !type.IsEnum || Enum.IsDefined(type, v!);
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
            {
                return false;
            }
        }

        /// <summary>
        /// Paths where a member of <paramref name="expected"/> is missing from <paramref name="actual"/> or holds
        /// another value; members only in <paramref name="actual"/> are not looked at.
        /// </summary>
        public static List<string> Missing(JsonNode? expected, JsonNode? actual)
        {
            var found = new List<string>();
            Missing(expected, actual, "", found);
            return found;
        }

        private static void Missing(JsonNode? expected, JsonNode? actual, string path, List<string> found)
        {
            // Only pairs of the same kind are walked; an object against a list or null falls
            // through to the comparison at the end and is reported as a whole.
            if (expected is JsonObject eo && actual is JsonObject ao)
            {
                foreach ((string name, JsonNode? e) in eo)
                {
                    // Tells an absent member from one stored as null: the first is reported as
                    // missing, the second is compared by value.
                    if (!ao.TryGetPropertyValue(name, out JsonNode? a)) found.Add($"{path}.{name} (missing)");
                    else Missing(e, a, $"{path}.{name}", found);
                }
                return;
            }
            if (expected is JsonArray ea && actual is JsonArray aa)
            {
                // Entries are paired by position, so lists of different lengths give one finding
                // instead of a run of shifted ones.
                if (ea.Count != aa.Count) { found.Add($"{path} ({ea.Count} entries, not {aa.Count})"); return; }
                for (int i = 0; i < ea.Count; i++) Missing(ea[i], aa[i], $"{path}[{i}]", found);
                return;
            }
            if (!JsonNode.DeepEquals(expected, actual))
                found.Add($"{path} ({expected?.ToJsonString() ?? "null"}, not {actual?.ToJsonString() ?? "null"})");
        }

        /// <summary>
        /// Fields (as "Type.field") of the records below <paramref name="type"/> that no record in
        /// <paramref name="node"/> stores with a value unlike a fresh record's, or stores at all: a reset of
        /// them would go unseen.
        /// </summary>
        public static List<string> NeverSet(JsonNode? node, Type type)
        {
            var seen = new SortedSet<string>(StringComparer.Ordinal);
            var set = new HashSet<string>();
            // Starts from the fields of all reachable types and takes away those seen with a
            // changed value. One record is enough: if a single LevelData stores a waveId unlike
            // the default, "LevelData.waveId" drops out for all of them.
            AllFields(type, seen, new HashSet<Type>());
            NeverSet(node, type, set);
            seen.ExceptWith(set);
            return new List<string>(seen);
        }

        private static void AllFields(Type type, SortedSet<string> into, HashSet<Type> visited)
        {
            // Each type is expanded once, which also ends the recursion for types that refer back
            // to themselves.
            if (!visited.Add(type)) return;
            JsonTypeInfo info = Info(type);
            if (info.Kind == JsonTypeInfoKind.Object)
            {
                foreach (JsonPropertyInfo p in info.Properties)
                {
                    into.Add(type.Name + "." + p.Name);
                    AllFields(p.PropertyType, into, visited);
                }
            }
            else if (info.Kind is JsonTypeInfoKind.Dictionary or JsonTypeInfoKind.Enumerable)
            {
                AllFields(info.ElementType!, into, visited);
            }
        }

        private static void NeverSet(JsonNode? node, Type type, HashSet<string> set)
        {
            if (node is null) return;
            JsonTypeInfo info = Info(type);
            switch (info.Kind)
            {
                // The guards let a node of the wrong kind pass without effect; reporting it is the
                // task of Unmapped.
                case JsonTypeInfoKind.Object when node is JsonObject obj:
                    // The fresh record goes through the same serializer options, so both sides are
                    // compared in stored form. This needs a type that can be created without
                    // arguments.
                    JsonObject fresh = JsonSerializer.SerializeToNode(Activator.CreateInstance(type), type, SaveJson.Options)!.AsObject();
                    foreach (JsonPropertyInfo p in info.Properties)
                    {
                        // A member that isn't stored leaves its field, and those reachable only
                        // through it, in the result.
                        if (!obj.TryGetPropertyValue(p.Name, out JsonNode? member)) continue;
                        fresh.TryGetPropertyValue(p.Name, out JsonNode? initial);
                        // When the fresh record has no such member, initial is null, so a stored
                        // null counts as unchanged.
                        if (!JsonNode.DeepEquals(member, initial)) set.Add(type.Name + "." + p.Name);
                        // Goes down even when the member equals its default, since records inside
                        // it are judged against a fresh record of their own type.
                        NeverSet(member, p.PropertyType, set);
                    }
                    return;
                case JsonTypeInfoKind.Dictionary when node is JsonObject map:
                    foreach ((string _, JsonNode? v) in map) NeverSet(v, info.ElementType!, set);
                    return;
                case JsonTypeInfoKind.Enumerable when node is JsonArray list:
                    foreach (JsonNode? v in list) NeverSet(v, info.ElementType!, set);
                    return;
            }
        }
    }
}
