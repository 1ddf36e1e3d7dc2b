/*
 * Keys files are checked in both directions against reflection-based JSON: one made by BackendKeys
 * must match its output byte for byte, and one it wrote must be readable by BackendKeys.
 */
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Juvani.Backend.Hosting;

namespace Juvani.Backend.Tests;

/// <summary>The keys file is written and read as the reflection serializer did, so files made by older servers keep working.</summary>
public sealed class KeysFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("juvani-keys-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static readonly JsonSerializerOptions Reflection = new() { TypeInfoResolver = new DefaultJsonTypeInfoResolver() };

    [Fact]
    public void A_keys_file_is_written_as_before_and_an_older_one_is_read()
    {
        string made = Path.Combine(_dir, "made.json");
        BackendKeys.CreateShared(made);
        byte[] bytes = File.ReadAllBytes(made);
        var keys = JsonSerializer.Deserialize<BackendKeys>(bytes, Reflection)!;
        // Comparing bytes also catches changes in member order, spacing or escaping that a
        // comparison of parsed values would miss.
        Assert.Equal(JsonSerializer.SerializeToUtf8Bytes(keys, Reflection), bytes);

        string older = Path.Combine(_dir, "older.json");
        // The quote inside the first value forces an escape, so reading has to undo it.
        var stored = new BackendKeys("key\"1", "secret", Convert.ToBase64String(new byte[40]));
        File.WriteAllBytes(older, JsonSerializer.SerializeToUtf8Bytes(stored, Reflection));
        Assert.Equal(stored, BackendKeys.ReadShared(older));
    }
}
