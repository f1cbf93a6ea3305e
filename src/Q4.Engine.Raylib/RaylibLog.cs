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

        /// <summary>Once the window is up its start-up report is done; from then on only warnings and worse.</summary>
        public static void WindowOpened() => RL.SetTraceLogLevel(TraceLogLevel.Warning);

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
