using System;
using System.Diagnostics;
using System.IO;
using System.Runtime.InteropServices;
using System.Threading;
using Data;

namespace Q4.Desktop.Tests
{
    /// <summary>Every way the program can end keeps the player's progress: signals from the system and a crash.</summary>
    public class QuitTests
    {
        private const int SIGHUP = 1, SIGINT = 2, SIGTERM = 15;

        /// <summary>Long enough for the boot (0.9 s of A/B retries, a second at full bar) to hand over to the home screen.</summary>
        private static readonly TimeSpan ToHome = TimeSpan.FromSeconds(7);

        [DllImport("libc", SetLastError = true)]
        private static extern int kill(int pid, int sig);

        [DllImport("libc", SetLastError = true)]
        private static extern int mkfifo(string path, uint mode);

        /// <summary>The save the program left in the data folder, read as the next start will read it.</summary>
        internal static LocalDataManager ReadSave(DesktopProgram run)
        {
            var settings = new SaveSettings { encryptionType = SaveEncryption.AES, encryptionPassword = SavePassword.Value, directory = run.DataDir };
            Assert.True(File.Exists(Path.Combine(run.DataDir, SaveFileNames.GLOBAL)), "no save file was written:\n" + run.LogText);
            LocalDataManager? saved = SaveFileStore.Load<LocalDataManager?>(SaveFileNames.KEY, SaveFileNames.GLOBAL, null, settings, out SaveLoadReport report);
            Assert.False(report.HasProblem, "the save could not be read cleanly");
            Assert.False(report.UsedBackup, "the save itself should be readable, not only its backup");
            Assert.NotNull(saved);
            return saved!;
        }

        /// <summary>The first login's grants reached the save: the starting formation, the energy, and the flag spent.</summary>
        internal static void AssertFirstLoginGrants(LocalDataManager saved)
        {
            Assert.False(saved.q4_GameData.isFirstLogin, "the first login was not recorded in the save");
            Assert.NotEmpty(saved.q4_GameData.usedSlotDic);
            Assert.NotEmpty(saved.q4_GameData.ToAllProp);
        }

        /// <summary>The log's last line without its time: how the run ended and whether the save was written.</summary>
        internal static string LastLine(string log)
        {
            string[] lines = log.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            Assert.NotEmpty(lines);
            string last = lines[^1];
            return last.Length > 13 && last[2] == ':' && last[12] == ' ' ? last[13..] : last;
        }

        private static string SignalName(int signal) => signal switch { SIGHUP => "SIGHUP", SIGINT => "SIGINT", _ => "SIGTERM" };

        /// <summary>True when this process ignores the signal, so the program it starts inherits it ignored.</summary>
        private static bool IgnoredHere(int signal)
        {
            foreach (string line in File.ReadAllLines("/proc/self/status"))
                if (line.StartsWith("SigIgn:", StringComparison.Ordinal))
                    return (Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16) & (1UL << (signal - 1))) != 0;
            return false;
        }

        /// <summary>Starts the game on a fresh data folder, waits for the home screen, then sends the signals 30 ms apart.</summary>
        private static (ProgramResult result, bool savedBefore) RunAndSignal(DesktopProgram run, int[] signals, params string[] args)
        {
            var ready = new ManualResetEventSlim();
            Process? process = null;
            bool savedBefore = false;
            var sender = new Thread(() =>
            {
                if (!ready.Wait(TimeSpan.FromSeconds(60)) || process is null) return;
                Thread.Sleep(ToHome);
                savedBefore = File.Exists(Path.Combine(run.DataDir, SaveFileNames.GLOBAL));
                foreach (int s in signals)
                {
                    kill(process.Id, s);
                    Thread.Sleep(30);
                }
            });
            sender.Start();
            ProgramResult r = run.Run(DesktopProgram.DefaultTimeout, line => { if (line.Contains(" starting (")) ready.Set(); }, p => process = p, args);
            sender.Join();
            return (r, savedBefore);
        }

