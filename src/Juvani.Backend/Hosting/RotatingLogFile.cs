namespace Juvani.Backend.Hosting;

/// <summary>
/// An append-only log kept as a few files of bounded size: when the current file would pass its size,
/// it becomes <c>NAME.1.EXT</c> (the older ones move up one, the oldest beyond <see cref="Keep"/> is dropped)
/// and a fresh file starts. Appends are never refused for size, so a flood pushes old lines out instead
/// of shutting genuine ones out. Callers serialise their appends.
/// </summary>
internal sealed class RotatingLogFile(string file, long maxFileBytes, int keep)
{
    public int Keep => keep;

    /// <summary>The files of a log, oldest first: the rotated ones that exist, then the current one.</summary>
    public static IEnumerable<string> FilesOldestFirst(string file, int keep)
    {
        for (int n = keep; n >= 1; n--)
            if (File.Exists(Rotated(file, n))) yield return Rotated(file, n);
        if (File.Exists(file)) yield return file;
    }

    public async Task AppendAsync(byte[] bytes, CancellationToken cancellation)
    {
        if (File.Exists(file) && new FileInfo(file).Length + bytes.Length > maxFileBytes) Rotate();
        await using var stream = new FileStream(file, FileMode.Append, FileAccess.Write, FileShare.Read);
        await stream.WriteAsync(bytes, cancellation).ConfigureAwait(false);
        await stream.FlushAsync(cancellation).ConfigureAwait(false);
    }

    private void Rotate()
    {
        File.Delete(Rotated(file, keep));
        for (int n = keep - 1; n >= 1; n--)
            if (File.Exists(Rotated(file, n))) File.Move(Rotated(file, n), Rotated(file, n + 1));
        File.Move(file, Rotated(file, 1));
    }

    private static string Rotated(string file, int n) =>
        Path.Combine(Path.GetDirectoryName(file)!, $"{Path.GetFileNameWithoutExtension(file)}.{n}{Path.GetExtension(file)}");
}
