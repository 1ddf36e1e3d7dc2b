/*
 * Checks where the server takes its keys from by starting it with different options and looking at
 * the result: the file modes of generated keys, the values in use when keys are given, and the
 * error when a shared database lacks usable ones. The first test inspects the fixture's running
 * server; the others start their own in a temporary folder and delete it afterwards.
 */
using System.Net;

namespace Juvani.Backend.Tests;

/// <summary>
/// The server's keys: the embedded server generates its own once, kept owner-only, and given ones
/// replace them; on a shared database none is generated, so a missing one stops the start.
/// </summary>
public sealed class GeneratedKeyTests(BackendFixture fixture) : IClassFixture<BackendFixture>
{
    private readonly BackendFixture _fixture = fixture;

    [SkippableFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void Generated_keys_are_readable_by_the_owner_only()
    {
        Skip.If(OperatingSystem.IsWindows(), "Unix file permissions only");
        string folder = Path.Combine(_fixture.DataDir, "backend");
        // Compared for equality, so any extra bit for group or others fails: 600 for the file, 700
        // for its folder.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(folder, "keys.json")));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder));
    }

    [Fact]
    public async Task Given_key_and_secret_replace_the_generated_ones()
    {
        string dir = Path.Combine(Path.GetTempPath(), "juvani-given-" + Guid.NewGuid().ToString("N"));
        try
        {
            await using var backend = await EmbeddedBackend.StartAsync(new BackendOptions { DataDir = dir, ApiKey = "given-key", DatabaseSecret = "given-secret" });
            Assert.Equal("given-key", backend.ApiKey);
            Assert.Equal("given-secret", backend.DatabaseSecret);
            Assert.Equal("127.0.0.1", backend.Address.Host);
            // No port is set in the options, so the server has to report the one it really listens
            // on.
            Assert.NotEqual(0, backend.Address.Port);
            Assert.Equal("/", backend.Address.AbsolutePath);
            using var http = new HttpClient();
            using var response = await http.GetAsync(new Uri(backend.Address, "db/.json?auth=given-secret"));
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            using var health = await http.GetAsync(new Uri(backend.Address, "health"));
            Assert.Equal("""{"status":"ok"}""", await health.Content.ReadAsStringAsync());
            // Stopped early to show that the port closes with the server. The await using disposes
            // it again at the end of the block, so a second disposal has to be harmless.
            await backend.DisposeAsync();
            await Assert.ThrowsAsync<HttpRequestException>(() => http.GetAsync(new Uri(backend.Address, "health")));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Pairs each case with a part of the message it has to produce, so a start that fails for
    /// another reason does not pass.
    /// </summary>
    public static TheoryData<string, string> UnusableKeys => new()
    {
        { "no keys", "must all use the same keys" },
        { "no signing key", "must all use the same keys" },
        { "missing key file", "does not exist" },
        { "broken key file", "must hold apiKey, databaseSecret" },
        { "short signing key", "base64 of at least 32 bytes" },
    };

    [Theory]
    [MemberData(nameof(UnusableKeys))]
    public async Task A_shared_database_never_gets_generated_keys(string keys, string reason)
    {
        string dir = Directory.CreateTempSubdirectory("juvani-keys-").FullName;
        try
        {
            string brokenFile = Path.Combine(dir, "broken.json");
            await File.WriteAllTextAsync(brokenFile, """{"apiKey":"k"}""");
            // Nothing is expected to answer at this address; the keys have to be refused with
            // InvalidDataException before a failed connection could end the start.
            var options = new BackendOptions { DataDir = dir, DatabaseConnection = "postgres://nobody@127.0.0.1:1/none" };
            // "no keys" matches no case and leaves the options without any key.
            switch (keys)
            {
                case "no signing key":
                    (options.ApiKey, options.DatabaseSecret) = ("key", "secret");
                    break;
                case "missing key file":
                    options.KeyFile = Path.Combine(dir, "absent.json");
                    break;
                case "broken key file":
                    options.KeyFile = brokenFile;
                    break;
                // Sixteen bytes are valid base64 but half of the required 32, so the length check
                // is what refuses them.
                case "short signing key":
                    (options.ApiKey, options.DatabaseSecret, options.SigningKey) = ("key", "secret", Convert.ToBase64String(new byte[16]));
                    break;
            }
            var error = await Assert.ThrowsAsync<InvalidDataException>(() => EmbeddedBackend.StartAsync(options));
            Assert.Contains(reason, error.Message);
            // The refusal must not leave a generated file behind, which a later start could pick
            // up as this instance's own keys.
            Assert.False(File.Exists(Path.Combine(dir, "backend", "keys.json")));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
