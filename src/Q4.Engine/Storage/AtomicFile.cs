using System;
using System.Collections.Generic;
using System.IO;
using System.Runtime.InteropServices;
using System.Text;

namespace Q4.Engine
{
    /// <summary>Writes a file so that a crash mid-write leaves either the old or the new content, never a torn file.</summary>
    public static unsafe class AtomicFile
    {
        /// <summary>Called with the temporary file's path once it is written and flushed, before it replaces the target; tests throw here to stand for a crash.</summary>
        internal static Action<string>? BeforeReplace;

        /// <summary>Set by tests to make every write take the portable path.</summary>
        internal static bool PortableOnly;

        /// <summary>
        /// Writes <paramref name="data"/> to a temporary file beside <paramref name="path"/> and renames it over the
        /// target. With <paramref name="backupPath"/>, an existing target becomes that backup in the same step.
        /// </summary>
        public static void WriteAllBytes(string path, byte[] data, string? backupPath = null)
            => WriteAllBytes(path, (ReadOnlySpan<byte>)data, backupPath);

        /// <inheritdoc cref="WriteAllBytes(string, byte[], string?)"/>
        /// <remarks>
        /// Without a backup, on Linux, a write allocates nothing once the path has been seen (the preferences are
        /// written every second): the same steps — temporary file, write, fsync, rename — straight on the system calls.
        /// </remarks>
        public static void WriteAllBytes(string path, ReadOnlySpan<byte> data, string? backupPath = null)
        {
            if (backupPath is null && !PortableOnly && !s_NoLibc && OperatingSystem.IsLinux() && TryWriteDirect(path, data)) return;
            WritePortable(path, data, backupPath);
        }

        private static void WritePortable(string path, ReadOnlySpan<byte> data, string? backupPath)
        {
            string full = Path.GetFullPath(path);
            string dir = Path.GetDirectoryName(full)!;
            Directory.CreateDirectory(dir);
            string tmp = TempOf(full);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(data);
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

        private static string TempOf(string full)
            => Path.Combine(Path.GetDirectoryName(full)!, "." + Path.GetFileName(full) + "." + Environment.ProcessId + ".tmp");

        // ---- the direct path: the target's and the temporary file's names, encoded once ----

        private sealed class Names
        {
            public string Tmp = "";
            public byte[] FullZ = Array.Empty<byte>(), TmpZ = Array.Empty<byte>();
        }

        private static readonly object s_Lock = new();
        private static bool s_NoLibc;
        private static readonly Dictionary<string, Names> s_Names = new(StringComparer.Ordinal);

        private const int O_WRONLY = 0x1, O_CREAT = 0x40, O_TRUNC = 0x200, O_CLOEXEC = 0x80000;
        private const int EINTR = 4;

        [DllImport("libc", SetLastError = true)] private static extern int open(byte* path, int flags, int mode);
        [DllImport("libc", SetLastError = true)] private static extern nint write(int fd, byte* buf, nint count);
        [DllImport("libc", SetLastError = true)] private static extern int fsync(int fd);
        [DllImport("libc", SetLastError = true)] private static extern int close(int fd);
        [DllImport("libc", SetLastError = true)] private static extern int rename(byte* from, byte* to);

        private static Names NamesOf(string path)
        {
            lock (s_Lock)
            {
                if (s_Names.TryGetValue(path, out Names? n)) return n;
                string full = Path.GetFullPath(path);
                string tmp = TempOf(full);
                n = new Names { Tmp = tmp, FullZ = Z(full), TmpZ = Z(tmp) };
                if (s_Names.Count > 64) s_Names.Clear();
                s_Names[path] = n;
                return n;
            }
        }

        private static byte[] Z(string s)
        {
            var b = new byte[Encoding.UTF8.GetByteCount(s) + 1];
            Encoding.UTF8.GetBytes(s, b);
            return b;
        }

        /// <summary>
        /// False, with nothing replaced, when any step before the rename fails (a missing folder, a full disk, a
        /// library that cannot be called): the portable path then does the write again and reports its own error.
        /// </summary>
        private static bool TryWriteDirect(string path, ReadOnlySpan<byte> data)
        {
            Names n = NamesOf(path);
            try
            {
                fixed (byte* tmp = n.TmpZ)
                fixed (byte* full = n.FullZ)
                fixed (byte* p = data)
                {
                    int fd = open(tmp, O_WRONLY | O_CREAT | O_TRUNC | O_CLOEXEC, 0x1B6);
                    if (fd < 0) return false;
                    bool ok = true;
                    nint done = 0;
                    while (ok && done < data.Length)
                    {
                        nint w = write(fd, p + done, data.Length - done);
                        if (w > 0) done += w;
                        else if (w < 0 && Marshal.GetLastPInvokeError() == EINTR) continue;
                        else ok = false;
                    }
                    ok = ok && fsync(fd) == 0;
                    ok = close(fd) == 0 && ok;
                    if (!ok) return false;
                    BeforeReplace?.Invoke(n.Tmp);
                    if (rename(tmp, full) != 0) return false;
                    return true;
                }
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                s_NoLibc = true;
                return false;
            }
        }
    }
}
