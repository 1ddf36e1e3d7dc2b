/*
 * Pins down the JSON form that JsonFields reads and writes, both for records described by a
 * source-generated context and for plain values such as numbers, strings, arrays and dictionaries.
 * Small records with public fields serve as request and answer bodies. The plain writer is also
 * compared with the reflection-based serializer, so that the two keep giving the same text.
 */
using System.Globalization;
using System.Text.Json.Serialization;
using Juvani.Platform.Net;

namespace Juvani.Platform.Tests.Net;

[JsonSourceGenerationOptions(IncludeFields = JsonFields.IncludeFields, NumberHandling = JsonFields.Numbers)]
[JsonSerializable(typeof(JsonFieldsTests.SignUp))]
[JsonSerializable(typeof(JsonFieldsTests.Answer))]
internal sealed partial class TestRecordsJson : JsonSerializerContext
{
    /// <summary>
    /// The context gets its options from JsonFields, so the tests run under the library's settings.
    /// An options object becomes tied to the context it is given to, hence a fresh one.
    /// </summary>
    public static TestRecordsJson Fields { get; } = new(JsonFields.NewOptions());
}

public sealed class JsonFieldsTests
{
    private static readonly TestRecordsJson Records = TestRecordsJson.Fields;

    public sealed class SignUp
    {
        public string email = "";
        public string password = "";
        public string user = "";
        public bool returnSecureToken;
    }

    public sealed class Answer
    {
        /// <summary>
        /// The default differs from an empty string, so a test can tell a field that was left alone
        /// from one that was overwritten.
        /// </summary>
        public string kind = "unset";
        public string expiresIn = "";
        public int code;
        public float ratio;
        public List<Detail> errors = new();
        /// <summary>
        /// The one property among the fields shows that both kinds of member are read and written.
        /// </summary>
        public string Property { get; set; } = "";
    }

    /// <summary>
    /// It needs no JsonSerializable attribute of its own, because the generator reaches it through
    /// the errors list of Answer.
    /// </summary>
    public sealed class Detail
    {
        public string reason = "";
    }

    [Fact]
    public void Writes_public_fields_in_order_compact_and_escaped()
    {
        var body = new SignUp { email = "a\"b@x.org", password = "p\\w", user = "سارة\n", returnSecureToken = true };
        // Quotes, backslashes and line breaks are escaped, but the Arabic letters stay as they
        // are.
        Assert.Equal("{\"email\":\"a\\\"b@x.org\",\"password\":\"p\\\\w\",\"user\":\"سارة\\n\",\"returnSecureToken\":true}", JsonFields.ToJson(body, Records.SignUp));
    }

    [Fact]
    public void Reads_by_name_ignoring_unknown_members_and_keeping_absent_ones()
    {
        // The code arrives as the string "400" and must become the number 400. "KIND" differs in
        // case from the field, so it counts as unknown and kind keeps its default.
        var answer = JsonFields.FromJson(
            "{\"expiresIn\":\"3600\",\"code\":\"400\",\"ratio\":2.5,\"extra\":{\"x\":1},\"errors\":[{\"reason\":\"invalid\",\"domain\":\"global\"}],\"Property\":\"p\",\"KIND\":\"wrong case\"}", Records.Answer)!;
        Assert.Equal("unset", answer.kind);
        Assert.Equal("3600", answer.expiresIn);
        Assert.Equal(400, answer.code);
        Assert.Equal(2.5f, answer.ratio);
        Assert.Equal("invalid", Assert.Single(answer.errors).reason);
        Assert.Equal("p", answer.Property);
    }

    [Fact]
    public void Numbers_use_the_invariant_form_under_any_culture()
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("ar-SA");
            // The property is written before the fields, although the class declares it last.
            Assert.Equal("{\"Property\":\"\",\"kind\":\"unset\",\"expiresIn\":\"\",\"code\":-3,\"ratio\":2.5,\"errors\":[]}",
                JsonFields.ToJson(new Answer { code = -3, ratio = 2.5f }, Records.Answer));
            Assert.Equal(2.5f, JsonFields.FromJson("{\"ratio\":2.5}", Records.Answer)!.ratio);
        }
        finally
        {
            // The culture belongs to the thread, which other tests may use later, so it is
            // restored even when an assertion fails.
            CultureInfo.CurrentCulture = before;
        }
    }

    /// <summary>
    /// The rows are text that is not JSON, a word for an integer, a fraction for an integer, and no
    /// text at all. FromJson must throw on each, while TryFromJson returns false.
    /// </summary>
    [Theory]
    [InlineData("<html>Bad gateway</html>")]
    [InlineData("{\"code\":\"many\"}")]
    [InlineData("{\"code\":1.5}")]
    [InlineData("")]
    public void Unreadable_text_is_a_format_error(string json)
    {
        Assert.Throws<FormatException>(() => JsonFields.FromJson(json, Records.Answer));
        Assert.False(JsonFields.TryFromJson(json, Records.Answer, out _));
    }

    /// <summary>
    /// The JSON literal null is valid input and gives a null record, unlike the empty text, which
    /// is an error.
    /// </summary>
    [Fact]
    public void Null_text_gives_null()
    {
        Assert.Null(JsonFields.FromJson("null", Records.Answer));
        Assert.Equal("null", JsonFields.ToJson(null, Records.Answer));
    }

    /// <summary>
    /// The rows include 0.1f, which must not show the extra digits of a widened double, a null
    /// dictionary entry, which is kept, and nested arrays.
    /// </summary>
    public static TheoryData<object?, string> PlainValues => new()
    {
        { null, "null" },
        { 12, "12" },
        { -7L, "-7" },
        { 2.5, "2.5" },
        { 0.1f, "0.1" },
        { true, "true" },
        { "سارة \"q\"", "\"سارة \\\"q\\\"\"" },
        { new Dictionary<string, object?> { ["score"] = 3, ["name"] = "a", ["gone"] = null }, "{\"score\":3,\"name\":\"a\",\"gone\":null}" },
        { new object[] { 1, "b", new[] { 2.5 } }, "[1,\"b\",[2.5]]" },
    };

    [Theory]
    [MemberData(nameof(PlainValues))]
    public void Plain_values_are_written_as_the_serializer_writes_them(object? value, string expected)
    {
        Assert.Equal(expected, JsonFields.ToPlainJson(value));
        // The second check guards against an expected text that is itself wrong, by asking the
        // standard serializer for the same value.
        Assert.Equal(System.Text.Json.JsonSerializer.Serialize(value, ReflectionOptions), JsonFields.ToPlainJson(value));
    }

    [Fact]
    public void A_record_is_not_a_plain_value()
    {
        Assert.Throws<NotSupportedException>(() => JsonFields.ToPlainJson(new SignUp()));
        // A dictionary counts as plain only with suitable keys: one with string keys is written
        // above, while this one with integer keys is refused.
        Assert.Throws<NotSupportedException>(() => JsonFields.ToPlainJson(new Dictionary<int, int> { [1] = 2 }));
    }

    // How values were written before records were described at build time.
    private static readonly System.Text.Json.JsonSerializerOptions ReflectionOptions = new(JsonFields.NewOptions())
    {
        TypeInfoResolver = new System.Text.Json.Serialization.Metadata.DefaultJsonTypeInfoResolver(),
    };
}
