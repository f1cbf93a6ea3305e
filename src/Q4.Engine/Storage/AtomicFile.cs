using System;
using System.IO;

namespace Q4.Engine
{
    /// <summary>Writes a file so that a crash mid-write leaves either the old or the new content, never a torn file.</summary>
    public static class AtomicFile
    {
        /// <summary>Called with the temporary file's path once it is written and flushed, before it replaces the target; tests throw here to stand for a crash.</summary>
        internal static Action<string>? BeforeReplace;

        /// <summary>
        /// Writes <paramref name="data"/> to a temporary file beside <paramref name="path"/> and renames it over the
        /// target. With <paramref name="backupPath"/>, an existing target becomes that backup in the same step.
        /// </summary>
        public static void WriteAllBytes(string path, byte[] data, string? backupPath = null)
        {
            string full = Path.GetFullPath(path);
            string dir = Path.GetDirectoryName(full)!;
            Directory.CreateDirectory(dir);
            string tmp = Path.Combine(dir, "." + Path.GetFileName(full) + "." + Environment.ProcessId + ".tmp");
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(data, 0, data.Length);
                fs.Flush(true);
            }
            BeforeReplace?.Invoke(tmp);
            if (File.Exists(full))
            {
                if (backupPath is not null) File.Replace(tmp, full, backupPath, true);
                else File.Move(tmp, full, true);
            }
            else
            {
                File.Move(tmp, full);
            }
        }
    }
}
