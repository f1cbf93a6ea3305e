using System;
using System.Collections.Generic;
using System.Runtime.InteropServices;
using System.Threading;
using Q4.Engine;

namespace Q4.Desktop
{
    /// <summary>
    /// SIGINT, SIGTERM and SIGHUP (Ctrl+C, <c>kill</c>, the desktop logging out) become a quit request of the window,
    /// so the game leaves by the same road as the close button and writes its save. The default action (ending the
    /// process at once) is cancelled for every signal, so a second one cannot cut the save short; a quit that has not
    /// finished <see cref="GraceSeconds"/> after the first signal ends the process anyway, and the save already on disk
    /// stays as it was (saves are replaced atomically).
    /// </summary>
    public sealed class QuitSignals : IDisposable
    {
        public const int GraceSeconds = 5;
        /// <summary>Exit code of a quit that had to be cut off.</summary>
        public const int TimedOutExitCode = 1;

        private readonly List<PosixSignalRegistration> m_Registrations = new();
        private readonly Func<bool> m_Finished;
        private Timer? m_Watchdog;
        private int m_Count;
        private volatile string? m_First;

        /// <param name="finished">True once the run has ended (the watchdog then leaves the exit to the program).</param>
        public QuitSignals(Func<bool> finished)
        {
            m_Finished = finished;
            foreach (PosixSignal s in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
            {
                try { m_Registrations.Add(PosixSignalRegistration.Create(s, OnSignal)); }
                catch (PlatformNotSupportedException) { }
            }
        }

        /// <summary>The first signal received ("SIGTERM"...), or null.</summary>
        public string? Received => m_First;

        private void OnSignal(PosixSignalContext context)
        {
            context.Cancel = true;
            string name = context.Signal.ToString();
            if (Interlocked.Increment(ref m_Count) > 1)
            {
                Debug.Log($"{name} received while quitting; the quit goes on");
                return;
            }
            m_First = name;
            Engine.Engine.Current?.NoteQuitCause(name + " received");
            m_Watchdog = new Timer(_ => GiveUp(name), null, TimeSpan.FromSeconds(GraceSeconds), Timeout.InfiniteTimeSpan);
        }

        private void GiveUp(string signal)
        {
            if (m_Finished()) return;
            try
            {
                Debug.LogError($"The quit after {signal} did not finish within {GraceSeconds} s; exiting without it (the save on disk is the last one written)");
                Debug.unityLogger.CloseFile();
            }
            catch
            {
                // Leaving is what matters now.
            }
            Environment.Exit(TimedOutExitCode);
        }

        public void Dispose()
        {
            m_Watchdog?.Dispose();
            foreach (PosixSignalRegistration r in m_Registrations) r.Dispose();
            m_Registrations.Clear();
        }
    }
}
