/*
 * Gives each new name the next index of s_Names as its id: 0, then 1. Both directions lock s_Ids,
 * so the list and dictionary stay in step across threads.
 */
using System.Collections.Generic;

namespace Q4.Engine
{
    /// <summary>Shader parameter names as small ids and back, one table for every shader.</summary>
    internal static class ShaderIds
    {
        private static readonly Dictionary<string, int> s_Ids = new();
        private static readonly List<string> s_Names = new();

        public static int Get(string name)
        {
            lock (s_Ids)
            {
                if (s_Ids.TryGetValue(name, out int id)) return id;
                id = s_Names.Count;
                s_Names.Add(name);
                s_Ids[name] = id;
                return id;
            }
        }

        /// <summary>
        /// The id must come from Get; one outside the list throws.
        /// </summary>
        public static string Name(int id)
        {
            lock (s_Ids) return s_Names[id];
        }
    }
}
