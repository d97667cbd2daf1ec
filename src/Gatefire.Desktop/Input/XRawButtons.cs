using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Gatefire.Desktop;

/// <summary>
/// The left button's presses and releases as X events, in order, however short the click: a second
/// connection to the X server that listens to XInput2 raw button events on the root window. Raw events
/// are not exclusive, so the window's own connection keeps its events. A press and release that both
/// arrive between two frames would leave no trace in the button state a frame reads, so the host
/// takes them from here when it can (<see cref="TryOpen"/> is null without X or XInput2). A raw event
/// has no position: the pointer's motion over the game window (<see cref="FollowWindow"/>) says where
/// a press happened, so a quick drag starts where the finger went down.
/// </summary>
public sealed unsafe partial class XRawButtons : IDisposable
{
    private const int Success = 0;
    private const int GenericEvent = 35;
    private const int AllMasterDevices = 1;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int LeftButton = 1;
    private const int MotionNotify = 6;
    private const int EnterNotify = 7;
    private const long PointerMotionMask = 1L << 6;
    private const long EnterWindowMask = 1L << 4;
    private const nuint XaCardinal = 6;

    private readonly nint _display;
    private readonly nuint _root;
    private readonly int _opcode;
    // Physical button → logical button (a left-handed mouse swaps 1 and 3); raw events are physical.
    private readonly byte[] _buttonMap = new byte[256];
    private bool _disposed;
    // Where the pointer was at the last motion over the followed window: a raw press carries no position,
    // and asking the server when the frame reads it gives where the pointer has got to since.
    private Vector2 _lastMotion;
    private bool _hasMotion;

    private XRawButtons(nint display, nuint root, int opcode)
    {
        _display = display;
        _root = root;
        _opcode = opcode;
        fixed (byte* map = _buttonMap)
        {
            var count = XGetPointerMapping(display, map, _buttonMap.Length);
            for (var i = count; i < _buttonMap.Length; i++)
            {
                _buttonMap[i] = (byte)(i + 1);
            }
        }
    }

