using System.IO;

namespace ResourceFramework
{
    /// <summary>
    /// Bundle names come from data (the index and the platform manifest), so each is checked to be a plain relative
    /// name before it becomes a file path: no "..", "." or empty parts, no rooted path, no backslash, colon or NUL.
    /// </summary>
    internal static class BundleNames
    {
        public static bool IsSafe(string? name)
        {
            if (string.IsNullOrEmpty(name)) return false;
            if (name.IndexOfAny(new[] { '\0', '\\', ':' }) >= 0) return false;
            if (name[0] == '/' || Path.IsPathRooted(name)) return false;
            foreach (string part in name.Split('/'))
                if (part.Length == 0 || part == "." || part == "..") return false;
            return true;
        }

        public static string Describe(string? name) => name is null ? "(none)" : "\"" + name + "\"";
    }
}
