using System.Runtime.InteropServices;

namespace Volkaro.Platform.Desktop.Tests.Window;

/// <summary>
/// Talks to this process's own window through libX11, as the X server and a window manager would:
/// key events sent straight to the window (so no other window on the shared virtual screen gets
/// them, whatever has the focus), and the window-manager state that marks it minimised.
/// </summary>
internal sealed unsafe class X11Events : IDisposable
{
    const int KeyPress = 2, KeyRelease = 3, ButtonPress = 4, ButtonRelease = 5, MotionNotify = 6;
    const long KeyPressMask = 1, KeyReleaseMask = 2, ButtonPressMask = 4, ButtonReleaseMask = 8, PointerMotionMask = 64;
    const int XaCardinal = 6, PropModeReplace = 0;
    const int NormalState = 1, IconicState = 3;

    readonly nint _display;
    readonly nuint _window;

    X11Events(nint display, nuint window)
    {
        _display = display;
        _window = window;
    }

    /// <summary>This process's top-level window, or null (with the reason) when there is none to reach.</summary>
    public static X11Events? ForOwnWindow(out string why)
    {
        nint d;
        try { d = XOpenDisplay(0); }
        catch (DllNotFoundException) { why = "libX11 is missing"; return null; }
        if (d == 0) { why = "no X display"; return null; }
        nuint w = FindByPid(d, (nuint)Environment.ProcessId);
        if (w == 0)
        {
            XCloseDisplay(d);
            why = "no window of this process on the display";
            return null;
        }
        why = "";
        return new X11Events(d, w);
    }

    static nuint FindByPid(nint d, nuint pid)
    {
        nuint root = XDefaultRootWindow(d);
        if (XQueryTree(d, root, out _, out _, out var children, out uint n) == 0) return 0;
        nuint atom = XInternAtom(d, "_NET_WM_PID", 0);
        nuint found = 0;
        for (uint i = 0; i < n && found == 0; i++)
        {
            nuint w = children[i];
            if (XGetWindowProperty(d, w, atom, 0, 1, 0, XaCardinal, out _, out int format, out nuint items, out _, out var prop) != 0) continue;
            if (prop != null)
            {
                if (format == 32 && items == 1 && *(nuint*)prop == pid) found = w;
                XFree(prop);
            }
        }
        if (children != null) XFree(children);
        return found;
    }

    /// <summary>Presses and lets go a key in one go: both reach the window in the same event poll.</summary>
    public void TapKey(string keysymName)
    {
        nuint sym = XStringToKeysym(keysymName);
        uint code = XKeysymToKeycode(_display, sym);
        if (code == 0) throw new InvalidOperationException($"no keycode for {keysymName}");
        Send(KeyPress, KeyPressMask, code);
        Send(KeyRelease, KeyReleaseMask, code);
        XFlush(_display);
    }

    /// <summary>Moves the pointer to (x, y) pixels from the window's top left.</summary>
    public void MoveMouse(int x, int y)
    {
        Send(MotionNotify, PointerMotionMask, 0, x, y);
        XFlush(_display);
    }

    /// <summary>X button numbers: 1 left, 2 middle, 3 right, 4 and 5 the wheel up and down.</summary>
    public void MouseButton(int button, bool down, int x, int y)
    {
        Send(down ? ButtonPress : ButtonRelease, down ? ButtonPressMask : ButtonReleaseMask, (uint)button, x, y);
        XFlush(_display);
    }

    // Key, button and motion events share their first fields; the detail (key code or button) sits
    // where a motion event keeps its hint flag, which is left at 0 for motion.
    void Send(int type, long mask, uint detail, int x = 10, int y = 10)
    {
        var e = new XKeyEvent
        {
            type = type,
            display = _display,
            window = _window,
            root = XDefaultRootWindow(_display),
            time = 0, // the windowing library always lets a zero time through
            x = x, y = y, x_root = x, y_root = y,
            keycode = detail,
            same_screen = 1,
        };
        var ev = new XEvent { Key = e };
        XSendEvent(_display, _window, 0, mask, ref ev);
    }

    /// <summary>Marks the window minimised (or back to normal) the way a window manager does.</summary>
    public void SetMinimised(bool minimised)
    {
        nuint atom = XInternAtom(_display, "WM_STATE", 0);
        var data = stackalloc nint[2];
        data[0] = minimised ? IconicState : NormalState;
        data[1] = 0;
        XChangeProperty(_display, _window, atom, atom, 32, PropModeReplace, (byte*)data, 2);
        XFlush(_display);
    }

    /// <summary>Asks the window to close, as its close button does through the window manager.</summary>
    public void Close()
    {
        var e = new XClientMessageEvent
        {
            type = ClientMessage,
            display = _display,
            window = _window,
            message_type = XInternAtom(_display, "WM_PROTOCOLS", 0),
            format = 32,
            l0 = (nint)XInternAtom(_display, "WM_DELETE_WINDOW", 0),
        };
        var ev = new XEvent { Client = e };
        XSendEvent(_display, _window, 0, 0, ref ev);
        XFlush(_display);
    }

    public void Dispose() => XCloseDisplay(_display);

    const int ClientMessage = 33;

    [StructLayout(LayoutKind.Sequential)]
    struct XClientMessageEvent
    {
        public int type;
        public nuint serial;
        public int send_event;
        public nint display;
        public nuint window;
        public nuint message_type;
        public int format;
        public nint l0, l1, l2, l3, l4;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XKeyEvent
    {
        public int type;
        public nuint serial;
        public int send_event;
        public nint display;
        public nuint window, root, subwindow;
        public nuint time;
        public int x, y, x_root, y_root;
        public uint state, keycode;
        public int same_screen;
    }

    [StructLayout(LayoutKind.Explicit, Size = 192)]
    struct XEvent
    {
        [FieldOffset(0)] public XKeyEvent Key;
        [FieldOffset(0)] public XClientMessageEvent Client;
    }

    const string Lib = "libX11.so.6";
    [DllImport(Lib)] static extern nint XOpenDisplay(nint name);
    [DllImport(Lib)] static extern int XCloseDisplay(nint d);
    [DllImport(Lib)] static extern nuint XDefaultRootWindow(nint d);
    [DllImport(Lib)] static extern int XQueryTree(nint d, nuint w, out nuint root, out nuint parent, out nuint* children, out uint n);
    [DllImport(Lib)] static extern nuint XInternAtom(nint d, string name, int onlyIfExists);
    [DllImport(Lib)]
    static extern int XGetWindowProperty(nint d, nuint w, nuint property, nint offset, nint length, int delete, nuint reqType,
        out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out byte* prop);
    [DllImport(Lib)] static extern int XFree(void* data);
    [DllImport(Lib)] static extern nuint XStringToKeysym(string name);
    [DllImport(Lib)] static extern byte XKeysymToKeycode(nint d, nuint keysym);
    [DllImport(Lib)] static extern int XSendEvent(nint d, nuint w, int propagate, long mask, ref XEvent e);
    [DllImport(Lib)] static extern int XChangeProperty(nint d, nuint w, nuint property, nuint type, int format, int mode, byte* data, int elements);
    [DllImport(Lib)] static extern int XFlush(nint d);
}
