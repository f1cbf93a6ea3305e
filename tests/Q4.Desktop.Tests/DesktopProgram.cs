using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Linq;
using System.Reflection;
using System.Text;
using System.Threading;
using Xunit.Sdk;

namespace Q4.Desktop.Tests
{
    /// <summary>The finished run of the program: exit code and what it printed.</summary>
    public sealed record ProgramResult(int ExitCode, string Stdout, string Stderr, string Log)
    {
        public string Describe() => $"exit code {ExitCode}\n--- stdout ---\n{Stdout}\n--- stderr ---\n{Stderr}\n--- logs/q4.log ---\n{Log}";
    }

    /// <summary>
    /// Runs the built desktop program as a child process with a temporary data folder of its own, and cleans up after.
    /// </summary>
    public sealed class DesktopProgram : IDisposable
    {
        public const string HeadlessOnlyVariable = "Q4_HEADLESS_ONLY";
        public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(90);

        public DesktopProgram()
        {
            Root = Path.Combine(Path.GetTempPath(), "q4-desktop-test-" + Guid.NewGuid().ToString("N").Substring(0, 12));
            DataDir = Path.Combine(Root, "data");
            Directory.CreateDirectory(DataDir);
        }

        /// <summary>A scratch folder for screenshots and scripts; removed with the run.</summary>
        public string Root { get; }
        public string DataDir { get; }
        public string LogPath => Path.Combine(DataDir, "logs", "q4.log");
        public string LogText => File.Exists(LogPath) ? File.ReadAllText(LogPath) : "";

        public string PathIn(string name) => Path.Combine(Root, name);

        /// <summary>Another copy of the program to run (a test that changes its installed files); null runs the built one.</summary>
        public string? Dll { get; set; }

        /// <summary>Changes to the program's environment; a null value removes the variable.</summary>
        public Dictionary<string, string?> Environment { get; } = new();

        public static bool HeadlessOnly => System.Environment.GetEnvironmentVariable(HeadlessOnlyVariable) == "1";

        /// <summary>What the program prints when the display cannot be opened: a fault of the machine, not of the game.</summary>
        private const string NoWindowLine = "Could not open the game window:";

        private TestDisplays.Lease? m_Lease;

        /// <summary>The display this test's runs go to (taken on first use, given back on dispose).</summary>
        public string? Display => (m_Lease ??= TestDisplays.Acquire()).Display;

        /// <summary>Fails the calling test, with what to do about it, when there is no display to open a window on.</summary>
        public static void RequireDisplay()
        {
            if (TestDisplays.Any) return;
            if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return;
            throw new XunitException($"no display: run under xvfb-run (scripts/test does this) or set {HeadlessOnlyVariable}=1 to skip window tests");
        }

        /// <summary>A program to run in a window (<see cref="RequireDisplay"/>), its data folder holding <paramref name="save"/>.</summary>
        public static DesktopProgram WithSave(PreparedSave save)
        {
            RequireDisplay();
            var run = new DesktopProgram();
            try
            {
                save.WriteTo(run);
            }
            catch
            {
                run.Dispose();
                throw;
            }
            return run;
        }

