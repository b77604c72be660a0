using System.Runtime.InteropServices;

namespace StarQuiz.Desktop.Platform;

/// <summary>
/// The SDL library MonoGame's desktop backend has already loaded, so calls into it act on the same window and
/// event stream as MonoGame's own.
/// </summary>
internal static class SdlLibrary
{
    /// <summary>The address of an export of the loaded library; false when the library or the export is missing.</summary>
    public static bool TryGetExport(string name, out IntPtr address)
    {
        foreach (string candidate in Candidates())
        {
            if (NativeLibrary.TryLoad(candidate, out IntPtr library) && NativeLibrary.TryGetExport(library, name, out address)) return true;
        }
        address = IntPtr.Zero;
        return false;
    }

    /// <summary>The library MonoGame loaded (read from the process's mappings on Linux), then where MonoGame looks for it.</summary>
    private static IEnumerable<string> Candidates()
    {
        if (OperatingSystem.IsLinux())
        {
            string? mapped = null;
            try
            {
                foreach (string line in File.ReadLines("/proc/self/maps"))
                {
                    int slash = line.IndexOf('/');
                    if (slash >= 0 && line.Contains("libSDL2", StringComparison.Ordinal)) { mapped = line[slash..]; break; }
                }
            }
            catch (IOException) { }
            if (mapped != null) yield return mapped;
        }
        string name = OperatingSystem.IsWindows() ? "SDL2.dll" : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib" : "libSDL2-2.0.so.0";
        string rid = OperatingSystem.IsWindows() ? "win-" : OperatingSystem.IsMacOS() ? "osx" : "linux-";
        if (!OperatingSystem.IsMacOS()) rid += RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? "arm64" : "x64";
        yield return Path.Combine(AppContext.BaseDirectory, "runtimes", rid, "native", name);
        yield return Path.Combine(AppContext.BaseDirectory, name);
        yield return name;
    }
}
