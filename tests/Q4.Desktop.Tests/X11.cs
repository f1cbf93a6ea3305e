/*
 * Drives an X server from a test through P/Invoke: it reads the screen size, injects pointer
 * motion and button events, looks windows up by title, and resizes, locates or asks them to close.
 * Open takes a display lease and connects to the display that lease names; the instance owns both
 * until Dispose. Methods that inject input or change a window end with a flush, because Xlib may
 * otherwise hold requests in a client-side buffer. A missing library, an unreachable display or
 * refused input surfaces as an XunitException, so the test fails with a readable cause.
 */
using System;
using System.Runtime.InteropServices;
using Xunit.Sdk;

namespace Q4.Desktop.Tests
{
    /// <summary>Just enough of X11 and its test extension to size the screen, click like a real mouse and close a window.</summary>
    internal sealed class X11 : IDisposable
    {
        /// <summary>
        /// Zero once disposed, which is how Dispose recognises a repeated call.
        /// </summary>
        private IntPtr m_Display;
        private readonly TestDisplays.Lease m_Lease;

        private X11(IntPtr display, TestDisplays.Lease lease)
        {
            m_Display = display;
            m_Lease = lease;
        }

        /// <summary>A connection to the display the calling test's programs run on.</summary>
        public static X11 Open()
        {
            // Both failure paths below release the lease themselves, since no X11 object exists
            // yet whose Dispose could do it.
            TestDisplays.Lease lease = TestDisplays.Acquire();
            IntPtr d;
            try { d = XOpenDisplay(lease.Display); }
            catch (DllNotFoundException e)
            {
                lease.Dispose();
                throw new XunitException($"libX11 is missing ({e.Message}); scripts/test installs it");
            }
            // XOpenDisplay reports failure by returning null, not by throwing.
            if (d == IntPtr.Zero)
            {
                lease.Dispose();
                throw new XunitException($"Cannot open the X display \"{lease.Display}\"");
            }
            return new X11(d, lease);
        }

        public (int width, int height) ScreenSize
        {
            get
            {
                int s = XDefaultScreen(m_Display);
                return (XDisplayWidth(m_Display, s), XDisplayHeight(m_Display, s));
            }
        }

        /// <summary>
        /// Coordinates are screen pixels. Screen -1 means the one the pointer is already on, and a
        /// delay of 0 sends the event at once.
        /// </summary>
        public void MoveTo(int x, int y)
        {
            Fake(() => XTestFakeMotionEvent(m_Display, -1, x, y, 0));
            XFlush(m_Display);
        }

        /// <summary>
        /// One half of a click with button 1, at the pointer's current place: call MoveTo, then
        /// Button(true), then Button(false).
        /// </summary>
        public void Button(bool press)
        {
            Fake(() => XTestFakeButtonEvent(m_Display, 1, press, 0));
            XFlush(m_Display);
        }

        /// <summary>
        /// Takes a delegate so that the first call into libXtst, which is when the library gets
        /// loaded, happens inside this try.
        /// </summary>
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

        /// <summary>The top-level window with this title, or zero.</summary>
        public unsafe IntPtr FindWindow(string title)
        {
            // Looks at direct children of the root, which is enough while no window manager wraps
            // windows in frames of its own.
            IntPtr root = XDefaultRootWindow(m_Display);
            if (XQueryTree(m_Display, root, out _, out _, out IntPtr children, out uint count) == 0) return IntPtr.Zero;
            try
            {
                // XQueryTree lists children from bottom to top, so of two windows with the same
                // title the lower one is returned.
                for (int i = 0; i < count; i++)
                {
                    IntPtr w = ((IntPtr*)children)[i];
                    if (XFetchName(m_Display, w, out IntPtr name) == 0 || name == IntPtr.Zero) continue;
                    // Copies the text into a managed string, so the native buffer can be freed
                    // before the comparison.
                    string? n = Marshal.PtrToStringUTF8(name);
                    XFree(name);
                    if (n == title) return w;
                }
                return IntPtr.Zero;
            }
            finally
            {
                // Runs on the early return too; the array belongs to the caller and is null when
                // the root has no children.
                if (children != IntPtr.Zero) XFree(children);
            }
        }