        public static string DesktopDll
        {
            get
            {
                string? env = System.Environment.GetEnvironmentVariable("Q4_DESKTOP_DLL");
                if (!string.IsNullOrEmpty(env)) return Path.GetFullPath(env);
                string rel = typeof(DesktopProgram).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
                    .First(a => a.Key == "Q4DesktopDir").Value ?? "";
                string dll = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, rel, "Q4.Desktop.dll"));
                if (!File.Exists(dll))
                    throw new XunitException($"The built program is not at {dll}: build the solution in the same configuration as the tests (or set Q4_DESKTOP_DLL)");
                return dll;
            }
        }

        private ProcessStartInfo StartInfo(IEnumerable<string> args)
        {
            var psi = new ProcessStartInfo(DotnetHost())
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                RedirectStandardInput = true,
                UseShellExecute = false,
                WorkingDirectory = Root,
            };
            psi.ArgumentList.Add(Dll ?? DesktopDll);
            psi.ArgumentList.Add("--data-dir");
            psi.ArgumentList.Add(DataDir);
            foreach (string a in args) psi.ArgumentList.Add(a);
            psi.Environment.Remove("Q4_DATA_DIR");
            // A headless run or one that sets its own DISPLAY leaves the displays to the window tests.
            bool window = !psi.ArgumentList.Contains("--headless") && !Environment.ContainsKey("DISPLAY");
            if (window && Display is { Length: > 0 } display) psi.Environment["DISPLAY"] = display;
            foreach (KeyValuePair<string, string?> kv in Environment)
            {
                if (kv.Value is null) psi.Environment.Remove(kv.Key);
                else psi.Environment[kv.Key] = kv.Value;
            }
            return psi;
        }

        private static string DotnetHost()
        {
            string? host = System.Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
            if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
            string? self = System.Environment.ProcessPath;
            if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
            return "dotnet";
        }

        /// <summary>Runs the program to its end (killed, and the test failed, past the timeout).</summary>
        public ProgramResult Run(params string[] args) => Run(DefaultTimeout, null, args);

        /// <summary>
        /// Runs the program; <paramref name="onLine"/> sees each standard-output line as it comes (interactive tests).
        /// </summary>
        public ProgramResult Run(TimeSpan timeout, Action<string>? onLine, params string[] args) => Run(timeout, onLine, null, args);

        /// <summary>
        /// As above; <paramref name="onStart"/> gets the process once it runs (to signal it). A run that could not open
        /// its display is the machine's fault: it is tried once more, and the test's output says so.
        /// </summary>
        public ProgramResult Run(TimeSpan timeout, Action<string>? onLine, Action<Process>? onStart, params string[] args)
        {
            ProgramResult r = RunOnce(timeout, onLine, onStart, args);
            if (!DisplayFailed(r)) return r;
            string note = $"[test harness] the display \"{m_Lease?.Display}\" could not be opened ({FirstLineWith(r.Stderr, NoWindowLine)}); retrying once";
            Console.Error.WriteLine(note);
            // The failed launch wrote only its no-window lines; the log a test reads is the second launch's.
            if (File.Exists(LogPath)) File.Delete(LogPath);
            ProgramResult again = RunOnce(timeout, onLine, onStart, args);
            return again with { Stdout = note + "\n" + again.Stdout };
        }

        /// <summary>Exit code 2 with the program's no-window line, in a run that was given a display.</summary>
        private bool DisplayFailed(ProgramResult r)
        {
            if (r.ExitCode != 2 || !r.Stderr.Contains(NoWindowLine, StringComparison.Ordinal)) return false;
            // A test that takes the display away wants this failure.
            return !Environment.ContainsKey("DISPLAY") && !string.IsNullOrEmpty(m_Lease?.Display);
        }

        private static string FirstLineWith(string text, string part)
        {
            foreach (string line in text.Split('\n'))
                if (line.Contains(part, StringComparison.Ordinal)) return line.Trim();
            return "";
        }

        private ProgramResult RunOnce(TimeSpan timeout, Action<string>? onLine, Action<Process>? onStart, string[] args)
        {
            using var p = new Process { StartInfo = StartInfo(args) };
            var stdout = new StringBuilder();
            var stderr = new StringBuilder();
            p.OutputDataReceived += (_, e) =>
            {
                if (e.Data is null) return;
                lock (stdout) stdout.AppendLine(e.Data);
                onLine?.Invoke(e.Data);
            };
            p.ErrorDataReceived += (_, e) =>
            {
                if (e.Data is null) return;
                lock (stderr) stderr.AppendLine(e.Data);
            };
            p.Start();
            p.StandardInput.Close();
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            onStart?.Invoke(p);
            if (!p.WaitForExit((int)timeout.TotalMilliseconds))
            {
                try { p.Kill(entireProcessTree: true); }
                catch (InvalidOperationException) { }
                p.WaitForExit();
                throw new XunitException($"Q4.Desktop {string.Join(' ', args)} did not finish within {timeout.TotalSeconds:0} s\n--- stdout ---\n{stdout}\n--- stderr ---\n{stderr}");
            }
            p.WaitForExit();
            return new ProgramResult(p.ExitCode, stdout.ToString(), stderr.ToString(), LogText);
        }

        /// <summary>Runs the program in a window; fails the test unless it exits cleanly.</summary>
        public ProgramResult RunWindowed(params string[] args)
        {
            RequireDisplay();
            ProgramResult r = Run(args);
            if (r.ExitCode != 0) throw new XunitException("The program failed:\n" + r.Describe());
            return r;
        }

        /// <summary>
        /// Runs the program in a window and, <paramref name="settle"/> after it reports the window open, asks that
        /// window (titled Q4) to close as a window manager's close button does; <c>closeSent</c> is false when the
        /// window was not found. Linux (X11) only.
        /// </summary>
        public (ProgramResult result, bool closeSent) RunAndClose(TimeSpan settle, params string[] args)
        {
            RequireDisplay();
            using X11 x = X11.Open();
            var ready = new ManualResetEventSlim();
            bool sent = false;
            var closer = new Thread(() =>
            {
                if (!ready.Wait(TimeSpan.FromSeconds(60))) return;
                Thread.Sleep(settle);
                sent = x.RequestClose("Q4");
            });
            closer.Start();
            ProgramResult r = Run(DefaultTimeout, line => { if (line.Contains(" starting (window")) ready.Set(); }, args);
            closer.Join();
            return (r, sent);
        }

        public void Dispose()
        {
            m_Lease?.Dispose();
            m_Lease = null;
            for (int i = 0; i < 3; i++)
            {
                try
                {
                    if (Directory.Exists(Root)) Directory.Delete(Root, true);
                    return;
                }
                catch (IOException) { Thread.Sleep(100); }
                catch (UnauthorizedAccessException) { return; }
            }
        }
    }

    /// <summary>A test that opens a window: skipped when the run is explicitly headless-only.</summary>
    public sealed class WindowFactAttribute : FactAttribute
    {
        public WindowFactAttribute()
        {
            if (DesktopProgram.HeadlessOnly) Skip = $"{DesktopProgram.HeadlessOnlyVariable}=1: window tests are skipped";
        }
    }

    /// <summary>A table of window tests: skipped when the run is explicitly headless-only.</summary>
    public sealed class WindowTheoryAttribute : TheoryAttribute
    {
        public WindowTheoryAttribute()
        {
            if (DesktopProgram.HeadlessOnly) Skip = $"{DesktopProgram.HeadlessOnlyVariable}=1: window tests are skipped";
        }
    }
}
