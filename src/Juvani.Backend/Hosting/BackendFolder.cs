namespace Juvani.Backend.Hosting;

/// <summary>The server's folder inside the data directory, readable by its owner only.</summary>
internal static class BackendFolder
{
    public static string Create(string dataDir)
    {
        string folder = Path.Combine(Path.GetFullPath(dataDir), "backend");
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
        else Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return folder;
    }
}
