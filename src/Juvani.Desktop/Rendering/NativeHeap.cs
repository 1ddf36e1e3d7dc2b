using System.Runtime.InteropServices;

namespace Juvani.Desktop.Rendering;

/// <summary>
/// Hands freed native memory back to the system after bursts of native work (glyph rasterising on
/// workers): the C heap keeps freed blocks resident in each worker thread's arena otherwise. Only on
/// Linux with glibc; elsewhere, or where the call is missing, it does nothing.
/// </summary>
internal static partial class NativeHeap
{
    private static bool _unavailable = !OperatingSystem.IsLinux();

    public static void ReleaseFreed()
    {
        if (_unavailable) return;
        try { MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _unavailable = true; }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
