using System;
using System.Collections.Generic;
using System.Runtime.InteropServices;

namespace Q4.Engine.Raylib
{
    /// <summary>
    /// Mouse buttons on X11 as the server reports them, one event per press and release. Raylib keeps only a button's
    /// state at each poll, so a click whose press and release both arrive while a frame is being drawn (a quick tap
    /// in a slow frame) is lost there. This watch reads the X input extension's raw button events on a connection of
    /// its own, which any client may select on the root window, so every press and release is seen in order.
    /// Raw events name no window: <see cref="RaylibInput"/> takes a press only while the pointer is over the game's
    /// window. Not available (no X, no extension) means raylib's own button states are used.
    /// </summary>
    internal sealed unsafe class X11ButtonWatch : IDisposable
    {
        private const int GenericEvent = 35, XI_RawButtonPress = 15, XI_RawButtonRelease = 16, XIAllMasterDevices = 1;

        private IntPtr m_Display;
        private readonly int m_Opcode;
        private readonly IntPtr m_Event;

        private X11ButtonWatch(IntPtr display, int opcode)
        {
            m_Display = display;
            m_Opcode = opcode;
            // An XEvent is a union of 24 longs.
            m_Event = Marshal.AllocHGlobal(24 * sizeof(long));
        }

        /// <summary>The watch, or null where X or its input extension (2.2 or later, for raw events under grabs) is missing.</summary>
        public static X11ButtonWatch? TryOpen()
        {
            if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
            try
            {
                IntPtr d = XOpenDisplay(null);
                if (d == IntPtr.Zero) return null;
                if (XQueryExtension(d, "XInputExtension", out int opcode, out _, out _) == 0)
                {
                    XCloseDisplay(d);
                    return null;
                }
                int major = 2, minor = 2;
                if (XIQueryVersion(d, ref major, ref minor) != 0 || major < 2 || (major == 2 && minor < 2))
                {
                    XCloseDisplay(d);
                    return null;
                }
                byte* bits = stackalloc byte[4];
                bits[0] = bits[1] = bits[2] = bits[3] = 0;
                bits[XI_RawButtonPress >> 3] |= 1 << (XI_RawButtonPress & 7);
                bits[XI_RawButtonRelease >> 3] |= 1 << (XI_RawButtonRelease & 7);
                var mask = new XIEventMask { deviceid = XIAllMasterDevices, mask_len = 4, mask = bits };
                XISelectEvents(d, XDefaultRootWindow(d), &mask, 1);
                XFlush(d);
                return new X11ButtonWatch(d, opcode);
            }
            catch (DllNotFoundException)
            {
                return null;
            }
            catch (EntryPointNotFoundException)
            {
                return null;
            }
        }

        /// <summary>
        /// Adds the presses and releases that arrived since the last call, in order: (button, pressed) with button 0 the
        /// left, 1 the right and 2 the middle one, as raylib numbers them. Wheel and extra buttons are left to raylib.
        /// </summary>
        public void Drain(List<(int button, bool pressed)> into)
        {
            if (m_Display == IntPtr.Zero) return;
            while (XPending(m_Display) > 0)
            {
                XNextEvent(m_Display, m_Event);
                var cookie = (XGenericEventCookie*)m_Event;
                if (cookie->type != GenericEvent || cookie->extension != m_Opcode) continue;
                if (cookie->evtype != XI_RawButtonPress && cookie->evtype != XI_RawButtonRelease) continue;
                if (XGetEventData(m_Display, cookie) == 0) continue;
                int detail = ((XIRawEvent*)cookie->data)->detail;
                bool pressed = cookie->evtype == XI_RawButtonPress;
                XFreeEventData(m_Display, cookie);
                int button = detail switch { 1 => 0, 3 => 1, 2 => 2, _ => -1 };
                if (button >= 0) into.Add((button, pressed));
            }
        }

        public void Dispose()
        {
            if (m_Display == IntPtr.Zero) return;
            XCloseDisplay(m_Display);
            m_Display = IntPtr.Zero;
            Marshal.FreeHGlobal(m_Event);
        }

        [StructLayout(LayoutKind.Sequential)]
        private struct XIEventMask
        {
            public int deviceid;
            public int mask_len;
            public byte* mask;
        }

        [StructLayout(LayoutKind.Sequential)]
        private struct XGenericEventCookie
        {
            public int type;
            public nuint serial;
            public int send_event;
            public IntPtr display;
            public int extension;
            public int evtype;
            public uint cookie;
            public void* data;
        }

        [StructLayout(LayoutKind.Sequential)]
        private struct XIRawEvent
        {
            public int type;
            public nuint serial;
            public int send_event;
            public IntPtr display;
            public int extension;
            public int evtype;
            public nuint time;
            public int deviceid;
            public int sourceid;
            public int detail;
            public int flags;
        }

        [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(string? name);
        [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
        [DllImport("libX11.so.6")] private static extern int XFlush(IntPtr display);
        [DllImport("libX11.so.6")] private static extern IntPtr XDefaultRootWindow(IntPtr display);
        [DllImport("libX11.so.6")] private static extern int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
        [DllImport("libX11.so.6")] private static extern int XPending(IntPtr display);
        [DllImport("libX11.so.6")] private static extern int XNextEvent(IntPtr display, IntPtr ev);
        [DllImport("libX11.so.6")] private static extern int XGetEventData(IntPtr display, XGenericEventCookie* cookie);
        [DllImport("libX11.so.6")] private static extern void XFreeEventData(IntPtr display, XGenericEventCookie* cookie);
        [DllImport("libXi.so.6")] private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
        [DllImport("libXi.so.6")] private static extern int XISelectEvents(IntPtr display, IntPtr window, XIEventMask* masks, int count);
    }
}