        [WindowTheory]
        [InlineData(new[] { SIGTERM })]
        [InlineData(new[] { SIGINT })]
        [InlineData(new[] { SIGHUP })]
        // The second signal arrives while the quit is under way and must not cut the save short.
        [InlineData(new[] { SIGTERM, SIGINT })]
        public void A_quit_signal_on_the_home_screen_writes_the_save_and_exits_cleanly(int[] signals)
        {
            if (!OperatingSystem.IsLinux()) return;
            // A shell's background job inherits SIGINT ignored, and the program rightly keeps it so: such a run
            // cannot show what Ctrl+C does.
            if (IgnoredHere(signals[0])) return;
            DesktopProgram.RequireDisplay();
            using var run = new DesktopProgram();
            (ProgramResult r, bool savedBefore) = RunAndSignal(run, signals, "--window", "540x960", "--no-audio");
            Assert.False(savedBefore, "the game had already saved before the signal, so this run proves nothing");
            Assert.True(r.ExitCode == 0, r.Describe());
            AssertFirstLoginGrants(ReadSave(run));
            Assert.DoesNotContain("[Error]", r.Log);
            Assert.Equal($"Quit: {SignalName(signals[0])} received; save written", LastLine(r.Log));
            Assert.DoesNotContain("<color", r.Log);
        }

        [Fact]
        public void A_quit_signal_ends_a_headless_run_with_its_save()
        {
            if (!OperatingSystem.IsLinux()) return;
            using var run = new DesktopProgram();
            (ProgramResult r, _) = RunAndSignal(run, new[] { SIGTERM }, "--headless", "--frames", "100000000");
            Assert.True(r.ExitCode == 0, r.Describe());
            AssertFirstLoginGrants(ReadSave(run));
            Assert.Equal("Quit: SIGTERM received; save written", LastLine(r.Log));
        }

        [Fact]
        public void A_quit_that_cannot_finish_ends_the_program_anyway_and_leaves_the_save_file_alone()
        {
            if (!OperatingSystem.IsLinux()) return;
            using var run = new DesktopProgram();
            // A save that is a pipe nobody writes to: reading it blocks the main thread for good, as a hung disk would.
            string save = Path.Combine(run.DataDir, SaveFileNames.GLOBAL);
            Assert.Equal(0, mkfifo(save, 0x1A4));
            var watch = Stopwatch.StartNew();
            (ProgramResult r, _) = RunAndSignal(run, new[] { SIGTERM, SIGINT }, "--headless", "--frames", "100000000");
            Assert.True(r.ExitCode == 1, r.Describe());
            Assert.Contains("did not finish within 5 s", r.Log);
            Assert.True(watch.Elapsed < ToHome + TimeSpan.FromSeconds(20), $"the program took {watch.Elapsed.TotalSeconds:0} s to give up");
            using (Process isPipe = Process.Start("test", new[] { "-p", save }))
            {
                isPipe.WaitForExit();
                Assert.True(isPipe.ExitCode == 0, "the save file was replaced");
            }
            Assert.False(File.Exists(SaveFileStore.BackupOf(save)), "a backup was written");
        }

        [WindowFact]
        public void A_crash_on_the_home_screen_keeps_the_save_exits_with_1_and_names_the_log()
        {
            using var run = new DesktopProgram();
            DesktopProgram.RequireDisplay();
            ProgramResult r = run.Run("--window", "540x960", "--no-audio", "--crash-after", ToHome.TotalSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Assert.True(r.ExitCode == 1, r.Describe());
            string[] err = r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            Assert.True(err.Length == 1, "standard error should hold one line:\n" + r.Describe());
            Assert.Contains("Q4 crashed: InvalidOperationException", err[0]);
            Assert.Contains(run.LogPath, err[0]);
            Assert.Contains("[Exception] InvalidOperationException: Deliberate failure", r.Log);
            // The stack comes with it.
            Assert.Contains("at Q4.Desktop.FrameChecks.After()", r.Log);
            AssertFirstLoginGrants(ReadSave(run));
            string last = LastLine(r.Log);
            Assert.StartsWith("Quit: ", last);
            Assert.EndsWith("; save written", last);
        }
    }
}
