using System.Runtime.InteropServices;
using Mergeguard.Engine.Platform;

namespace Mergeguard.Desktop;

/// <summary>
/// Counts the left button's presses and releases as the X server reports them, event by event, on a
/// connection of its own. The window library only reads the button's state once a frame, so a click whose
/// press and release both arrive within one frame (a quick click, a scripted one, any click while the
/// machine is busy) leaves no trace in its readings; these counts still show it. The device's raw events
/// are read (any number of programs may listen to them, and the window's own events are left untouched);
/// they come from the whole screen, so the caller only uses them while the pointer is over the window.
/// Where there is no X server or no input extension, nothing is counted and the readings alone decide.
/// </summary>
internal sealed unsafe class X11ButtonEvents : IDisposable
{
    private const int GenericEvent = 35;
    private const int XIAllMasterDevices = 1;
    private const int XIRawButtonPress = 15;
    private const int XIRawButtonRelease = 16;
    private const int XIRawMotion = 17;
    private const int LeftButton = 1;

    private nint _display;
    private readonly int _opcode;
    private bool _down;

    /// <summary>Presses counted since the last <see cref="Take"/>.</summary>
    public int Presses { get; private set; }

    /// <summary>Releases counted since the last <see cref="Take"/>.</summary>
    public int Releases { get; private set; }

    /// <summary>How far the device moved while the button was down, since the last <see cref="Take"/>.</summary>
    public float TravelWhileDown { get; private set; }

    private X11ButtonEvents(nint display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>Starts listening, or answers null (and says why) when this desktop cannot tell.</summary>
    public static X11ButtonEvents? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var display = NativeMethods.XOpenDisplay(0);
            if (display == 0)
            {
                Log.Info("Quick clicks: no connection to the X server; the window's readings alone tell clicks.");
                return null;
            }
            int major = 2, minor = 2;
            if (NativeMethods.XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) == 0
                || NativeMethods.XIQueryVersion(display, ref major, ref minor) != 0)
            {
                Log.Info("Quick clicks: the X server has no input extension 2.2; the window's readings alone tell clicks.");
                _ = NativeMethods.XCloseDisplay(display);
                return null;
            }
            var bits = stackalloc byte[3];
            bits[0] = bits[1] = bits[2] = 0;
            foreach (var type in new[] { XIRawButtonPress, XIRawButtonRelease, XIRawMotion }) bits[type >> 3] |= (byte)(1 << (type & 7));
            var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 3, Mask = bits };
            if (NativeMethods.XISelectEvents(display, NativeMethods.XDefaultRootWindow(display), &mask, 1) != 0)
            {
                Log.Info("Quick clicks: the X server refused the button's events; the window's readings alone tell clicks.");
                _ = NativeMethods.XCloseDisplay(display);
                return null;
            }
            _ = NativeMethods.XFlush(display);
            Log.Info("Quick clicks: the button's events are counted as the X server reports them.");
            return new X11ButtonEvents(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Info($"Quick clicks: the X libraries are missing ({e.GetType().Name}); the window's readings alone tell clicks.");
            return null;
        }
    }

    /// <summary>Reads what arrived since the last call into the counts.</summary>
    public void Read()
    {
        if (_display == 0) return;
        var ev = stackalloc byte[XEventSize];
        while (NativeMethods.XPending(_display) > 0)
        {
            _ = NativeMethods.XNextEvent(_display, ev);
            var cookie = (XGenericEventCookie*)ev;
            if (cookie->Type != GenericEvent || cookie->Extension != _opcode) continue;
            if (NativeMethods.XGetEventData(_display, cookie) == 0) continue;
            try
            {
                Count((XIRawEvent*)cookie->Data);
            }
            finally
            {
                NativeMethods.XFreeEventData(_display, cookie);
            }
        }
    }

    private void Count(XIRawEvent* raw)
    {
        switch (raw->EvType)
        {
            case XIRawButtonPress when raw->Detail == LeftButton:
                Presses++;
                _down = true;
                break;
            case XIRawButtonRelease when raw->Detail == LeftButton:
                Releases++;
                _down = false;
                break;
            case XIRawMotion when _down:
                TravelWhileDown += Distance(raw);
                break;
        }
    }

    // The first two axes are x and y; their values are packed in the order of the bits set in the mask.
    private static float Distance(XIRawEvent* raw)
    {
        var state = raw->Valuators;
        double dx = 0, dy = 0;
        var index = 0;
        for (var axis = 0; axis < 2 && axis < state.MaskLength * 8; axis++)
        {
            if ((state.Mask[axis >> 3] & (1 << (axis & 7))) == 0) continue;
            if (axis == 0) dx = state.Values[index];
            else dy = state.Values[index];
            index++;
        }
        return (float)Math.Sqrt(dx * dx + dy * dy);
    }

    /// <summary>Starts the next counts.</summary>
    public void Take()
    {
        Presses = Releases = 0;
        TravelWhileDown = 0;
    }

    public void Dispose()
    {
        if (_display == 0) return;
        _ = NativeMethods.XCloseDisplay(_display);
        _display = 0;
    }

    // An X event is 24 longs.
    private const int XEventSize = 24 * 8;

    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
        public uint Cookie;
        public void* Data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIValuatorState
    {
        public int MaskLength;
        public byte* Mask;
        public double* Values;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIRawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
        public int Flags;
        public XIValuatorState Valuators;
        public double* RawValues;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    private static class NativeMethods
    {
        private const string X11 = "libX11.so.6";
        private const string Xi = "libXi.so.6";

        [DllImport(X11)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern nint XOpenDisplay(nint name);

        [DllImport(X11)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern int XCloseDisplay(nint display);

        [DllImport(X11, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);

        [DllImport(X11)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern nint XDefaultRootWindow(nint display);

        [DllImport(X11)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern int XFlush(nint display);

        [DllImport(X11)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern int XPending(nint display);

        [DllImport(X11)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern int XNextEvent(nint display, byte* ev);

        [DllImport(X11)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern int XGetEventData(nint display, XGenericEventCookie* cookie);

        [DllImport(X11)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern void XFreeEventData(nint display, XGenericEventCookie* cookie);

        [DllImport(Xi)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern int XIQueryVersion(nint display, ref int major, ref int minor);

        [DllImport(Xi)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern int XISelectEvents(nint display, nint window, XIEventMask* masks, int count);
    }
}
