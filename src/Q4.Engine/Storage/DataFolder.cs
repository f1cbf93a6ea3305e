using System;
using System.IO;

namespace Q4.Engine
{
    /// <summary>
    /// Where preferences, saves and logs live: a folder set by the program (its command-line switch),
    /// else the Q4_DATA_DIR environment variable, else the user's local application data.
    /// </summary>
    public static class DataFolder
    {
        public const string EnvironmentVariable = "Q4_DATA_DIR";
        private static string? s_Override;
        private static string? s_Resolved;

        public static string Path
        {
            get
            {
                if (s_Resolved is not null) return s_Resolved;
                string? env = Environment.GetEnvironmentVariable(EnvironmentVariable);
                string p = s_Override
                    ?? (string.IsNullOrWhiteSpace(env) ? null : env)
                    ?? System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Q4");
                p = System.IO.Path.GetFullPath(p);
                Directory.CreateDirectory(p);
                s_Resolved = p;
                return p;
            }
        }

        /// <summary>Sets the folder explicitly (the program's switch, tests). Null goes back to the default rules.</summary>
        public static void Set(string? path)
        {
            s_Override = path;
            s_Resolved = null;
        }

        public static string Combine(string relative) => System.IO.Path.Combine(Path, relative);
    }
}
