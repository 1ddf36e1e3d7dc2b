using System.Globalization;
using System.Text;

/// <summary>
/// Builds one remote-log request address from the front of the queue: the endpoint, the device
/// identifier and up to ten encoded entries as p0..p9. Entries leave the queue as they are taken.
/// </summary>
public static class RemoteLogRequest
{
    /// <summary>
    /// Longest address sent. Servers refuse longer request lines (the game's own server at 8 KiB), and a
    /// refused batch would be lost, so a batch ends early once the next entry would pass this length.
    /// </summary>
    public const int MaxAddressLength = 7000;

    /// <summary>Entries are cut to this many characters before encoding, so even one entry always fits.</summary>
    public const int MaxEntryLength = 1200;

    public static string Build(string endpoint, string deviceIdentifier, Queue<string> logs)
    {
        var address = new StringBuilder(endpoint).Append(RemoteLogger.deviceId).Append(RemoteLogger.UrlEncode(deviceIdentifier));
        int batch = Math.Min(logs.Count, RemoteLogger.maxParams);
        for (int i = 0; i < batch; i++)
        {
            string entry = Cut(logs.Peek());
            string parameter = RemoteLogger.p + i.ToString(CultureInfo.InvariantCulture) + RemoteLogger.equal + RemoteLogger.UrlEncode(entry);
            if (i > 0 && address.Length + parameter.Length > MaxAddressLength) break;
            logs.Dequeue();
            address.Append(parameter);
        }
        return address.ToString();
    }

    private static string Cut(string entry)
    {
        if (entry.Length <= MaxEntryLength) return entry;
        int cut = char.IsHighSurrogate(entry[MaxEntryLength - 1]) ? MaxEntryLength - 1 : MaxEntryLength;
        return entry[..cut];
    }
}
