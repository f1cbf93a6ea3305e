/*
 * Writes a map as UTF-8 JSON into a buffer owned by the calling thread, then decodes the bytes
 * into a string. Serialize and SerializeAfter both call Write first and read t_Buffer straight
 * after, since the next Write on the same thread clears it. WriteValue chooses the JSON form of a
 * single value; it touches no shared state, so DeviceUtils can use it with a writer of its own.
 */
using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Platform
{
    /// <summary>
    /// Event properties as one JSON object in the map's order: integers and floats as numbers (invariant, whatever the
    /// culture), booleans as true or false, anything else as a text; texts are written as they are, Chinese included.
    /// </summary>
    public static class AnalyticsJson
    {
        private static readonly JsonWriterOptions s_Compact = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
        private static readonly JsonWriterOptions s_Indented = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, Indented = true };

        // One buffer and writer per thread and form, reused: an event costs its texts, not a writer.
        [ThreadStatic] private static ArrayBufferWriter<byte>? t_Buffer;
        [ThreadStatic] private static Utf8JsonWriter? t_Compact;
        [ThreadStatic] private static Utf8JsonWriter? t_Indented;

        public static string Serialize(Dictionary<string, object>? map, bool indented = false)
        {
            Write(map, indented);
            return Encoding.UTF8.GetString(t_Buffer!.WrittenSpan);
        }

        /// <summary><paramref name="head"/> followed by the map's JSON, made as one string.</summary>
        public static string SerializeAfter(string head, Dictionary<string, object>? map, bool indented = false)
        {
            Write(map, indented);
            int chars = Encoding.UTF8.GetCharCount(t_Buffer!.WrittenSpan);
            // The length must be exact, so the decoded characters are counted first: a head of 5
            // and 12 characters of JSON make 17. The static lambda can read t_Buffer because
            // string.Create runs it at once on this same thread.
            return string.Create(head.Length + chars, head, static (span, h) =>
            {
                h.AsSpan().CopyTo(span);
                Encoding.UTF8.GetChars(t_Buffer!.WrittenSpan, span[h.Length..]);
            });
        }

        private static void Write(Dictionary<string, object>? map, bool indented)
        {
            // Made on first use in each thread, because an initializer on a ThreadStatic field
            // runs for one thread only.
            ArrayBufferWriter<byte> buffer = t_Buffer ??= new ArrayBufferWriter<byte>(256);
            buffer.Clear();
            Utf8JsonWriter w = indented ? t_Indented ??= new Utf8JsonWriter(buffer, s_Indented) : t_Compact ??= new Utf8JsonWriter(buffer, s_Compact);
            // Reset also drops the state of a write that threw partway, so a half-written object
            // can't spoil the next one.
            w.Reset(buffer);
            w.WriteStartObject();
            if (map is not null)
                foreach (KeyValuePair<string, object> kv in map)
                {
                    w.WritePropertyName(kv.Key);
                    WriteValue(w, kv.Value);
                }
            w.WriteEndObject();
            // The writer holds bytes back until it is flushed; without this the callers would read
            // an incomplete WrittenSpan.
            w.Flush();
        }

        /// <summary>The one-member object {key: value}.</summary>
        public static string One(string key, object? value) => Serialize(new Dictionary<string, object>(1, StringComparer.Ordinal) { [key] = value! });

        public static void WriteValue(Utf8JsonWriter w, object? value)
        {
            switch (value)
            {
                case null: w.WriteNullValue(); break;
                case bool b: w.WriteBooleanValue(b); break;
                case int i: w.WriteNumberValue(i); break;
                case long l: w.WriteNumberValue(l); break;
                case short s: w.WriteNumberValue(s); break;
                case byte by: w.WriteNumberValue(by); break;
                case uint u: w.WriteNumberValue(u); break;
                // The writer throws on NaN and the infinities, so the guards let only finite
                // values become numbers.
                case float f when float.IsFinite(f): w.WriteNumberValue(f); break;
                case double d when double.IsFinite(d): w.WriteNumberValue(d); break;
                case decimal m: w.WriteNumberValue(m); break;
                // Reached only by values that failed the guards above, so NaN is written as the
                // text "NaN".
                case float or double: w.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture)); break;
                case string t: w.WriteStringValue(t); break;
                case Enum e: w.WriteStringValue(e.ToString()); break;
                // Number types without a case of their own also land here and become texts: a
                // ulong 5 is written as "5", in quotes.
                case IFormattable fmt: w.WriteStringValue(fmt.ToString(null, CultureInfo.InvariantCulture)); break;
                default: w.WriteStringValue(value.ToString()); break;
            }
        }
    }
}
