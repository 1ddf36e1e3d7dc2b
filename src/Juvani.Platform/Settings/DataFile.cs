using System.Globalization;
using System.Runtime.InteropServices;
using Juvani.Platform.Logging;
using Microsoft.Win32.SafeHandles;

namespace Juvani.Platform.Settings;

/// <summary>
/// Reads the small files the game keeps in its data directory (preferences, settings, window placement)
/// so that no file an attacker or a bad disk leaves there can stop the game from starting: only a
/// regular file is read, at most <see cref="MaxBytes"/> of it, never through a link that leaves the
/// directory, and never with a call that can block (a named pipe reads as empty). A file that cannot be
/// read or parsed, for whatever reason, is moved aside under a timestamped name, logged, and the caller
/// starts from its defaults.
/// </summary>
public static class DataFile
{
    public const int MaxBytes = 1 << 20;

    /// <summary>What <see cref="Load{T}"/> found.</summary>
    public enum Outcome
    {
        /// <summary>There was no file; the caller starts from its defaults and may write the file.</summary>
        Absent,
        /// <summary>The file was read and parsed.</summary>
        Read,
        /// <summary>The file was unusable and has been moved aside; the caller may write a new one.</summary>
        MovedAside,
        /// <summary>The file was unusable and could not be moved aside; writing would destroy the only copy.</summary>
        Stuck,
    }

    /// <summary>
    /// Reads <paramref name="path"/> (a file in <paramref name="dataDir"/>) and parses it. When the file is
    /// missing, the result is <paramref name="fallback"/>; when reading or parsing throws anything, the file
    /// is moved aside and logged as "<paramref name="what"/> could not be read", and the result is <paramref name="fallback"/>.
    /// </summary>
    public static T Load<T>(string path, string dataDir, string what, Func<byte[], T> parse, T fallback, out Outcome outcome, TimeProvider? clock = null)
    {
        try
        {
            byte[]? bytes = Read(path, dataDir);
            if (bytes is null)
            {
                outcome = Outcome.Absent;
                return fallback;
            }
            var value = parse(bytes);
            outcome = Outcome.Read;
            return value;
        }
        catch (Exception e)
        {
            outcome = MoveAside(path, what, e, clock ?? TimeProvider.System) ? Outcome.MovedAside : Outcome.Stuck;
            return fallback;
        }
    }

    /// <summary>
    /// The file's bytes, or null when nothing is there. Throws <see cref="InvalidDataException"/> for
    /// anything but a regular file of at most <see cref="MaxBytes"/> bytes inside <paramref name="dataDir"/>.
    /// </summary>
    public static byte[]? Read(string path, string dataDir)
    {
        var info = new FileInfo(path);
        bool isLink = info.LinkTarget is not null;
        if (!isLink && !info.Exists && !Directory.Exists(path)) return null;
        if (Directory.Exists(path) && !isLink) throw new InvalidDataException("it is a directory");
        if (isLink && !Inside(RealPath(path), RealPath(dataDir)))
            throw new InvalidDataException("it is a link that leads out of the data directory");

        using var handle = OpenWithoutBlocking(path);
        using var stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
        if (!stream.CanSeek) throw new InvalidDataException("it is not a regular file");
        var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int n;
        while ((n = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            buffer.Write(chunk, 0, n);
            if (buffer.Length > MaxBytes) throw new InvalidDataException($"it is larger than {MaxBytes} bytes");
        }
        // A device reads data beyond the size it reports; a regular file reads exactly its size.
        if (buffer.Length != stream.Length) throw new InvalidDataException("it is not a regular file");
        return buffer.ToArray();
    }

    private static bool Inside(string file, string dir)
    {
        string root = Path.TrimEndingDirectorySeparator(dir) + Path.DirectorySeparatorChar;
        var comparison = OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        return file.StartsWith(root, comparison);
    }

    private static bool MoveAside(string path, string what, Exception reason, TimeProvider clock)
    {
        string stamp = clock.GetUtcNow().ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        string aside = $"{path}.corrupt-{stamp}";
        for (int i = 2; Path.Exists(aside) || new FileInfo(aside).LinkTarget is not null; i++)
            aside = $"{path}.corrupt-{stamp}-{i}";
        try
        {
            if (Directory.Exists(path) && new FileInfo(path).LinkTarget is null) Directory.Move(path, aside);
            else File.Move(path, aside, overwrite: false);
            Log.Warning($"{what} could not be read ({reason.Message}); it was moved to {aside} and the defaults are used.");
            return true;
        }
        catch (Exception e)
        {
            Log.Warning($"{what} could not be read ({reason.Message}) nor moved aside ({e.Message}); the defaults are used and it is not written in this run.");
            return false;
        }
    }

    private static SafeFileHandle OpenWithoutBlocking(string path)
    {
        if (OperatingSystem.IsWindows()) return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        int flags = OperatingSystem.IsMacOS() ? MacReadOnlyNonBlocking : LinuxReadOnlyNonBlocking;
        int fd = Native.open(path, flags);
        if (fd < 0) throw new IOException($"cannot open it (error {Marshal.GetLastPInvokeError()})");
        return new SafeFileHandle(fd, ownsHandle: true);
    }

    private static string RealPath(string path)
    {
        if (OperatingSystem.IsWindows())
            return new FileInfo(path).ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? Path.GetFullPath(path);
        IntPtr resolved = Native.realpath(path, IntPtr.Zero);
        if (resolved == IntPtr.Zero) throw new InvalidDataException("it is a link that leads nowhere");
        try
        {
            return Marshal.PtrToStringUTF8(resolved)!;
        }
        finally
        {
            Native.free(resolved);
        }
    }

    // O_RDONLY | O_NONBLOCK | O_CLOEXEC: opening a named pipe must not wait for a writer.
    private const int LinuxReadOnlyNonBlocking = 0x800 | 0x80000;
    private const int MacReadOnlyNonBlocking = 0x4 | 0x1000000;

    private static class Native
    {
        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern IntPtr realpath([MarshalAs(UnmanagedType.LPUTF8Str)] string path, IntPtr resolved);

        [DllImport("libc")]
        public static extern void free(IntPtr pointer);
    }
}
