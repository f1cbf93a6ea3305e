using System;
using System.Runtime.InteropServices;

namespace Q4.Engine.Raylib
{
    /// <summary>The game window could not be opened; the message says why and what to do.</summary>
    public sealed class WindowUnavailableException : Exception
    {
        public WindowUnavailableException(string message) : base(message) { }
    }

    /// <summary>
    /// Raylib carries on after failing to reach the display and then crashes in its GL set-up, so on Linux the X
    /// display is tried first, the way its window system will try it.
    /// </summary>
    internal static class DisplayProbe
    {
        public static void EnsureDisplay()
        {
            if (!OperatingSystem.IsLinux()) return;
            string display = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
            if (display.Length == 0)
                throw new WindowUnavailableException("Could not open the game window: no display (DISPLAY is not set). Run under xvfb-run, or use --headless.");
            IntPtr d;
            try
            {
                d = XOpenDisplay(null);
            }
            catch (DllNotFoundException)
            {
                throw new WindowUnavailableException("Could not open the game window: the X11 client library (libX11.so.6) is not installed.");
            }
            if (d == IntPtr.Zero)
                throw new WindowUnavailableException($"Could not open the game window: the X display \"{display}\" cannot be reached.");
            XCloseDisplay(d);
        }

        [DllImport("libX11.so.6")]
        private static extern IntPtr XOpenDisplay(string? name);

        [DllImport("libX11.so.6")]
        private static extern int XCloseDisplay(IntPtr display);
    }
}
