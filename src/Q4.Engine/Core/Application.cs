/*
 * Holds the program-wide settings, events and quit notes, and gives the window's measurements.
 * Quit and Screen go through Engine.Current, so they also work while no engine exists: Quit then
 * does nothing and Screen gives fixed defaults. The Ask and Raise methods fire the events and
 * catch what handlers throw, so a bad subscriber does not break the caller. All of it is static
 * state, and Reset clears the handlers and notes between runs.
 */
using System;
using System.Collections.Generic;
using System.IO;

namespace Q4.Engine
{
    /// <summary>
    /// Application.platform yields only the Windows, OSX and Linux members.
    /// </summary>
    public enum RuntimePlatform
    {
        OSXPlayer = 1,
        WindowsPlayer = 2,
        IPhonePlayer = 8,
        Android = 11,
        LinuxPlayer = 13,
    }

    public delegate void LogCallback(string condition, string stackTrace, LogType type);

    public static class Application
    {
        private static string? s_StreamingAssets;

        public static bool isPlaying => true;
        public static bool isFocused { get; internal set; } = true;
        public static bool isMobilePlatform => false;
        public static bool isEditor => false;
        public static bool runInBackground { get; set; } = true;
        public static int targetFrameRate { get; set; } = 60;
        public static string version { get; set; } = "1.0.0";
        public static string productName { get; set; } = "Q4";
        public static string identifier { get; set; } = "com.studio.q4";

        /// <summary>
        /// Whatever is neither Windows nor macOS counts as Linux.
        /// </summary>
        public static RuntimePlatform platform => OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
            : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer : RuntimePlatform.LinuxPlayer;

        /// <summary>The user's data folder (preferences, saves, logs).</summary>
        public static string persistentDataPath => DataFolder.Path;

        /// <summary>The program's streaming folder (bundles live under "AssetBundle/Android/").</summary>
        public static string streamingAssetsPath
        {
            // Null means the default folder beside the program, so assigning null to the property
            // brings that default back.
            get => s_StreamingAssets ?? Path.Combine(AppContext.BaseDirectory, "StreamingAssets");
            set => s_StreamingAssets = value;
        }

        public static string dataPath => AppContext.BaseDirectory;

        /// <summary>
        /// Raised only for messages logged on the main thread, so its handlers may touch
        /// main-thread state. The threaded event below is raised on whichever thread logged, and
        /// comes first when both apply.
        /// </summary>
        public static event LogCallback? logMessageReceived;
        public static event LogCallback? logMessageReceivedThreaded;

        /// <summary>Asked when the window's close button is pressed; any handler returning false keeps the game running.</summary>
        public static event Func<bool>? wantsToQuit;
        public static event Action? quitting;
        public static event Action<bool>? focusChanged;

        /// <summary>Ends the run after this frame.</summary>
        public static void Quit() => Engine.Current?.RequestQuit();

        /// <summary>
        /// Guarded by a lock on the list itself, so notes may be added from any thread; new code
        /// that touches it must take the same lock.
        /// </summary>
        private static readonly List<string> s_QuitNotes = new();

        /// <summary>Adds what a quit hook has to say to the log's last line (the save written or not).</summary>
        public static void AddQuitNote(string note)
        {
            lock (s_QuitNotes) s_QuitNotes.Add(note);
        }

        /// <summary>The log's last line: how the run ended and the quit hooks' notes.</summary>
        internal static string QuitLine(string? cause)
        {
            // Notes follow in the order they were added: cause "window closed" with the notes
            // "saved" and "log kept" gives "Quit: window closed; saved; log kept".
            var sb = new System.Text.StringBuilder("Quit: ");
            sb.Append(cause ?? "the run ended without a quit request (frame limit, input script or crash)");
            lock (s_QuitNotes)
                foreach (string n in s_QuitNotes) sb.Append("; ").Append(n);
            return sb.ToString();
        }

        public static void OpenURL(string url) => Debug.Log($"OpenURL: {url}");

        internal static bool AskWantsToQuit()
        {
            // No handlers means yes. The copy keeps the null check and the loop on the same
            // handler list.
            Func<bool>? h = wantsToQuit;
            if (h is null) return true;
            bool ok = true;
            foreach (Func<bool> one in h.GetInvocationList())
            {
                // The &= does not short-circuit, so the remaining handlers are still asked after
                // one refuses. A handler that throws is logged and leaves the answer as it was:
                // true, then a throw, gives true; adding one that returns false gives false.
                try { ok &= one(); }
                catch (Exception e) { Debug.LogException(e); }
            }
            return ok;
        }

        internal static void RaiseQuitting()
        {
            try { quitting?.Invoke(); }
            catch (Exception e) { Debug.LogException(e); }
        }

        internal static void RaiseFocus(bool f)
        {
            Action<bool>? h = focusChanged;
            if (h is null) return;
            // Each handler is called in its own try, so one that throws is logged and the rest
            // still hear of the focus change.
            foreach (Action<bool> one in h.GetInvocationList())
            {
                try { one(f); }
                catch (Exception e) { Debug.LogException(e); }
            }
        }

        internal static void RaiseLog(string message, string stack, LogType type)
        {
            try
            {
                logMessageReceivedThreaded?.Invoke(message, stack, type);
                // A message from another thread reaches only the threaded event; it is not queued
                // for the main thread.
                if (MainThreadDispatcher.IsMainThread) logMessageReceived?.Invoke(message, stack, type);
            }
            catch
            {
                // A failing log listener must not turn one log line into a crash.
            }
        }

        internal static void Reset()
        {
            isFocused = true;
            targetFrameRate = 60;
            // Setting an event to null drops its whole handler list, so code that must hear it
            // after a reset has to subscribe again.
            wantsToQuit = null;
            quitting = null;
            lock (s_QuitNotes) s_QuitNotes.Clear();
            focusChanged = null;
            logMessageReceived = null;
            logMessageReceivedThreaded = null;
            s_StreamingAssets = null;
        }
    }

    public static class SleepTimeout
    {
        public const int NeverSleep = -1;
        public const int SystemSetting = -2;
    }

    public static class Screen
    {
        /// <summary>
        /// The null-conditional chain gives the default only while there is no current engine;
        /// together with height that is a 1080 by 1920 portrait screen.
        /// </summary>
        public static int width => Engine.Current?.Host.Window.Width ?? 1080;
        public static int height => Engine.Current?.Host.Window.Height ?? 1920;
        /// <summary>
        /// Without an engine the safe area is the whole default screen, with no margins.
        /// </summary>
        public static Rect safeArea => Engine.Current?.Host.Window.SafeArea ?? new Rect(0, 0, width, height);
        public static float dpi => 96f;
        public static int sleepTimeout { get; set; } = SleepTimeout.SystemSetting;
        public static bool fullScreen { get; set; }
    }
}
