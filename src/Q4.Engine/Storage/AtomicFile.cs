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

        /// <summary>Called after each step of a direct write with a backup ("backup removed", "backup linked"); tests throw here to stand for a crash.</summary>
        internal static Action<string>? AfterStep;

        /// <summary>
        /// Writes <paramref name="data"/> to a temporary file beside <paramref name="path"/> and renames it over the
        /// target. With <paramref name="backupPath"/>, an existing target becomes that backup in the same step.
        /// </summary>
        public static void WriteAllBytes(string path, byte[] data, string? backupPath = null)
            => WriteAllBytes(path, (ReadOnlySpan<byte>)data, backupPath);

        /// <inheritdoc cref="WriteAllBytes(string, byte[], string?)"/>
        /// <remarks>
        /// On Linux a write allocates nothing once the path has been seen (the preferences are written every second,
        /// the save every 30 s): the same steps as the portable path — temporary file, write, fsync, the old target
        /// linked as the backup, rename — straight on the system calls.
        /// </remarks>
        public static void WriteAllBytes(string path, ReadOnlySpan<byte> data, string? backupPath = null)
        {
            if (!PortableOnly && !s_NoLibc && OperatingSystem.IsLinux() && TryWriteDirect(path, data, backupPath)) return;
            WritePortable(path, data, backupPath);
        }

        /// <summary>
        /// Appends <paramref name="data"/> to the file, making it (not its folder) when missing. Not atomic: for logs.
        /// On Linux this allocates nothing once the path has been seen (the analytics log is appended to at the end of
        /// any frame that sent an event); a failure there goes the portable way, which throws the usual errors.
        /// </summary>
        public static void AppendAll(string path, ReadOnlySpan<byte> data)
        {
            if (!s_NoLibc && OperatingSystem.IsLinux() && TryAppendDirect(path, data)) return;
            using var f = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            f.Write(data);
        }

        /// <summary>
        /// Reads the whole file into <paramref name="buffer"/> (grown when too small) and returns its length, or -1
        /// when there is no such file. On Linux this allocates nothing once the path has been seen and the buffer fits.
        /// </summary>
        public static int ReadAll(string path, ref byte[] buffer)
        {
            if (!s_NoLibc && OperatingSystem.IsLinux())
            {
                int n = TryReadDirect(path, ref buffer);
                if (n != ReadFailed) return n;
            }
            if (!File.Exists(path)) return -1;
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            int done = 0;
            while (true)
            {
                if (done == buffer.Length) Array.Resize(ref buffer, Math.Max(4096, buffer.Length * 2));
                int r = fs.Read(buffer, done, buffer.Length - done);
                if (r == 0) return done;
                done += r;
            }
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
            public string? Backup;
            public byte[] BackupZ = Array.Empty<byte>();
        }

        private static readonly object s_Lock = new();
        private static bool s_NoLibc;
        private static readonly Dictionary<string, Names> s_Names = new(StringComparer.Ordinal);

        private const int O_RDONLY = 0x0, O_WRONLY = 0x1, O_CREAT = 0x40, O_TRUNC = 0x200, O_APPEND = 0x400, O_CLOEXEC = 0x80000;
        private const int ENOENT = 2, EINTR = 4;
        private const int ReadFailed = -2;

        [DllImport("libc", SetLastError = true)] private static extern int open(byte* path, int flags, int mode);
        [DllImport("libc", SetLastError = true)] private static extern nint write(int fd, byte* buf, nint count);
        [DllImport("libc", SetLastError = true)] private static extern int fsync(int fd);
        [DllImport("libc", SetLastError = true)] private static extern int close(int fd);
        [DllImport("libc", SetLastError = true)] private static extern int rename(byte* from, byte* to);
        [DllImport("libc", SetLastError = true)] private static extern nint read(int fd, byte* buf, nint count);
        [DllImport("libc", SetLastError = true)] private static extern int link(byte* from, byte* to);
        [DllImport("libc", SetLastError = true)] private static extern int unlink(byte* path);
        [DllImport("libc", SetLastError = true)] private static extern int access(byte* path, int mode);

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
        private static bool TryWriteDirect(string path, ReadOnlySpan<byte> data, string? backupPath)
        {
            Names n = NamesOf(path);
            if (backupPath is not null && !ReferenceEquals(n.Backup, backupPath))
            {
                if (n.Backup != backupPath) n.BackupZ = Z(Path.GetFullPath(backupPath));
                n.Backup = backupPath;
            }
            try
            {
                fixed (byte* tmp = n.TmpZ)
                fixed (byte* full = n.FullZ)
                fixed (byte* bak = n.BackupZ)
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
                    // As the portable replace does: the old backup goes, the target becomes the backup by a
                    // second name (no copy), then the new file is renamed over the target. A crash between any
                    // two steps leaves the target whole.
                    if (backupPath is not null && access(full, 0) == 0)
                    {
                        if (unlink(bak) != 0 && Marshal.GetLastPInvokeError() != ENOENT) return false;
                        AfterStep?.Invoke("backup removed");
                        // A file system without hard links: the portable path copies instead.
                        if (link(full, bak) != 0) return false;
                        AfterStep?.Invoke("backup linked");
                    }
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

        /// <summary>False when nothing was written (the portable path then writes it all); a write cut short part-way throws, as the portable one would.</summary>
        private static bool TryAppendDirect(string path, ReadOnlySpan<byte> data)
        {
            Names n = NamesOf(path);
            try
            {
                fixed (byte* full = n.FullZ)
                fixed (byte* p = data)
                {
                    int fd = open(full, O_WRONLY | O_CREAT | O_APPEND | O_CLOEXEC, 0x1B6);
                    if (fd < 0) return false;
                    nint done = 0;
                    try
                    {
                        while (done < data.Length)
                        {
                            nint w = write(fd, p + done, data.Length - done);
                            if (w > 0) done += w;
                            else if (w < 0 && Marshal.GetLastPInvokeError() == EINTR) continue;
                            else if (done == 0) return false;
                            else throw new IOException($"Only {done} of {data.Length} bytes could be appended to \"{path}\"");
                        }
                        return true;
                    }
                    finally { close(fd); }
                }
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                s_NoLibc = true;
                return false;
            }
        }

        /// <summary>The file's length, -1 when it does not exist, or <see cref="ReadFailed"/> for the portable path to try.</summary>
        private static int TryReadDirect(string path, ref byte[] buffer)
        {
            Names n = NamesOf(path);
            try
            {
                fixed (byte* full = n.FullZ)
                {
                    int fd = open(full, O_RDONLY | O_CLOEXEC, 0);
                    if (fd < 0) return Marshal.GetLastPInvokeError() == ENOENT ? -1 : ReadFailed;
                    int done = 0;
                    try
                    {
                        while (true)
                        {
                            if (done == buffer.Length) Array.Resize(ref buffer, Math.Max(4096, buffer.Length * 2));
                            nint r;
                            fixed (byte* p = buffer) r = read(fd, p + done, buffer.Length - done);
                            if (r > 0) done += (int)r;
                            else if (r == 0) return done;
                            else if (Marshal.GetLastPInvokeError() != EINTR) return ReadFailed;
                        }
                    }
                    finally { close(fd); }
                }
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                s_NoLibc = true;
                return ReadFailed;
            }
        }
    }
}