    /// <summary>
    /// Connects to <paramref name="displayName"/> (null: <c>$DISPLAY</c>) and asks for raw button
    /// events; null when there is no X server, no XInput 2, or no libX11/libXi to talk to them with.
    /// </summary>
    public static XRawButtons? TryOpen(string? displayName = null)
    {
        try
        {
            return Open(displayName);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    private static XRawButtons? Open(string? displayName)
    {
        nint display;
        var name = displayName != null ? Marshal.StringToCoTaskMemUTF8(displayName) : 0;
        try
        {
            display = XOpenDisplay(name);
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
        }
        if (display == 0)
        {
            return null;
        }
        int opcode, firstEvent, firstError;
        int major = 2, minor = 2;
        fixed (byte* extension = "XInputExtension"u8)
        {
            if (XQueryExtension(display, extension, &opcode, &firstEvent, &firstError) == 0
                || XIQueryVersion(display, &major, &minor) != Success || major < 2)
            {
                XCloseDisplay(display);
                return null;
            }
        }
        var root = XDefaultRootWindow(display);
        var bits = stackalloc byte[4];
        bits[0] = bits[1] = bits[2] = bits[3] = 0;
        SetBit(bits, RawButtonPress);
        SetBit(bits, RawButtonRelease);
        var mask = new EventMask { DeviceId = AllMasterDevices, MaskLength = 4, Mask = bits };
        // An error here would go to Xlib's default handler, which ends the process: catch it instead.
        s_failed = false;
        var previous = XSetErrorHandler(&OnError);
        XISelectEvents(display, root, &mask, 1);
        XSync(display, 0);
        XSetErrorHandler(previous);
        if (s_failed)
        {
            XCloseDisplay(display);
            return null;
        }
        return new XRawButtons(display, root, opcode);
    }

    private static bool s_failed;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnError(nint display, nint error)
    {
        s_failed = true;
        return 0;
    }

    private static void SetBit(byte* mask, int bit) => mask[bit >> 3] |= (byte)(1 << (bit & 7));

    /// <summary>
    /// The next press (<paramref name="down"/>) or release of the left button since the last call, and
    /// where the pointer is on the screen; false when there is none waiting. Never blocks.
    /// </summary>
    public bool TryNext(out bool down, out Vector2 screenPosition)
    {
        down = false;
        screenPosition = default;
        if (_disposed)
        {
            return false;
        }
        var ev = stackalloc long[24];
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, ev);
            var cookie = (EventCookie*)ev;
            if (cookie->Head.Type is MotionNotify or EnterNotify)
            {
                var pointer = (PointerEvent*)ev;
                _lastMotion = new Vector2(pointer->RootX, pointer->RootY);
                _hasMotion = true;
                continue;
            }
            if (cookie->Head.Type != GenericEvent || cookie->Head.Extension != _opcode
                || cookie->Head.EventType is not (RawButtonPress or RawButtonRelease))
            {
                continue;
            }
            if (XGetEventData(_display, cookie) == 0)
            {
                continue;
            }
            int button;
            try
            {
                button = ((RawEvent*)cookie->Data)->Detail;
            }
            finally
            {
                XFreeEventData(_display, cookie);
            }
            if (button is < 1 or > 255 || _buttonMap[button - 1] != LeftButton)
            {
                continue;
            }
            down = cookie->Head.EventType == RawButtonPress;
            if (down && _hasMotion)
            {
                screenPosition = _lastMotion;
                return true;
            }
            // While the button is held the window's own connection has the pointer (an implicit grab) and
            // no motion comes here, so after a release the last one seen is stale until the next.
            _hasMotion = false;
            nuint rootReturn, child;
            int rootX, rootY, winX, winY;
            uint state;
            if (XQueryPointer(_display, _root, &rootReturn, &child, &rootX, &rootY, &winX, &winY, &state) != 0)
            {
                screenPosition = new Vector2(rootX, rootY);
            }
            return true;
        }
        return false;
    }

    /// <summary>
    /// Listens to the pointer's motion over <paramref name="window"/> (another client's X window), so a
    /// press is placed where the pointer was when it went down, not where it is when the frame reads it.
    /// Motion is not exclusive: the window's own connection keeps its events.
    /// </summary>
    public void FollowWindow(nuint window)
    {
        if (_disposed || window == 0)
        {
            return;
        }
        s_failed = false;
        var previous = XSetErrorHandler(&OnError);
        XSelectInput(_display, window, PointerMotionMask | EnterWindowMask);
        XSync(_display, 0);
        XSetErrorHandler(previous);
    }

    /// <summary>The first window (depth first from the root) whose _NET_WM_PID is <paramref name="pid"/>, or 0.</summary>
    public nuint FindWindowOf(int pid)
    {
        if (_disposed)
        {
            return 0;
        }
        nuint atom;
        fixed (byte* name = "_NET_WM_PID"u8)
        {
            atom = XInternAtom(_display, name, 1);
        }
        if (atom == 0)
        {
            return 0;
        }
        // Other clients' windows can go away mid-walk; that error must not reach Xlib's default handler.
        s_failed = false;
        var previous = XSetErrorHandler(&OnError);
        var found = FindWindowOf(_root, atom, (uint)pid, depth: 0);
        XSync(_display, 0);
        XSetErrorHandler(previous);
        return found;
    }

    private nuint FindWindowOf(nuint window, nuint atom, uint pid, int depth)
    {
        nuint rootReturn, parent;
        nuint* children;
        uint count;
        if (XQueryTree(_display, window, &rootReturn, &parent, &children, &count) == 0)
        {
            return 0;
        }
        try
        {
            for (var i = 0u; i < count; i++)
            {
                if (PidOf(children[i], atom) == pid)
                {
                    return children[i];
                }
            }
            // A window manager puts the client window inside a frame or two.
            for (var i = 0u; depth < 2 && i < count; i++)
            {
                if (FindWindowOf(children[i], atom, pid, depth + 1) is var hit and not 0)
                {
                    return hit;
                }
            }
            return 0;
        }
        finally
        {
            if (children != null)
            {
                XFree(children);
            }
        }
    }

