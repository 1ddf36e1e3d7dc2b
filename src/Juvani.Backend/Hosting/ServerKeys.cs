namespace Juvani.Backend.Hosting;

/// <summary>
/// The keys a server runs with. On the embedded database they are generated on first start and
/// kept in the data directory; on a shared database every instance must hold the same ones, so
/// they come only from a shared key file or the options, and a missing one stops the start.
/// </summary>
internal sealed record ServerKeys(string ApiKey, string DatabaseSecret, byte[] SigningKey)
{
    /// <exception cref="InvalidDataException">A key file or signing key cannot be used, or a shared database lacks a key.</exception>
    public static ServerKeys Resolve(BackendOptions options, string backendFolder)
    {
        if (options.SigningKey is { } given && !BackendKeys.IsSigningKey(given))
        {
            throw new InvalidDataException("The signing key must be base64 of at least 32 bytes.");
        }
        BackendKeys? stored = options.KeyFile is { Length: > 0 } file ? BackendKeys.ReadShared(file) : null;
        if (stored is null && !string.IsNullOrEmpty(options.DatabaseConnection))
        {
            if (string.IsNullOrEmpty(options.ApiKey) || string.IsNullOrEmpty(options.DatabaseSecret) || string.IsNullOrEmpty(options.SigningKey))
            {
                throw new InvalidDataException(
                    "Instances on a shared database must all use the same keys: give a key file (KeyFile), " +
                    "or all of ApiKey, DatabaseSecret and SigningKey.");
            }
        }
        stored ??= string.IsNullOrEmpty(options.DatabaseConnection) ? BackendKeys.LoadOrCreate(Path.Combine(backendFolder, "keys.json")) : null;
        return new ServerKeys(
            Pick(options.ApiKey, stored?.ApiKey),
            Pick(options.DatabaseSecret, stored?.DatabaseSecret),
            Convert.FromBase64String(Pick(options.SigningKey, stored?.SigningKey)));
    }

    private static string Pick(string? given, string? stored) => string.IsNullOrEmpty(given) ? stored! : given;
}
