using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Juvani.Backend.Hosting;

/// <summary>
/// The server's generated credentials: API key, database secret and token-signing key, made on
/// first start and kept in one file that only the owner may read.
/// </summary>
internal sealed record BackendKeys(
    [property: JsonPropertyName("apiKey")] string ApiKey,
    [property: JsonPropertyName("databaseSecret")] string DatabaseSecret,
    [property: JsonPropertyName("signingKey")] string SigningKey)
{
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>The signing key's bytes.</summary>
    public byte[] SigningKeyBytes() => Convert.FromBase64String(SigningKey);

    /// <summary>Reads the keys file, or creates it. An unreadable file is moved aside and replaced.</summary>
    public static BackendKeys LoadOrCreate(string file)
    {
        if (File.Exists(file))
        {
            var stored = TryRead(file);
            if (stored is not null) return stored;
            File.Move(file, file + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture));
        }
        var keys = Generate();
        Write(file, keys);
        return keys;
    }

    /// <summary>Reads a keys file the operator shares between instances; it is never replaced.</summary>
    /// <exception cref="InvalidDataException">The file is missing or does not hold the three keys.</exception>
    public static BackendKeys ReadShared(string file)
    {
        if (!File.Exists(file)) throw new InvalidDataException($"The key file {file} does not exist.");
        return TryRead(file) ?? throw new InvalidDataException(
            $"The key file {file} must hold apiKey, databaseSecret and a base64 signingKey of at least 32 bytes.");
    }

    /// <summary>Writes fresh keys to a new file, for the operator to share between instances.</summary>
    /// <exception cref="IOException">The file exists already.</exception>
    public static void CreateShared(string file)
    {
        if (File.Exists(file)) throw new IOException($"{file} exists already; it is not replaced.");
        Write(file, Generate());
    }

    /// <summary>Whether <paramref name="signingKey"/> is base64 of at least 32 bytes.</summary>
    public static bool IsSigningKey(string signingKey)
    {
        try
        {
            return Convert.FromBase64String(signingKey).Length >= 32;
        }
        catch (FormatException)
        {
            return false;
        }
    }

    private static BackendKeys Generate() =>
        new(RandomText(30), RandomText(40), Convert.ToBase64String(RandomNumberGenerator.GetBytes(64)));

    private static BackendKeys? TryRead(string file)
    {
        try
        {
            var keys = JsonSerializer.Deserialize(File.ReadAllBytes(file), BackendKeysJson.Default.BackendKeys);
            if (keys is null || string.IsNullOrEmpty(keys.ApiKey) || string.IsNullOrEmpty(keys.DatabaseSecret)) return null;
            return keys.SigningKeyBytes().Length >= 32 ? keys : null;
        }
        catch (Exception ex) when (ex is JsonException or FormatException or ArgumentNullException)
        {
            return null;
        }
    }

    private static void Write(string file, BackendKeys keys)
    {
        string temp = file + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = OwnerOnly;
        using (var stream = new FileStream(temp, options))
        {
            JsonSerializer.Serialize(stream, keys, BackendKeysJson.Default.BackendKeys);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, file, overwrite: true);
    }

    private static string RandomText(int length) =>
        Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(length))[..length];
}

/// <summary>The keys file's shape, described at build time.</summary>
[JsonSerializable(typeof(BackendKeys))]
internal sealed partial class BackendKeysJson : JsonSerializerContext;