        /// <summary>Resizes a window as a user dragging its border does (there is no window manager under Xvfb).</summary>
        public void Resize(IntPtr window, int width, int height)
        {
            XResizeWindow(m_Display, window, (uint)width, (uint)height);
            XFlush(m_Display);
        }

        /// <summary>Where the window's top-left corner is on the screen.</summary>
        public (int x, int y) PositionOf(IntPtr window)
        {
            // Maps the window's own (0, 0) into root coordinates. The call waits for a reply, so
            // requests still buffered are sent first.
            XTranslateCoordinates(m_Display, window, XDefaultRootWindow(m_Display), 0, 0, out int x, out int y, out _);
            return (x, y);
        }

        /// <summary>Asks the top-level window with this title to close, as a window manager's close button does.</summary>
        public unsafe bool RequestClose(string title)
        {
            // True means the message was sent, not that the window is gone; the program decides
            // when to close.
            IntPtr w = FindWindow(title);
            if (w == IntPtr.Zero) return false;
            // An XClientMessageEvent inside the 192-byte XEvent: WM_PROTOCOLS carrying WM_DELETE_WINDOW.
            byte* e = stackalloc byte[192];
            // Fields not written below must read as zero. The offsets follow the 64-bit layout,
            // where longs and pointers take 8 bytes: type, serial, send_event and display fill 0
            // to 31, so the window sits at 32.
            new Span<byte>(e, 192).Clear();
            *(int*)e = 33; // ClientMessage
            *(IntPtr*)(e + 32) = w;
            *(IntPtr*)(e + 40) = XInternAtom(m_Display, "WM_PROTOCOLS", false);
            *(int*)(e + 48) = 32;
            *(IntPtr*)(e + 56) = XInternAtom(m_Display, "WM_DELETE_WINDOW", false);
            *(IntPtr*)(e + 64) = IntPtr.Zero; // CurrentTime
            // With an empty event mask the server delivers the event to the client that created
            // the window.
            XSendEvent(m_Display, w, false, IntPtr.Zero, (IntPtr)e);
            XFlush(m_Display);
            return true;
        }

        public void Dispose()
        {
            if (m_Display == IntPtr.Zero) return;
            // The connection closes before the lease is released, so the display is not given up
            // while still in use here.
            XCloseDisplay(m_Display);
            m_Display = IntPtr.Zero;
            m_Lease.Dispose();
        }

        [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(string? name);
        [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
        [DllImport("libX11.so.6")] private static extern int XFlush(IntPtr display);
        [DllImport("libX11.so.6")] private static extern int XDefaultScreen(IntPtr display);
        [DllImport("libX11.so.6")] private static extern int XDisplayWidth(IntPtr display, int screen);
        [DllImport("libX11.so.6")] private static extern int XDisplayHeight(IntPtr display, int screen);
        [DllImport("libX11.so.6")] private static extern IntPtr XDefaultRootWindow(IntPtr display);
        [DllImport("libX11.so.6")] private static extern int XQueryTree(IntPtr display, IntPtr w, out IntPtr root, out IntPtr parent, out IntPtr children, out uint count);
        [DllImport("libX11.so.6")] private static extern int XFetchName(IntPtr display, IntPtr w, out IntPtr name);
        [DllImport("libX11.so.6")] private static extern int XFree(IntPtr data);
        /// <summary>
        /// Xlib's Bool is a C int, which the default four-byte marshalling of bool matches.
        /// </summary>
        [DllImport("libX11.so.6")] private static extern IntPtr XInternAtom(IntPtr display, string name, bool onlyIfExists);
        [DllImport("libX11.so.6")] private static extern int XSendEvent(IntPtr display, IntPtr w, bool propagate, IntPtr mask, IntPtr e);
        [DllImport("libX11.so.6")] private static extern int XResizeWindow(IntPtr display, IntPtr w, uint width, uint height);
        [DllImport("libX11.so.6")] private static extern bool XTranslateCoordinates(IntPtr display, IntPtr src, IntPtr dest, int x, int y, out int destX, out int destY, out IntPtr child);
        /// <summary>
        /// The delay is a C unsigned long, 8 bytes on 64-bit Linux, hence ulong.
        /// </summary>
        [DllImport("libXtst.so.6")] private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);
        [DllImport("libXtst.so.6")] private static extern int XTestFakeButtonEvent(IntPtr display, uint button, bool press, ulong delay);
    }
}
