/*
 * Checks the static device API: the stored device id, which addresses reach the URL opener, and
 * the quit and full-screen requests. That API and the current settings are shared by the whole
 * process, so the constructor resets them, points the data directory at a temporary folder and
 * installs an opener that records. Dispose resets again and restores the settings. The collection
 * attribute keeps these tests from running in parallel with others in the same collection.
 */
using Juvani.Platform.Engine;
using Juvani.Platform.Logging;
using Juvani.Platform.Settings;
using DeviceApi = Juvani.Platform.Device.Device;
using Juvani.Platform.Device;

namespace Juvani.Platform.Tests.Device;

[Collection(PlatformStaticsCollection.Name)]
public sealed class DeviceTests : IDisposable
{
    private sealed class FakeOpener : IUrlOpener
    {
        public readonly List<Uri> Opened = new();
        public void Open(Uri address) => Opened.Add(address);
    }

    private readonly TempDir _dir = new();
    private readonly GameSettings _settingsBefore = GameSettings.Current;
    private readonly FakeOpener _opener = new();

    public DeviceTests()
    {
        GameStatics.ResetAll();
        GameSettings.Current = new GameSettings { DataDir = _dir.Path };
        DeviceApi.UrlOpener = _opener;
    }

    public void Dispose()
    {
        GameStatics.ResetAll();
        GameSettings.Current = _settingsBefore;
        // Disposed after the settings are restored, so that the current settings no longer point
        // at this folder.
        _dir.Dispose();
    }

    [Fact]
    public void Device_id_is_made_once_and_read_back_in_the_next_run()
    {
        string id = DeviceApi.deviceUniqueIdentifier;
        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Equal(id, DeviceApi.deviceUniqueIdentifier);
        Assert.Equal(id, File.ReadAllText(_dir.File("device-id")));

        // The reset plays the part of a restart; the same id must then come back, which the stored
        // file makes possible.
        GameStatics.ResetAll();
        Assert.Equal(id, DeviceApi.deviceUniqueIdentifier);
    }

    /// <summary>
    /// The third value has 32 hex digits but in upper case, and the fourth has 31 lower-case digits
    /// followed by other characters. Neither fits the rule of exactly 32 lower-case digits.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not-an-id")]
    [InlineData("0123456789ABCDEF0123456789ABCDEF")]
    [InlineData("0123456789abcdef0123456789abcde&x=1")]
    public void A_stored_id_that_is_not_valid_is_replaced(string stored)
    {
        File.WriteAllText(_dir.File("device-id"), stored);
        string id = DeviceApi.deviceUniqueIdentifier;
        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Equal(id, File.ReadAllText(_dir.File("device-id")));
    }

    [Theory]
    [InlineData("https://example.org/intent/tweet?text=Check%20this%0A%26%23")]
    [InlineData("http://127.0.0.1:9000/page")]
    public void Web_addresses_go_to_the_opener(string url)
    {
        DeviceApi.OpenURL(url);
        Assert.Equal(new Uri(url), Assert.Single(_opener.Opened));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("--help")]
    [InlineData("relative/page.html")]
    [InlineData("")]
    [InlineData(null)]
    public void Other_addresses_are_refused_with_an_error(string? url)
    {
        using var log = new LogCapture();
        // A refusal must not throw, not even for null: it shows as an error line and an opener
        // that was not called.
        DeviceApi.OpenURL(url!);
        Assert.Empty(_opener.Opened);
        Assert.Contains(log.Lines, l => l.Type == LogType.Error && l.Message.StartsWith("Not opening", StringComparison.Ordinal));
    }

    [SkippableFact]
    public void The_system_opener_passes_the_address_as_one_argument()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "checks the Linux opener");
        var start = SystemUrlOpener.StartInfo("https://example.org/?q=a;rm -rf ~&b=$(id)");
        Assert.Equal("xdg-open", start.FileName);
        Assert.False(start.UseShellExecute);
        // The characters ; & and $() stay inside a single entry, which reaches the program as it
        // is because no shell takes part.
        Assert.Equal(new[] { "https://example.org/?q=a;rm -rf ~&b=$(id)" }, start.ArgumentList);
    }

    [Fact]
    public void Quit_is_reported_once()
    {
        int raised = 0;
        DeviceApi.QuitRequested += () => raised++;
        Assert.False(DeviceApi.IsQuitRequested);
        DeviceApi.Quit();
        DeviceApi.Quit();
        Assert.True(DeviceApi.IsQuitRequested);
        Assert.Equal(1, raised);
    }

    [Fact]
    public void Exit_full_screen_acts_only_in_full_screen()
    {
        int raised = 0;
        DeviceApi.FullScreenExitRequested += () => raised++;
        DeviceApi.ExitFullScreen();
        // Full screen is off at this point, so the request must change nothing and raise nothing.
        Assert.Equal(0, raised);
        DeviceApi.FullScreen = true;
        DeviceApi.ExitFullScreen();
        Assert.False(DeviceApi.FullScreen);
        Assert.Equal(1, raised);
    }
}
