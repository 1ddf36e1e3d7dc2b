using Microsoft.Extensions.Logging;

namespace Juvani.Backend;

/// <summary>How an <see cref="EmbeddedBackend"/> starts.</summary>
public sealed class BackendOptions
{
    /// <summary>Data directory; the server keeps its database and generated keys in its <c>backend</c> folder.</summary>
    public string DataDir = "";

    /// <summary>API key identity calls must carry; generated on first start and kept in the data directory when null.</summary>
    public string? ApiKey;

    /// <summary>Secret that, as a database request's <c>auth</c>, passes every access rule; generated and kept like the key when null.</summary>
    public string? DatabaseSecret;

    /// <summary>Base64 key (at least 32 bytes) that signs and checks ID tokens; generated and kept like the key when null.</summary>
    public string? SigningKey;

    /// <summary>
    /// A keys file (the format the server generates: apiKey, databaseSecret, signingKey) that
    /// instances sharing one database all read; options given beside it win.
    /// </summary>
    public string? KeyFile;

    /// <summary>
    /// A PostgreSQL database (<c>postgres://user:password@host:port/database</c> or a connection
    /// string) that several instances may share; the embedded SQLite file in the data directory when null.
    /// Its keys must then come from <see cref="KeyFile"/> or the key options: none is generated.
    /// </summary>
    public string? DatabaseConnection;

    /// <summary>Project id: the audience of the ID tokens.</summary>
    public string ProjectId = "juvani-local";

    /// <summary>Addresses to listen on (separated by ';'); port 0 takes a free port.</summary>
    public string Urls = "http://127.0.0.1:0";

    /// <summary>How often an open stream with nothing to say gets a <c>keep-alive</c> event.</summary>
    public TimeSpan StreamKeepAlive = TimeSpan.FromSeconds(30);

    /// <summary>Anonymous sign-ups one address may make per hour; each makes an account that may write its own records.</summary>
    public int AnonymousSignUpsPerHour = 60;

    /// <summary>Where the server's warnings and errors go; nowhere when null. Secrets are never logged.</summary>
    public ILoggerFactory? LoggerFactory;
}
