using System.Globalization;
using System.IO;
using System.Text;

namespace Platform
{
    /// <summary>
    /// The crash reporter on the desktop: every exception the program reports is also written as one file in the
    /// data folder's "crashes/" (time, message and stack). Nothing is sent anywhere.
    /// </summary>
    public static class LocalCrashReporter
    {
        public const string FolderName = "crashes";

        private static bool s_Capturing;
        private static int s_Count;

        static LocalCrashReporter()
        {
            GlobalState.Register("Platform.LocalCrashReporter", static () =>
            {
                if (s_Capturing) Application.logMessageReceivedThreaded -= OnLog;
                s_Capturing = false;
                s_Count = 0;
            });
        }

        public static string Folder => DataFolder.Combine(FolderName);

        /// <summary>Whether the reporter was started.</summary>
        public static bool IsStarted => s_Capturing;

        /// <summary>Out of debug mode, capturing every reported exception from now on (once per run).</summary>
        public static void Start()
        {
            if (s_Capturing) return;
            s_Capturing = true;
            Application.logMessageReceivedThreaded += OnLog;
        }

        private static void OnLog(string condition, string stackTrace, LogType type)
        {
            if (type != LogType.Exception) return;
            try
            {
                Directory.CreateDirectory(Folder);
                DateTime now = WallClock.UtcNow;
                int n = System.Threading.Interlocked.Increment(ref s_Count);
                string name = "crash-" + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + "-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "-" + n.ToString(CultureInfo.InvariantCulture) + ".txt";
                var text = new StringBuilder()
                    .Append("time: ").Append(now.ToString("o", CultureInfo.InvariantCulture)).Append('\n')
                    .Append("version: ").Append(Application.version).Append('\n')
                    .Append("frame: ").Append(Time.frameCount.ToString(CultureInfo.InvariantCulture)).Append('\n')
                    .Append(LogMarkup.Strip(condition ?? "")).Append('\n')
                    .Append(stackTrace ?? "").Append('\n');
                File.WriteAllText(Path.Combine(Folder, name), text.ToString(), new UTF8Encoding(false));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The reporter must never turn one failure into two; the log already has the exception.
            }
        }
    }
}
