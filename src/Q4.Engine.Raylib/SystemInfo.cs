using System;
using System.IO;

namespace Q4.Engine.Raylib
{
    internal static class SystemInfo
    {
        /// <summary>
        /// False when a Linux machine plainly has no sound card and no sound server (a CI box), so the device is not
        /// even tried: trying fills the console with the sound library's complaints. Elsewhere, true.
        /// </summary>
        public static bool MayHaveSoundDevice()
        {
            if (!OperatingSystem.IsLinux()) return true;
            try
            {
                if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
                string runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR") ?? "";
                if (runtime.Length > 0 && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
                    return true;
                const string cards = "/proc/asound/cards";
                if (!File.Exists(cards)) return false;
                return !File.ReadAllText(cards).Contains("no soundcards", StringComparison.OrdinalIgnoreCase);
            }
            catch (IOException)
            {
                return true;
            }
            catch (UnauthorizedAccessException)
            {
                return true;
            }
        }

        /// <summary>Installed memory in MB as the system reports it, or 0 when unknown.</summary>
        public static int TotalMemoryMB()
        {
            try
            {
                if (OperatingSystem.IsLinux() && File.Exists("/proc/meminfo"))
                {
                    foreach (string line in File.ReadLines("/proc/meminfo"))
                    {
                        if (!line.StartsWith("MemTotal:", StringComparison.Ordinal)) continue;
                        string[] parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                        if (parts.Length >= 2 && long.TryParse(parts[1], out long kb)) return (int)(kb / 1024);
                    }
                }
                long total = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
                return total > 0 ? (int)(total / (1024 * 1024)) : 0;
            }
            catch (IOException)
            {
                return 0;
            }
            catch (UnauthorizedAccessException)
            {
                return 0;
            }
        }
    }
}
