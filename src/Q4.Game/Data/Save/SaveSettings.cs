using System.IO;
using System.Text.Json;

namespace Data
{
    public enum SaveEncryption
    {
        None = 0,
        AES = 1,
    }

    /// <summary>How the save-file store reads and writes one file.</summary>
    public sealed class SaveSettings
    {
        public SaveEncryption encryptionType = SaveEncryption.AES;
        /// <summary>Never logged or shown.</summary>
        public string encryptionPassword = "";
        /// <summary>The folder relative file names resolve in; the data folder by default.</summary>
        public string directory = DataFolder.Path;

        public override string ToString() => $"SaveSettings({encryptionType}, {directory})";
    }

    /// <summary>
    /// The save password, a setting of the build: the environment variable <see cref="EnvironmentVariable"/>,
    /// else "savePassword" in the settings file beside the program, else the shipped value. A file written with
    /// one password reads only with the same one.
    /// </summary>
    public static class SavePassword
    {
        public const string EnvironmentVariable = "Q4_SAVE_PASSWORD";
        public const string SettingsFileName = "save.settings.json";
        internal const string Shipped = "vorek";

        private static string? s_Override;
        private static string? s_Resolved;

        static SavePassword()
        {
            GlobalState.Register("Data.SavePassword", static () =>
            {
                s_Override = null;
                s_Resolved = null;
            });
        }

        public static string Value => s_Override ?? (s_Resolved ??= Resolve());

        /// <summary>Replaces the password for this run (tests, tools); null goes back to the setting.</summary>
        public static void Set(string? password) => s_Override = password;

        private static string Resolve()
        {
            string? env = Environment.GetEnvironmentVariable(EnvironmentVariable);
            if (!string.IsNullOrEmpty(env)) return env;
            string file = Path.Combine(AppContext.BaseDirectory, SettingsFileName);
            try
            {
                if (File.Exists(file))
                {
                    using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(file));
                    if (doc.RootElement.ValueKind == JsonValueKind.Object
                        && doc.RootElement.TryGetProperty("savePassword", out JsonElement p)
                        && p.ValueKind == JsonValueKind.String
                        && !string.IsNullOrEmpty(p.GetString()))
                        return p.GetString()!;
                }
            }
            catch (Exception e)
            {
                Debug.LogError($"Save settings \"{file}\" could not be read ({e.GetType().Name}); using the built-in save password");
            }
            return Shipped;
        }
    }
}
