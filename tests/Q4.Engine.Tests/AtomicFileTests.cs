/*
 * Checks that whole-file writes through `AtomicFile` leave either the old or the new content, even
 * when a write is cut short. The tests put a throwing delegate into one of the static hooks, let a
 * write run into it, then read the files back and write once more to see that the next write
 * recovers. The hooks and the portable switch are static, so a test that sets them must have them
 * reset before the next one runs. Appending and reading into a reused buffer are checked on the
 * same path.
 */
using System;
using System.IO;
using System.Text;
using Q4.Engine;

namespace Q4.Engine.Tests
{
    public sealed class AtomicFileTests : IDisposable
    {
        /// <summary>
        /// xUnit builds a new instance for each test case, so the random name gives each case its
        /// own folder.
        /// </summary>
        private readonly string m_Folder = Path.Combine(Path.GetTempPath(), "q4-atomic-" + Guid.NewGuid().ToString("N"));

        /// <summary>
        /// Nothing here creates "sub" in advance: the first write has to make it, and the append
        /// test relies on it being absent.
        /// </summary>
        private string Main => Path.Combine(m_Folder, "sub", "save.dat");
        private string Backup => Main + ".bak";

        private static byte[] B(string s) => Encoding.UTF8.GetBytes(s);
        private static string Read(string path) => Encoding.UTF8.GetString(File.ReadAllBytes(path));
        /// <summary>
        /// Lists the target's own folder, so it throws until a first write has created that folder.
        /// </summary>
        private string[] TempFiles => Directory.GetFiles(Path.GetDirectoryName(Main)!, "*.tmp");

        /// <summary>
        /// `Assert.Throws` wants the exact type, so a private exception proves that the hook, not a
        /// real I/O error, stopped the write.
        /// </summary>
        private sealed class CrashBeforeRename : Exception { }

        [Theory]
        [InlineData(false, false)]
        [InlineData(false, true)]
        [InlineData(true, false)]
        [InlineData(true, true)]
        public void A_write_stopped_between_the_temporary_file_and_the_rename_leaves_the_old_file_whole(bool withBackup, bool portable)
        {
            // A write goes straight to the system calls where it can; the portable path is the other.
            AtomicFile.PortableOnly = portable;
            // Two writes are needed to fill both files: the second leaves its own text in the
            // target and, if a backup path is given, moves "first" to the backup.
            AtomicFile.WriteAllBytes(Main, B("first"), withBackup ? Backup : null);
            AtomicFile.WriteAllBytes(Main, B("second, the old file"), withBackup ? Backup : null);
            string? tempSeen = null;
            // The hook receives the temporary file's path. Throwing here ends the write after that
            // file is filled and before the target changes.
            AtomicFile.BeforeReplace = tmp => { tempSeen = tmp; throw new CrashBeforeRename(); };
            try
            {
                Assert.Throws<CrashBeforeRename>(() => AtomicFile.WriteAllBytes(Main, B("third, never in place"), withBackup ? Backup : null));
            }
            finally { AtomicFile.BeforeReplace = null; }

            // The new content was fully on disk, but only beside the target.
            Assert.Equal("third, never in place", Read(tempSeen!));
            // Exactly one temporary file may remain, and it must be the one the hook was given.
            Assert.Equal(new[] { tempSeen }, TempFiles);
            Assert.Equal("second, the old file", Read(Main));
            if (withBackup) Assert.Equal("first", Read(Backup));
            else Assert.False(File.Exists(Backup));

            // The next write goes through and takes the leftover temporary file with it.
            AtomicFile.WriteAllBytes(Main, B("fourth"), withBackup ? Backup : null);
            Assert.Equal("fourth", Read(Main));
            if (withBackup) Assert.Equal("second, the old file", Read(Backup));
            Assert.Empty(TempFiles);
        }

