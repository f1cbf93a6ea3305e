using System;
using System.Runtime.InteropServices;
using Xunit.Sdk;

namespace Q4.Desktop.Tests
{
    /// <summary>Just enough of X11 and its test extension to size the screen and click like a real mouse.</summary>
    internal sealed class X11 : IDisposable
    {
        private IntPtr m_Display;

        private X11(IntPtr display)
        {
            m_Display = display;
        }

        public static X11 Open()
        {
            IntPtr d;
            try { d = XOpenDisplay(null); }
            catch (DllNotFoundException e)
            {
                throw new XunitException($"libX11 is missing ({e.Message}); scripts/test installs it");
            }
            if (d == IntPtr.Zero) throw new XunitException($"Cannot open the X display \"{Environment.GetEnvironmentVariable("DISPLAY")}\"");
            return new X11(d);
        }

        public (int width, int height) ScreenSize
        {
            get
            {
                int s = XDefaultScreen(m_Display);
                return (XDisplayWidth(m_Display, s), XDisplayHeight(m_Display, s));
            }
        }

        public void MoveTo(int x, int y)
        {
            Fake(() => XTestFakeMotionEvent(m_Display, -1, x, y, 0));
            XFlush(m_Display);
        }

        public void Button(bool press)
        {
            Fake(() => XTestFakeButtonEvent(m_Display, 1, press, 0));
            XFlush(m_Display);
        }

        private static void Fake(Func<int> call)
        {
            try
            {
                if (call() == 0) throw new XunitException("The X server refused a synthetic input event (no XTEST extension?)");
            }
            catch (DllNotFoundException e)
            {
                throw new XunitException($"libXtst is missing ({e.Message}); scripts/test installs it (Debian package libxtst6)");
            }
        }

        public void Dispose()
        {
            if (m_Display == IntPtr.Zero) return;
            XCloseDisplay(m_Display);
            m_Display = IntPtr.Zero;
        }

        [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(string? name);
        [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
        [DllImport("libX11.so.6")] private static extern int XFlush(IntPtr display);
        [DllImport("libX11.so.6")] private static extern int XDefaultScreen(IntPtr display);
        [DllImport("libX11.so.6")] private static extern int XDisplayWidth(IntPtr display, int screen);
        [DllImport("libX11.so.6")] private static extern int XDisplayHeight(IntPtr display, int screen);
        [DllImport("libXtst.so.6")] private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);
        [DllImport("libXtst.so.6")] private static extern int XTestFakeButtonEvent(IntPtr display, uint button, bool press, ulong delay);
    }
}
