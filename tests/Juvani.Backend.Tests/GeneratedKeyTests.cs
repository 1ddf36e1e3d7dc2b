using System.Net;

namespace Juvani.Backend.Tests;

/// <summary>The embedded server's own keys: generated once and kept owner-only, replaced by given ones.</summary>
public sealed class GeneratedKeyTests(BackendFixture fixture) : IClassFixture<BackendFixture>
{
    private readonly BackendFixture _fixture = fixture;

    [SkippableFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void Generated_keys_are_readable_by_the_owner_only()
    {
        Skip.If(OperatingSystem.IsWindows(), "Unix file permissions only");
        string folder = Path.Combine(_fixture.DataDir, "backend");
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
            Assert.NotEqual(0, backend.Address.Port);
            Assert.Equal("/", backend.Address.AbsolutePath);
            using var http = new HttpClient();
            using var response = await http.GetAsync(new Uri(backend.Address, "db/.json?auth=given-secret"));
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            using var health = await http.GetAsync(new Uri(backend.Address, "health"));
            Assert.Equal("""{"status":"ok"}""", await health.Content.ReadAsStringAsync());
            await backend.DisposeAsync();
            await Assert.ThrowsAsync<HttpRequestException>(() => http.GetAsync(new Uri(backend.Address, "health")));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