        [Fact]
        public void With_a_backup_path_the_replaced_file_becomes_the_backup()
        {
            // The folder does not exist yet: the first write makes it, and there is nothing to back up.
            AtomicFile.WriteAllBytes(Main, B("one"), Backup);
            Assert.Equal("one", Read(Main));
            Assert.False(File.Exists(Backup));

            AtomicFile.WriteAllBytes(Main, B("two"), Backup);
            Assert.Equal(("two", "one"), (Read(Main), Read(Backup)));

            AtomicFile.WriteAllBytes(Main, B("three"), Backup);
            Assert.Equal(("three", "two"), (Read(Main), Read(Backup)));

            // Without one, the old content is simply replaced and the backup stays as it was.
            AtomicFile.WriteAllBytes(Main, B("four"));
            Assert.Equal(("four", "two"), (Read(Main), Read(Backup)));
            Assert.Empty(TempFiles);
        }

        [Theory]
        [InlineData("backup removed", false)]
        [InlineData("backup linked", true)]
        public void A_write_stopped_between_its_backup_steps_leaves_the_target_whole(string step, bool backupThere)
        {
            AtomicFile.WriteAllBytes(Main, B("first"), Backup);
            AtomicFile.WriteAllBytes(Main, B("second"), Backup);
            // The hook is called with the name of each step. It throws only at the named one, so
            // the steps before it have really happened.
            AtomicFile.AfterStep = s => { if (s == step) throw new CrashBeforeRename(); };
            try
            {
                Assert.Throws<CrashBeforeRename>(() => AtomicFile.WriteAllBytes(Main, B("third"), Backup));
            }
            finally { AtomicFile.AfterStep = null; }

            Assert.Equal("second", Read(Main));
            // The backup is gone or is the target by a second name, never a torn file.
            Assert.Equal(backupThere, File.Exists(Backup));
            if (backupThere) Assert.Equal("second", Read(Backup));

            // Whichever step was cut short, the target still held "second", so that is what this
            // write must turn into the backup.
            AtomicFile.WriteAllBytes(Main, B("fourth"), Backup);
            Assert.Equal(("fourth", "second"), (Read(Main), Read(Backup)));
            Assert.Empty(TempFiles);
        }

        [Fact]
        public void Appending_makes_the_file_then_adds_to_its_end_and_a_missing_folder_is_an_error()
        {
            // Unlike a whole write, an append does not create the folder.
            Assert.Throws<DirectoryNotFoundException>(() => AtomicFile.AppendAll(Main, B("x")));
            Directory.CreateDirectory(Path.GetDirectoryName(Main)!);
            AtomicFile.AppendAll(Main, B("one\n"));
            // An empty append is accepted and adds nothing, as the final text shows.
            AtomicFile.AppendAll(Main, B(""));
            AtomicFile.AppendAll(Main, B("two\n"));
            Assert.Equal("one\ntwo\n", Read(Main));
        }

        [Theory]
        [InlineData(0)]
        [InlineData(5)]
        [InlineData(70_000)]
        public void Reading_a_whole_file_into_a_kept_buffer(int length)
        {
            // Lengths 0 and 5 fit into 16 bytes, while 70,000 forces the call to replace the array
            // through the `ref`. A missing file gives -1, which keeps it apart from an empty
            // file's 0.
            byte[] buffer = new byte[16];
            Assert.Equal(-1, AtomicFile.ReadAll(Main, ref buffer));
            var data = new byte[length];
            new System.Random(length).NextBytes(data);
            AtomicFile.WriteAllBytes(Main, data);
            Assert.Equal(length, AtomicFile.ReadAll(Main, ref buffer));
            // The buffer may be longer than the file, so only the first `length` bytes count.
            Assert.Equal(data, buffer.AsSpan(0, length).ToArray());
        }

        public void Dispose()
        {
            // `PortableOnly` is set by the first theory and put back only here. Left on, it would
            // change the path later tests take.
            AtomicFile.BeforeReplace = null;
            AtomicFile.AfterStep = null;
            AtomicFile.PortableOnly = false;
            // A test may end without having created the folder. The resulting
            // `DirectoryNotFoundException` is an `IOException` and is swallowed too.
            try { Directory.Delete(m_Folder, true); } catch (IOException) { }
        }
    }
}
