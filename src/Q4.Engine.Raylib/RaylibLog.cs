using System;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Q4.Engine.Raylib
{
    /// <summary>
    /// Routes raylib's own messages into the engine log: warnings and errors as such, the start-up chatter dropped
    /// except the graphics renderer's name, which the device facts report.
    /// </summary>
    internal static unsafe class RaylibLog
    {
        private static bool s_Installed;
        private static bool s_Formatting = true;

        public static string GlRenderer { get; private set; } = "";
        public static string GlVersion { get; private set; } = "";

        public static void Install()
        {
            if (s_Installed) return;
            s_Installed = true;
            try
            {
                RL.SetTraceLogCallback(&OnLog);
                RL.SetTraceLogLevel(TraceLogLevel.Info);
            }
            catch (Exception)
            {
                RL.SetTraceLogLevel(TraceLogLevel.Warning);
            }
        }

        private static Action<WindowUnavailableException>? s_OnWindowFailure;
        private static string s_LastGlfwError = "";

        /// <summary>The window is being opened: a failure of the window system from here on goes to <paramref name="onFailure"/>.</summary>
        public static void Opening(Action<WindowUnavailableException> onFailure)
        {
            s_OnWindowFailure = onFailure;
            s_LastGlfwError = "";
        }

        /// <summary>Once the window is up its start-up report is done; from then on only warnings and worse.</summary>
        public static void WindowOpened()
        {
            s_OnWindowFailure = null;
            RL.SetTraceLogLevel(TraceLogLevel.Warning);
        }

        /// <summary>Raylib's words for a window system or window it could not set up, after which it cannot go on.</summary>
        internal static bool IsWindowFailure(string text)
            => text.StartsWith("GLFW: Failed to initialize GLFW", StringComparison.Ordinal)
               || text.StartsWith("GLFW: Failed to initialize Window", StringComparison.Ordinal)
               || text.StartsWith("SYSTEM: Failed to initialize Platform", StringComparison.Ordinal);

        /// <summary>The cause to report: GLFW's own description when it gave one ("X11: Failed to open display :99").</summary>
        internal static string FailureCause(string lastGlfwError, string text)
        {
            const string marker = "Description: ";
            int i = lastGlfwError.IndexOf(marker, StringComparison.Ordinal);
            string detail = i >= 0 ? lastGlfwError.Substring(i + marker.Length).Trim() : "";
            if (detail.Contains("display", StringComparison.OrdinalIgnoreCase) || detail.Contains("DISPLAY", StringComparison.Ordinal))
                return $"the display cannot be opened ({detail})";
            if (detail.Length > 0) return $"the window system refused it ({detail})";
            return text.Contains("Window", StringComparison.Ordinal) ? "no OpenGL window could be created" : "the window system could not start";
        }

        [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
        private static void OnLog(int level, sbyte* format, sbyte* args)
        {
            try
            {
                string text = Format(format, args);
                switch ((TraceLogLevel)level)
                {
                    case TraceLogLevel.Info:
                        Remember(text);
                        break;
                    case TraceLogLevel.Warning:
                        Debug.LogWarning("raylib: " + text);
                        if (text.StartsWith("GLFW: Error:", StringComparison.Ordinal)) s_LastGlfwError = text;
                        if (s_OnWindowFailure is { } failed && IsWindowFailure(text))
                        {
                            s_OnWindowFailure = null;
                            var e = new WindowUnavailableException(FailureCause(s_LastGlfwError, text));
                            failed(e);
                        }
                        break;
                    case TraceLogLevel.Error:
                    case TraceLogLevel.Fatal:
                        Debug.LogError("raylib: " + text);
                        break;
                }
            }
            catch
            {
                // A log line must never take the native caller down with it.
            }
        }

        private static void Remember(string text)
        {
            const string renderer = "> Renderer:", version = "> Version:";
            int i = text.IndexOf(renderer, StringComparison.Ordinal);
            if (i >= 0) GlRenderer = text.Substring(i + renderer.Length).Trim();
            i = text.IndexOf(version, StringComparison.Ordinal);
            if (i >= 0) GlVersion = text.Substring(i + version.Length).Trim();
        }

        private static string Format(sbyte* format, sbyte* args)
        {
            if (s_Formatting && !OperatingSystem.IsWindows())
            {
                try
                {
                    byte* buf = stackalloc byte[1024];
                    int n = vsnprintf(buf, 1024, format, args);
                    if (n >= 0) return Marshal.PtrToStringUTF8((IntPtr)buf, Math.Min(n, 1023));
                }
                catch (Exception)
                {
                    s_Formatting = false;
                }
            }
            return Marshal.PtrToStringUTF8((IntPtr)format) ?? "";
        }

        [DllImport("libc", CallingConvention = CallingConvention.Cdecl)]
        private static extern int vsnprintf(byte* buffer, nuint size, sbyte* format, sbyte* args);
    }
}
