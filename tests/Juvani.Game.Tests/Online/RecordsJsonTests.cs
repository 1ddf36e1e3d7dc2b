/*
 * Checks JSON written through the RESTRecordsJson type descriptions against the reflection
 * serializer running on the same options, then does the same for the file kept by BestScoreOutbox.
 * The reflection output is computed afresh in each test, so it serves as the expected value
 * without stored samples. The options held in Reflection cover the records only; the outbox test
 * builds plain options of its own.
 */
using System.Collections.Immutable;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Juvani.Platform.Net;

namespace Juvani.Game.Tests.Online;

/// <summary>The REST records and the outbox file are written and read as the reflection serializer did, byte for byte.</summary>
[Collection("Game")]
public sealed class RecordsJsonTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so a case starts with an empty directory and
    /// Dispose removes only its own.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("juvani-records-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The cases cover what is easily written differently: a quote and a backslash to escape,
    /// Arabic text, records with members left unset, nested arrays, a null map value and a negative
    /// number.
    /// </summary>
    public static TheoryData<object> Records => new()
    {
        new SignUpSignInClass { email = "a\"b@x.org", password = "p\\w", user = "سارة" },
        new AnonymousSignInClass(),
        new SignInDataReceived { kind = "k", localId = "u1", email = "e", displayName = "d", idToken = "t", registered = true, refreshToken = "r", expiresIn = "3600" },
        new AnonymousSignInDataRecieved { idToken = "t", localId = "u2" },
        new ErrorRecieved { error = new Error { code = 400, message = "EMAIL_EXISTS", errors = [new Error2 { message = "m", domain = "global", reason = "invalid" }] } },
        new UsersData { usersData = new() { ["u1"] = new FireBaseManager1.User("a@x.org", 12, "Sara"), ["u2"] = null } },
        new FireBaseManager1.User("b@x.org", -3, ""),
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void A_record_is_written_and_read_back_as_before(object record)
    {
        // Looked up by runtime type, because the theory passes the record as a plain object.
        var type = RESTRecordsJson.Fields.GetTypeInfo(record.GetType())!;
        string written = JsonSerializer.Serialize(record, type);
        Assert.Equal(JsonSerializer.Serialize(record, record.GetType(), Reflection), written);

        var read = JsonSerializer.Deserialize(written, type);
        // Writing the read record again compares it by its text, so the record types need no
        // equality of their own.
        Assert.Equal(written, JsonSerializer.Serialize(read, type));
    }

    [Fact]
    public void Text_numbers_and_unknown_members_are_read_as_before()
    {
        // The score comes as the text "41" and "extra" is no member of the record; the reader must
        // turn the first into a number and skip the second.
        const string answer = "{\"name\":\"a@x.org\",\"score\":\"41\",\"userName\":\"Sara\",\"extra\":[1]}";
        var record = JsonFields.FromJson(answer, RESTRecordsJson.Fields.User)!;
        var before = JsonSerializer.Deserialize<FireBaseManager1.User>(answer, Reflection)!;
        Assert.Equal((before.name, before.score, before.userName), (record.name, record.score, record.userName));
        // Pins the number itself, since two readers that both left the score at 0 would still
        // agree above.
        Assert.Equal(41, record.score);
    }

    [Fact]
    public void The_outbox_file_is_written_as_before_and_an_older_file_is_read()
    {
        // The key with a quote in it checks that user ids are unescaped on reading and escaped
        // again on writing.
        var older = new Dictionary<string, Dictionary<string, int>> { ["u1"] = new() { ["Slicing"] = 40, ["FeedMascot"] = 7 }, ["u\"2"] = new() { ["Slicing"] = 2 } };
        File.WriteAllBytes(Path.Combine(_dir, BestScoreOutbox.FileName), JsonSerializer.SerializeToUtf8Bytes(older, new JsonSerializerOptions { TypeInfoResolver = new DefaultJsonTypeInfoResolver() }));

        var outbox = BestScoreOutbox.Open(_dir);
        Assert.Equal(40, outbox.Pending("u1", "Slicing"));
        Assert.Equal(2, outbox.Pending("u\"2", "Slicing"));

        // Keep has to have written the file by the time it returns, as the bytes are read right
        // after; u1 then holds 40, 7 and 5.
        outbox.Keep("u1", "Catch", 5);
        older["u1"]["Catch"] = 5;
        // The same tables in the same kind of map enumerate in the same order, so the bytes can be compared.
        var same = older.ToImmutableDictionary(p => p.Key, p => p.Value.ToImmutableDictionary(StringComparer.Ordinal), StringComparer.Ordinal);
        Assert.Equal(JsonSerializer.SerializeToUtf8Bytes(same, new JsonSerializerOptions { TypeInfoResolver = new DefaultJsonTypeInfoResolver() }),
            File.ReadAllBytes(Path.Combine(_dir, BestScoreOutbox.FileName)));
    }

    // How the records were written before they were described at build time.
    private static readonly JsonSerializerOptions Reflection = new(JsonFields.NewOptions()) { TypeInfoResolver = new DefaultJsonTypeInfoResolver() };
}
