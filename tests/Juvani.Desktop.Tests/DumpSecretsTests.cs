/*
 * Gives the executable two secrets through environment variables, has a script dump the scene, and
 * searches the file for them. The raw text must contain neither value. The parsed object tree is
 * then walked by Fields to check that the password fields are present but masked.
 */
using System.Text.Json;

namespace Juvani.Desktop.Tests;

/// <summary>A scene dump, like a trace, shows no secret setting.</summary>
public sealed class DumpSecretsTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void The_hub_dump_masks_the_shared_password_and_the_keys()
    {
        string dump = _dir.File("hub.json");
        var environment = new Dictionary<string, string?>
        {
            ["JUVANI_SHARED_SIGN_IN_PASSWORD"] = "pw-4711-x",
            ["JUVANI_API_KEY"] = "AIzaTESTKEY99",
        };

        var run = DesktopProcess.Run(
            ["--headless", "--backend", "off", "--data-dir", _dir.File("data"), "--scene", "Splash", "--script", _dir.Script("frames 3", $"dump {dump}", "quit")],
            environment: environment);

        Assert.True(run.ExitCode == 0, run.Stderr);
        string text = File.ReadAllText(dump);
        // Searching the raw text catches a secret under any field name.
        Assert.DoesNotContain("pw-4711-x", text);
        Assert.DoesNotContain("AIzaTESTKEY99", text);
        var passwords = Fields(JsonDocument.Parse(text).RootElement.GetProperty("objects"))
            .Where(f => f.Name == "sharedPassword").Select(f => f.Value.GetString()).ToList();
        // Needed because Assert.All passes on an empty list, so a renamed field would otherwise go
        // unnoticed.
        Assert.NotEmpty(passwords);
        Assert.All(passwords, p => Assert.Equal("***", p));
    }

    /// <summary>
    /// Yields the component fields of a node before descending into its children, so nested objects
    /// are covered at any depth.
    /// </summary>
    private static IEnumerable<JsonProperty> Fields(JsonElement nodes)
    {
        foreach (var node in nodes.EnumerateArray())
        {
            foreach (var component in node.GetProperty("components").EnumerateArray())
                foreach (var field in component.GetProperty("fields").EnumerateObject())
                    yield return field;
            foreach (var field in Fields(node.GetProperty("children"))) yield return field;
        }
    }
}
