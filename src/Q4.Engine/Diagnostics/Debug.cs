/*
 * Static calls on Debug turn a value, format string or exception into a message and hand it to the
 * current Logger. The logger shows the line to its observer, applies the filter, writes to the
 * console and the optional file, then passes it to Application for log listeners. LogMarkup
 * prepares the text on the way out, as ANSI colours for a terminal or plain text elsewhere.
 * LogCapture sits at the far end, collecting lines from an Application event until it is disposed.
 * Console and file output run under the logger's lock, while observers and listeners are called
 * outside it.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Text;

namespace Q4.Engine
{
    /// <summary>
    /// The numeric order matters: the filter compares these values, so a lower number is more
    /// severe, except Exception, which has its own rules.
    /// </summary>
    public enum LogType
    {
        Error = 0,
        Assert = 1,
        Warning = 2,
        Log = 3,
        Exception = 4,
    }

    /// <summary>
    /// The engine log. The filter keeps messages at or above its level: set it to <see cref="LogType.Error"/>
    /// and ordinary lines and warnings are dropped (exceptions always pass).
    /// </summary>
    public sealed class Logger
    {
        private readonly object m_Lock = new();
        private StreamWriter? m_File;
        private string? m_FilePath;

        public LogType filterLogType { get; set; } = LogType.Log;
        public bool logEnabled { get; set; } = true;
        /// <summary>Lines also go to standard output (on by default; tests may turn it off).</summary>
        public bool writeToConsole { get; set; } = true;

        public string? FilePath => m_FilePath;

        /// <summary>
        /// With the filter at Warning (2), Error (0), Assert (1) and Warning pass and Log (3) is
        /// dropped. Exception needs the two special cases because its value, 4, is the highest: as
        /// a type it would fail the comparison under lower filters, and as a filter it would let
        /// everything through instead of exceptions only. Switching logEnabled off beats both and
        /// stops exceptions too.
        /// </summary>
        public bool IsLogTypeAllowed(LogType type)
        {
            if (!logEnabled) return false;
            if (type == LogType.Exception) return true;
            if (filterLogType == LogType.Exception) return false;
            return type <= filterLogType;
        }

        /// <summary>Appends every line from now on to a file (its folder is created).</summary>
        public void OpenFile(string path)
        {
            lock (m_Lock)
            {
                m_File?.Dispose();
                // The full path is taken first because a bare name such as "run.log" has an empty
                // folder part, which CreateDirectory rejects.
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                // Append keeps what the file already holds, the sharing mode lets another program
                // read it during the run, and AutoFlush hands over each write at once, so the last
                // lines before a crash are not left in the writer's buffer.
                m_File = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false)) { AutoFlush = true };
                m_FilePath = path;
            }
        }

        public void CloseFile()
        {
            lock (m_Lock)
            {
                m_File?.Dispose();
                m_File = null;
                m_FilePath = null;
            }
        }

        /// <summary>Sees every line offered, before the filter (a scripted run waiting on a line); any thread.</summary>
        public Action<LogType, string>? observer { get; set; }

        /// <summary>
        /// The observer and the listeners run on the calling thread and receive the message with
        /// its tags and without the prefix. Listeners hear only lines that passed the filter, after
        /// they were written.
        /// </summary>
        internal void Write(LogType type, string message, string stack)
        {
            observer?.Invoke(type, message);
            if (!IsLogTypeAllowed(type)) return;
            Emit(type, message, stack);
            Application.RaiseLog(message, stack, type);
        }

        /// <summary>
        /// A line written whatever the filter keeps (the quit's summary, so a build that logs errors only still says
        /// how it ended); seen by the observer, not by log listeners.
        /// </summary>
        public void WriteAlways(string message)
        {
            observer?.Invoke(LogType.Log, message);
            // This skips the level filter only; with logEnabled off nothing is written, though the
            // observer has still been told.
            if (logEnabled) Emit(LogType.Log, message, "");
        }

        private void Emit(LogType type, string message, string stack)
        {
            string prefix = type switch
            {
                LogType.Error => "[Error] ",
                LogType.Assert => "[Assert] ",
                LogType.Warning => "[Warning] ",
                LogType.Exception => "[Exception] ",
                _ => "",
            };
            // One lock around all the writes keeps a line's time, text and stack together when
            // several threads log.
            lock (m_Lock)
            {
                if (writeToConsole)
                {
                    bool toError = type is LogType.Error or LogType.Exception or LogType.Assert;
                    TextWriter w = toError ? Console.Error : Console.Out;
                    // Each stream is checked separately, so redirecting standard output to a file
                    // gives plain text there while errors on the terminal keep their colours.
                    bool terminal = toError ? !Console.IsErrorRedirected : !Console.IsOutputRedirected;
                    w.WriteLine(prefix + (terminal ? LogMarkup.ToAnsi(message) : LogMarkup.Strip(message)));
                }
                if (m_File is not null)
                {
                    m_File.Write(DateTime.Now.ToString("HH:mm:ss.fff "));
                    m_File.WriteLine(prefix + LogMarkup.Strip(message));
                    // The stack goes to the file only; the console never shows it.
                    if (stack.Length > 0) m_File.WriteLine(stack);
                }
            }
        }
    }

    /// <summary>
    /// Log lines carry the labels' rich-text tags (the game colours its channels): files get the plain text, a
    /// terminal gets the colours as ANSI escapes.
    /// </summary>
    public static class LogMarkup
    {
        /// <summary>
        /// One list per thread is reused between calls, so parsing needs no lock. It is created on
        /// first use in Parse, since a thread-static initialiser would run for one thread only.
        /// </summary>
        [ThreadStatic] private static List<RichTextElement>? t_Elements;

        /// <summary>The text without its tags; text without a '&lt;' is returned as it is.</summary>
        public static string Strip(string text)
        {
            if (text.IndexOf('<') < 0) return text;
            List<RichTextElement> list = Parse(text);
            var sb = new StringBuilder(text.Length);
            foreach (RichTextElement e in list)
                if (!e.isSprite) AppendCodepoint(sb, e.codepoint);
            return sb.ToString();
        }

        /// <summary>The text with its colour tags as 24-bit ANSI colours (reset at the end), other tags dropped.</summary>
        public static string ToAnsi(string text)
        {
            if (text.IndexOf('<') < 0) return text;
            List<RichTextElement> list = Parse(text);
            var sb = new StringBuilder(text.Length + 32);
            bool coloured = false;
            Color32 current = default;
            foreach (RichTextElement e in list)
            {
                if (e.isSprite) continue;
                // An escape is written only when the colour changes, and current counts only while
                // coloured is true. Two characters in 255,0,0 followed by an uncoloured one give
                // one colour escape, both characters, a reset, then the last character.
                if (e.hasColor && (!coloured || !current.Equals(e.color)))
                {
                    sb.Append("\u001b[38;2;").Append(e.color.r).Append(';').Append(e.color.g).Append(';').Append(e.color.b).Append('m');
                    coloured = true;
                    current = e.color;
                }
                else if (!e.hasColor && coloured)
                {
                    sb.Append("\u001b[0m");
                    coloured = false;
                }
                AppendCodepoint(sb, e.codepoint);
            }
            if (coloured) sb.Append("\u001b[0m");
            return sb.ToString();
        }

        /// <summary>
        /// The result is the thread's shared list, so it must be used up before the next Parse on
        /// that thread and never stored.
        /// </summary>
        private static List<RichTextElement> Parse(string text)
        {
            List<RichTextElement> list = t_Elements ??= new List<RichTextElement>();
            RichText.Parse(text, true, list);
            return list;
        }

        private static void AppendCodepoint(StringBuilder sb, int cp)
        {
            // Code points from 0x10000 up do not fit one char and become a surrogate pair: 0x1F600
            // is appended as D83D DE00.
            if (cp < 0x10000) sb.Append((char)cp);
            else sb.Append(char.ConvertFromUtf32(cp));
        }
    }

    public static class Debug
    {
        /// <summary>
        /// Reset replaces this instance, so settings or an observer put on a logger held from
        /// before do not carry over.
        /// </summary>
        public static Logger unityLogger { get; private set; } = new();
        public static Logger logger => unityLogger;

        public static void Log(object? message) => unityLogger.Write(LogType.Log, message?.ToString() ?? "Null", "");
        public static void Log(object? message, Object? context) => Log(message);
        /// <summary>
        /// Formatting happens before the filter, so even a dropped line pays for it, and a
        /// malformed format string throws to the caller.
        /// </summary>
        public static void LogFormat(string format, params object?[] args) => Log(string.Format(format, args));
        public static void LogWarning(object? message) => unityLogger.Write(LogType.Warning, message?.ToString() ?? "Null", "");
        public static void LogWarning(object? message, Object? context) => LogWarning(message);
        public static void LogWarningFormat(string format, params object?[] args) => LogWarning(string.Format(format, args));
        public static void LogError(object? message) => unityLogger.Write(LogType.Error, message?.ToString() ?? "Null", "");
        public static void LogError(object? message, Object? context) => LogError(message);
        public static void LogErrorFormat(string format, params object?[] args) => LogError(string.Format(format, args));

        public static void LogException(Exception e) => LogException(e, null);

        /// <summary>
        /// The context adds its type and name to the message, as in "InvalidOperationException:
        /// text (in Door on "Gate")". An exception that was never thrown has no stack trace, and an
        /// empty string is passed instead.
        /// </summary>
        public static void LogException(Exception e, Object? context)
        {
            string where = context is null ? "" : $" (in {context.GetType().Name} on \"{SafeName(context)}\")";
            unityLogger.Write(LogType.Exception, $"{e.GetType().Name}: {e.Message}{where}", e.StackTrace ?? "");
        }

        /// <summary>
        /// Reading the name may itself throw; the "?" keeps the original exception's report from
        /// being lost to a second one.
        /// </summary>
        private static string SafeName(Object o)
        {
            try { return o.name; }
            catch { return "?"; }
        }

        /// <summary>
        /// A failed condition is only logged; nothing is thrown and the caller carries on.
        /// </summary>
        public static void Assert(bool condition, string? message = null)
        {
            if (!condition) unityLogger.Write(LogType.Assert, message ?? "Assertion failed", "");
        }

        public static void DrawLine(Vector3 start, Vector3 end, Color color = default, float duration = 0f) { }
        public static void DrawRay(Vector3 start, Vector3 dir, Color color = default, float duration = 0f) { }

        /// <summary>
        /// The file is closed before the swap, since the new logger knows nothing of it. The new
        /// one starts with default settings: filter at Log, console on, no file and no observer.
        /// </summary>
        internal static void Reset()
        {
            unityLogger.CloseFile();
            unityLogger = new Logger();
        }
    }

    /// <summary>Collects log lines while alive; for tests and the developer console.</summary>
    public sealed class LogCapture : IDisposable
    {
        /// <summary>
        /// Lines can arrive from other threads, so adding, searching and copying all take this
        /// lock.
        /// </summary>
        private readonly object m_Lock = new();
        public List<(LogType type, string message)> Lines { get; } = new();

        public LogCapture() { Application.logMessageReceivedThreaded += OnLog; }

        private void OnLog(string message, string stack, LogType type)
        {
            lock (m_Lock) Lines.Add((type, message));
        }

        /// <summary>
        /// The match is case-sensitive and looks at the message alone, without level prefix or
        /// stack.
        /// </summary>
        public bool Contains(string fragment)
        {
            lock (m_Lock)
                foreach (var l in Lines)
                    if (l.message.Contains(fragment, StringComparison.Ordinal)) return true;
            return false;
        }

        /// <summary>
        /// Each read builds a new list in order of arrival, so a caller can go through it while
        /// more lines come in.
        /// </summary>
        public IReadOnlyList<string> Messages
        {
            get
            {
                lock (m_Lock)
                {
                    var r = new List<string>(Lines.Count);
                    foreach (var l in Lines) r.Add(l.message);
                    return r;
                }
            }
        }

        /// <summary>
        /// Until this runs, the event keeps the capture referenced and its list growing.
        /// </summary>
        public void Dispose() => Application.logMessageReceivedThreaded -= OnLog;
    }
}
