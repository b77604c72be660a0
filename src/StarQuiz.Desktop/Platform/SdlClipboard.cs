using System.Runtime.InteropServices;
using System.Text;

namespace StarQuiz.Desktop.Platform;

/// <summary>
/// The window's own clipboard through the SDL library MonoGame runs on: it needs no helper program (xclip,
/// xsel) and serves the selection for as long as the window is open. Unusable before the window exists or
/// without a video subsystem; callers then fall back to the system's tools.
/// </summary>
internal sealed class SdlClipboard
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int SetText(IntPtr utf8);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr GetText();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void Free(IntPtr memory);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate uint WasInit(uint flags);

    private const uint SdlInitVideo = 0x20;

    private readonly SetText _set;
    private readonly GetText _get;
    private readonly Free _free;
    private readonly WasInit _wasInit;

    private SdlClipboard(SetText set, GetText get, Free free, WasInit wasInit)
    {
        _set = set;
        _get = get;
        _free = free;
        _wasInit = wasInit;
    }

    public static SdlClipboard? TryOpen()
    {
        if (!SdlLibrary.TryGetExport("SDL_SetClipboardText", out IntPtr set) || !SdlLibrary.TryGetExport("SDL_GetClipboardText", out IntPtr get)
            || !SdlLibrary.TryGetExport("SDL_free", out IntPtr free) || !SdlLibrary.TryGetExport("SDL_WasInit", out IntPtr wasInit)) return null;
        return new SdlClipboard(Marshal.GetDelegateForFunctionPointer<SetText>(set), Marshal.GetDelegateForFunctionPointer<GetText>(get),
            Marshal.GetDelegateForFunctionPointer<Free>(free), Marshal.GetDelegateForFunctionPointer<WasInit>(wasInit));
    }

    /// <summary>Whether SDL's video part runs (a window is open), without which its clipboard refuses.</summary>
    public bool ready => (_wasInit(SdlInitVideo) & SdlInitVideo) != 0;

    /// <summary>Puts the text on the clipboard; false when SDL refused.</summary>
    public bool TrySet(string text)
    {
        if (!ready) return false;
        byte[] bytes = Encoding.UTF8.GetBytes(text + "\0");
        var handle = GCHandle.Alloc(bytes, GCHandleType.Pinned);
        try
        {
            return _set(handle.AddrOfPinnedObject()) == 0;
        }
        finally
        {
            handle.Free();
        }
    }

    /// <summary>The clipboard's text; null when SDL cannot read it.</summary>
    public string? TryGet()
    {
        if (!ready) return null;
        IntPtr text = _get();
        if (text == IntPtr.Zero) return null;
        try
        {
            return Marshal.PtrToStringUTF8(text);
        }
        finally
        {
            _free(text);
        }
    }
}
