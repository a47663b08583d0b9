using System.Runtime.InteropServices;

namespace SummitRush.Desktop.Tests;

/// <summary>
/// The few X11 calls a test needs to act as a window manager would: find a top-level window by its title and
/// send it the close request (a WM_PROTOCOLS client message carrying WM_DELETE_WINDOW), as a close button does.
/// </summary>
public sealed partial class XClient : IDisposable
{
    private const int ClientMessage = 33;
    private readonly IntPtr _display;

    private XClient(IntPtr display) => _display = display;

    /// <summary>Connects to <paramref name="display"/>, or returns null when no server answers or there is no libX11.</summary>
    public static XClient? Connect(string display)
    {
        try
        {
            var handle = XOpenDisplay(display);
            return handle == IntPtr.Zero ? null : new XClient(handle);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The first child of the root window, shown on screen, whose title is <paramref name="title"/>, or 0.</summary>
    public ulong FindWindow(string title)
    {
        var root = XDefaultRootWindow(_display);
        if (XQueryTree(_display, root, out _, out _, out var children, out var count) == 0) return 0;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var window = (ulong)Marshal.ReadInt64(children, i * 8);
                if (XFetchName(_display, window, out var name) == 0 || name == IntPtr.Zero) continue;
                var text = Marshal.PtrToStringUTF8(name);
                XFree(name);
                if (text == title && IsViewable(window)) return window;
            }
            return 0;
        }
        finally
        {
            if (children != IntPtr.Zero) XFree(children);
        }
    }

    private bool IsViewable(ulong window)
    {
        // XWindowAttributes.map_state sits at byte 92 on 64-bit; IsViewable is 2.
        Span<byte> attributes = stackalloc byte[256];
        return XGetWindowAttributes(_display, window, ref attributes[0]) != 0 && BitConverter.ToInt32(attributes[92..]) == 2;
    }

    /// <summary>Sends the close request a window manager sends when its close button is clicked.</summary>
    public void RequestClose(ulong window)
    {
        var message = new ClientMessageEvent
        {
            Type = ClientMessage,
            SendEvent = 1,
            Display = _display,
            Window = window,
            MessageType = XInternAtom(_display, "WM_PROTOCOLS", 0),
            Format = 32,
            Data0 = (long)XInternAtom(_display, "WM_DELETE_WINDOW", 0),
            Data1 = 0, // CurrentTime
        };
        XSendEvent(_display, window, 0, 0, ref message);
        XFlush(_display);
    }

    public void Dispose() => XCloseDisplay(_display);

    // An XClientMessageEvent inside the XEvent union (24 longs on 64-bit), which XSendEvent copies whole.
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    private struct ClientMessageEvent
    {
        [FieldOffset(0)] public int Type;
        [FieldOffset(8)] public ulong Serial;
        [FieldOffset(16)] public int SendEvent;
        [FieldOffset(24)] public IntPtr Display;
        [FieldOffset(32)] public ulong Window;
        [FieldOffset(40)] public ulong MessageType;
        [FieldOffset(48)] public int Format;
        [FieldOffset(56)] public long Data0;
        [FieldOffset(64)] public long Data1;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial ulong XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XQueryTree(IntPtr display, ulong window, out ulong root, out ulong parent, out IntPtr children, out uint count);

    [LibraryImport("libX11.so.6")]
    private static partial int XFetchName(IntPtr display, ulong window, out IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(IntPtr data);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial ulong XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XSendEvent(IntPtr display, ulong window, int propagate, long eventMask, ref ClientMessageEvent message);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetWindowAttributes(IntPtr display, ulong window, ref byte attributes);
}
