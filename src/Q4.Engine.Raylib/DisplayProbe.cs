using System;
using System.Runtime.InteropServices;

namespace Q4.Engine.Raylib
{
    /// <summary>The game window could not be opened; the message says why and what to do.</summary>
    public sealed class WindowUnavailableException : Exception
    {
        public const string Advice = "Run under xvfb-run, or use --headless.";

        public WindowUnavailableException(string cause) : base($"Could not open the game window: {cause}. {Advice}")
        {
            Cause = cause;
        }

        public string Cause { get; }
    }

    /// <summary>
    /// Raylib carries on after failing to reach the display and then crashes in its GL set-up, so on Linux the X
    /// display is tried first, the way its window system will try it. The probe's connection stays open until the
    /// window is up: an X server that resets when its last client leaves (Xvfb does by default) refuses connections
    /// for a moment after the probe's would close.
    /// </summary>
    internal sealed class DisplayProbe : IDisposable
    {
        private IntPtr m_Display;

        private DisplayProbe(IntPtr display)
        {
            m_Display = display;
        }

        public void Dispose()
        {
            if (m_Display == IntPtr.Zero) return;
            XCloseDisplay(m_Display);
            m_Display = IntPtr.Zero;
        }

        public static DisplayProbe EnsureDisplay()
        {
            if (!OperatingSystem.IsLinux()) return new DisplayProbe(IntPtr.Zero);
            string display = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
            if (display.Length == 0)
                throw new WindowUnavailableException("no display (DISPLAY is not set)");
            IntPtr d;
            try
            {
                d = XOpenDisplay(null);
            }
            catch (DllNotFoundException)
            {
                throw new WindowUnavailableException("the X11 client library (libX11.so.6) is not installed");
            }
            if (d == IntPtr.Zero)
                throw new WindowUnavailableException($"the X display \"{display}\" cannot be reached");
            return new DisplayProbe(d);
        }

        [DllImport("libX11.so.6")]
        private static extern IntPtr XOpenDisplay(string? name);

        [DllImport("libX11.so.6")]
        private static extern int XCloseDisplay(IntPtr display);
    }
}