    private uint PidOf(nuint window, nuint atom)
    {
        nuint actualType, items, after;
        int format;
        byte* data;
        if (XGetWindowProperty(_display, window, atom, 0, 1, 0, XaCardinal, &actualType, &format, &items, &after, &data) != Success)
        {
            return 0;
        }
        var pid = data != null && format == 32 && items == 1 ? (uint)*(nuint*)data : 0u;
        if (data != null)
        {
            XFree(data);
        }
        return pid;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        XCloseDisplay(_display);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    // The head every XGenericEvent starts with.
    [StructLayout(LayoutKind.Sequential)]
    private struct EventHead
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EventType;
    }

    // XGenericEventCookie.
    [StructLayout(LayoutKind.Sequential)]
    private struct EventCookie
    {
        public EventHead Head;
        public uint Cookie;
        public void* Data;
    }

    // The head of XIRawEvent, up to the button number.
    [StructLayout(LayoutKind.Sequential)]
    private struct RawEvent
    {
        public EventHead Head;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
    }

    // XMotionEvent and XCrossingEvent, up to the pointer's place on the screen.
    [StructLayout(LayoutKind.Sequential)]
    private struct PointerEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public nuint Window;
        public nuint Root;
        public nuint Subwindow;
        public nuint Time;
        public int X;
        public int Y;
        public int RootX;
        public int RootY;
    }

    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";

    [LibraryImport(X11)] private static partial nint XOpenDisplay(nint name);
    [LibraryImport(X11)] private static partial int XCloseDisplay(nint display);
    [LibraryImport(X11)] private static partial nuint XDefaultRootWindow(nint display);
    [LibraryImport(X11)] private static partial int XQueryExtension(nint display, byte* name, int* opcode, int* firstEvent, int* firstError);
    [LibraryImport(X11)] private static partial int XPending(nint display);
    [LibraryImport(X11)] private static partial int XNextEvent(nint display, long* ev);
    [LibraryImport(X11)] private static partial int XGetEventData(nint display, EventCookie* cookie);
    [LibraryImport(X11)] private static partial void XFreeEventData(nint display, EventCookie* cookie);
    [LibraryImport(X11)] private static partial int XSync(nint display, int discard);
    [LibraryImport(X11)] private static partial int XGetPointerMapping(nint display, byte* map, int count);
    [LibraryImport(X11)] private static partial nint XSetErrorHandler(delegate* unmanaged[Cdecl]<nint, nint, int> handler);
    [LibraryImport(X11)] private static partial nint XSetErrorHandler(nint handler);
    [LibraryImport(X11)]
    private static partial int XQueryPointer(nint display, nuint window, nuint* root, nuint* child, int* rootX, int* rootY, int* winX, int* winY, uint* mask);
    [LibraryImport(X11)] private static partial int XSelectInput(nint display, nuint window, long mask);
    [LibraryImport(X11)] private static partial nuint XInternAtom(nint display, byte* name, int onlyIfExists);
    [LibraryImport(X11)] private static partial int XQueryTree(nint display, nuint window, nuint* root, nuint* parent, nuint** children, uint* count);
    [LibraryImport(X11)] private static partial int XFree(void* data);
    [LibraryImport(X11)]
    private static partial int XGetWindowProperty(nint display, nuint window, nuint property, nint offset, nint length, int delete, nuint type,
        nuint* actualType, int* actualFormat, nuint* items, nuint* bytesAfter, byte** data);
    [LibraryImport(Xi)] private static partial int XIQueryVersion(nint display, int* major, int* minor);
    [LibraryImport(Xi)] private static partial int XISelectEvents(nint display, nuint window, EventMask* masks, int count);
}
