using System.Collections.Concurrent;
using System.Numerics;
using System.Runtime.InteropServices;

namespace StarQuiz.Desktop.Input;

/// <summary>
/// Left-button presses and releases as the window's event stream delivers them, with the point of each,
/// collected between two frames. Polling the button once a frame misses a press and release that both fall
/// between two polls (touchpad taps, remote-desktop tools); the events do not. Hooks an event watch into the
/// SDL library that MonoGame's desktop backend has already loaded, so both see the same stream.
/// </summary>
internal sealed class SdlButtonEvents : IDisposable
{
    private const int SdlMouseButtonDown = 0x401;
    private const int SdlMouseButtonUp = 0x402;
    private const int SdlButtonLeft = 1;
    // SDL_MouseButtonEvent: type, timestamp, windowID, which (4 bytes each), button, state, clicks, padding, x, y.
    private const int ButtonOffset = 16;
    private const int XOffset = 20;
    private const int YOffset = 24;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventFilter(IntPtr userdata, IntPtr sdlEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void WatchCall(IntPtr filter, IntPtr userdata);

    // The callback may come from whichever thread pumps the events; the frame drains it on the main thread.
    private readonly ConcurrentQueue<(bool down, Vector2 window)> _events = new();
    private readonly EventFilter _filter;
    private readonly IntPtr _filterPointer;
    private readonly WatchCall? _delete;

    private SdlButtonEvents(WatchCall add, WatchCall delete)
    {
        _filter = OnEvent;
        _filterPointer = Marshal.GetFunctionPointerForDelegate(_filter);
        _delete = delete;
        add(_filterPointer, IntPtr.Zero);
    }

    /// <summary>The tap on the loaded SDL library; null (and the frame polling alone) when it cannot be found.</summary>
    public static SdlButtonEvents? TryOpen(Action<string> warn)
    {
        if (Platform.SdlLibrary.TryGetExport("SDL_AddEventWatch", out IntPtr add) && Platform.SdlLibrary.TryGetExport("SDL_DelEventWatch", out IntPtr delete))
            return new SdlButtonEvents(Marshal.GetDelegateForFunctionPointer<WatchCall>(add), Marshal.GetDelegateForFunctionPointer<WatchCall>(delete));
        warn("window events not tapped: short clicks between two frames may be missed");
        return null;
    }

    private int OnEvent(IntPtr userdata, IntPtr e)
    {
        int type = Marshal.ReadInt32(e);
        if ((type == SdlMouseButtonDown || type == SdlMouseButtonUp) && Marshal.ReadByte(e, ButtonOffset) == SdlButtonLeft)
            _events.Enqueue((type == SdlMouseButtonDown, new Vector2(Marshal.ReadInt32(e, XOffset), Marshal.ReadInt32(e, YOffset))));
        return 1;
    }

    /// <summary>The oldest collected transition, in window pixels; false when there is none.</summary>
    public bool TryTake(out bool down, out Vector2 window)
    {
        bool any = _events.TryDequeue(out var t);
        (down, window) = t;
        return any;
    }

    public void Dispose() => _delete?.Invoke(_filterPointer, IntPtr.Zero);
}
