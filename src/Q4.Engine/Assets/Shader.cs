/*
 * Keeps shaders in a static registry by name, which Register fills and Find reads, giving null for
 * an unknown name. Parameter ids come from ShaderIds.
 */
using System.Collections.Generic;

namespace Q4.Engine
{
    /// <summary>A named shader. Hosts compile <see cref="fragmentSource"/> (GLSL 330) when present; else it draws as the default.</summary>
    public class Shader : Object
    {
        private static readonly Dictionary<string, Shader> s_Registry = new();

        public Shader(string name, string? fragmentSource = null)
        {
            this.name = name;
            this.fragmentSource = fragmentSource;
        }

        public string? fragmentSource { get; }
        internal object? NativeHandle { get; set; }

        /// <summary>
        /// A later shader replaces an earlier one of the same name; materials holding the earlier
        /// one keep it.
        /// </summary>
        public static void Register(Shader s) => s_Registry[s.name] = s;

        public static Shader? Find(string name) => s_Registry.TryGetValue(name, out Shader? s) ? s : null;

        public static int PropertyToID(string name) => ShaderIds.Get(name);

        /// <summary>
        /// Parameter ids stay valid, since ShaderIds is not cleared.
        /// </summary>
        internal static void Reset() => s_Registry.Clear();
    }
}
