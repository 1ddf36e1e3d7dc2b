using System.Globalization;
using Juvani.Platform.Net;

namespace Juvani.Platform.Tests.Net;

public sealed class JsonFieldsTests
{
    public sealed class SignUp
    {
        public string email = "";
        public string password = "";
        public string user = "";
        public bool returnSecureToken;
    }

    public sealed class Answer
    {
        public string kind = "unset";
        public string expiresIn = "";
        public int code;
        public float ratio;
        public List<Detail> errors = new();
        public string Property { get; set; } = "";
    }

    public sealed class Detail
    {
        public string reason = "";
    }

    [Fact]
    public void Writes_public_fields_in_order_compact_and_escaped()
    {
        var body = new SignUp { email = "a\"b@x.org", password = "p\\w", user = "سارة\n", returnSecureToken = true };
        Assert.Equal("{\"email\":\"a\\\"b@x.org\",\"password\":\"p\\\\w\",\"user\":\"سارة\\n\",\"returnSecureToken\":true}", JsonFields.ToJson(body));
    }

    [Fact]
    public void Reads_by_name_ignoring_unknown_members_and_keeping_absent_ones()
    {
        var answer = JsonFields.FromJson<Answer>(
            "{\"expiresIn\":\"3600\",\"code\":\"400\",\"ratio\":2.5,\"extra\":{\"x\":1},\"errors\":[{\"reason\":\"invalid\",\"domain\":\"global\"}],\"Property\":\"p\",\"KIND\":\"wrong case\"}")!;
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
            Assert.Equal("{\"Property\":\"\",\"kind\":\"unset\",\"expiresIn\":\"\",\"code\":-3,\"ratio\":2.5,\"errors\":[]}",
                JsonFields.ToJson(new Answer { code = -3, ratio = 2.5f }));
            Assert.Equal(2.5f, JsonFields.FromJson<Answer>("{\"ratio\":2.5}")!.ratio);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Theory]
    [InlineData("<html>Bad gateway</html>")]
    [InlineData("{\"code\":\"many\"}")]
    [InlineData("{\"code\":1.5}")]
    [InlineData("")]
    public void Unreadable_text_is_a_format_error(string json)
    {
        Assert.Throws<FormatException>(() => JsonFields.FromJson<Answer>(json));
        Assert.False(JsonFields.TryFromJson<Answer>(json, out _));
    }

    [Fact]
    public void Null_text_gives_null()
    {
        Assert.Null(JsonFields.FromJson<Answer>("null"));
        Assert.Equal("null", JsonFields.ToJson(null));
    }
}
