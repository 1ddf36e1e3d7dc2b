using Juvani.Platform.Logging;

namespace Juvani.Platform.Device;

/// <summary>
/// The install's stable identifier: 32 lower-case hex digits kept in the file <c>device-id</c> of the
/// data directory, made on first use. Only letters and digits, so it can go into a URL unencoded.
/// </summary>
internal static class DeviceId
{
    public const string FileName = "device-id";

    public static string LoadOrCreate(string dataDir)
    {
        string path = Path.Combine(dataDir, FileName);
        try
        {
            if (File.Exists(path))
            {
                string stored = File.ReadAllText(path).Trim();
                if (IsValid(stored)) return stored;
                Log.Warning($"The device id in {path} is not valid; a new one is made.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The device id could not be read from {path}: {e.Message}");
        }

        string id = Guid.NewGuid().ToString("N");
        try
        {
            Directory.CreateDirectory(dataDir);
            string temp = path + ".tmp";
            File.WriteAllText(temp, id);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The device id could not be stored in {path} ({e.Message}); it lasts for this run only.");
        }
        return id;
    }

    private static bool IsValid(string id) =>
        id.Length == 32 && id.All(c => c is >= '0' and <= '9' or >= 'a' and <= 'f');
}
