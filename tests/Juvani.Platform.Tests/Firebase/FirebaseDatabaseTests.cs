/*
 * Tests database references, writes, reads, queries and snapshots through the client's public
 * calls. Most tests place JSON in the service under an exact path, make one call, and check both
 * the result and the URL that was sent. The service ignores query parameters and returns stored
 * text whole, so any ordering or limiting seen in a snapshot was done by the client. Tests that
 * sign in first also check the token added to database requests, including its refresh.
 */
using System.Net;
using Juvani.Platform.Firebase;

namespace Juvani.Platform.Tests.Firebase;

[Collection(PlatformStaticsCollection.Name)]
public sealed class FirebaseDatabaseTests : FirebaseFixture
{
    /// <summary>
    /// The records are stored out of order on purpose to the query tests: u0 and u3 tie at 7, and
    /// u4 has no score, which gives the order u4 (none), u1 (5), u0 and u3 (7), u2 (9).
    /// </summary>
    private const string Table = "{\"u3\":{\"name\":\"c@x.org\",\"score\":7,\"userName\":\"\"},"
        + "\"u1\":{\"name\":\"a@x.org\",\"score\":5,\"userName\":\"Ann\"},"
        + "\"u2\":{\"name\":\"b@x.org\",\"score\":9,\"userName\":\"Bo\"},"
        + "\"u0\":{\"name\":\"d@x.org\",\"score\":7},"
        + "\"u4\":{\"name\":\"e@x.org\"}}";

    [Fact]
    public async Task Writes_go_to_the_location_with_the_signed_in_token()
    {
        var user = await Auth.CreateUserWithEmailAndPasswordAsync("a@x.org", "123456");
        var record = Root.Child("CatchTheOranges").Child(user.UserId);

        await record.SetRawJsonValueAsync("{\"name\":\"a@x.org\",\"score\":0,\"userName\":\"Ann\"}");
        await record.Child("score").SetValueAsync(12);

        // The filter leaves out the sign-up request, which is recorded in the same queue.
        var writes = Service.To("/db/").ToList();
        Assert.Equal(2, writes.Count);
        Assert.All(writes, w => Assert.Equal("PUT", w.Method));
        // Sign-up took serial 1 for the user and 2 for the token, hence "id-uid1-2". The second
        // write carries the same token, since it is still valid.
        Assert.Equal("http://fake.test/db/CatchTheOranges/uid1.json?auth=id-uid1-2", writes[0].Url.AbsoluteUri);
        Assert.Equal("{\"name\":\"a@x.org\",\"score\":0,\"userName\":\"Ann\"}", writes[0].Body);
        Assert.Equal("application/json", writes[0].ContentType);
        Assert.Equal("http://fake.test/db/CatchTheOranges/uid1/score.json?auth=id-uid1-2", writes[1].Url.AbsoluteUri);
        Assert.Equal("12", writes[1].Body);
    }

    [Fact]
    public async Task Reads_without_an_account_carry_no_token()
    {
        Service.Data["/db/t.json"] = "{}";
        await Root.Child("t").GetValueAsync();
        Assert.Equal("http://fake.test/db/t.json", Service.Requests.Single().Url.AbsoluteUri);
    }

    [Fact]
    public async Task An_ordered_query_asks_the_database_and_sorts_its_answer()
    {
        Service.Data["/db/Gameplay.json"] = Table;

        var snapshot = await Root.Child("Gameplay").OrderByChild("score").GetValueAsync();

        // The field name travels as a JSON string, so its quotes appear in the URL as %22.
        Assert.Equal("http://fake.test/db/Gameplay.json?orderBy=%22score%22", Service.Requests.Single().Url.AbsoluteUri);
        // No score first, then ascending, ties by key.
        Assert.Equal(new[] { "u4", "u1", "u0", "u3", "u2" }, snapshot.Children.Select(c => c.Key));
        Assert.Equal(5, snapshot.ChildrenCount);
    }

    /// <summary>
    /// Over the full order u4, u1, u0, u3, u2, the last two are u3 and u2 and the first two are u4
    /// and u1. The kept records stay in ascending order in both cases.
    /// </summary>
    [Theory]
    [InlineData(true, 2, new[] { "u3", "u2" }, "limitToLast=2")]
    [InlineData(false, 2, new[] { "u4", "u1" }, "limitToFirst=2")]
    public async Task Limits_keep_the_end_of_the_order(bool last, int count, string[] keys, string parameter)
    {
        Service.Data["/db/Gameplay.json"] = Table;
        var query = Root.Child("Gameplay").OrderByChild("score");
        var snapshot = await (last ? query.LimitToLast(count) : query.LimitToFirst(count)).GetValueAsync();

        Assert.Equal(keys, snapshot.Children.Select(c => c.Key));
        Assert.EndsWith("?orderBy=%22score%22&" + parameter, Service.Requests.Single().Url.AbsoluteUri);
    }

    [Fact]
    public async Task Snapshots_give_values_children_and_raw_json()
    {
        Service.Data["/db/t/u1.json"] = "{\"name\":\"a@x.org\",\"score\":5,\"ratio\":2.5,\"ok\":true,\"tags\":[\"x\",\"y\"],\"nested\":{\"b\":2,\"a\":1}}";

        var record = await Root.Child("t/u1").GetValueAsync();

        Assert.True(record.Exists);
        Assert.Equal("u1", record.Key);
        Assert.Equal("a@x.org", record.Child("name").Value);
        // Whole numbers come back as long and fractions as double, so the expected value needs the
        // L suffix; a plain 5 would be an int and compare unequal as an object.
        Assert.Equal(5L, record.Child("score").Value);
        Assert.Equal("5", record.Child("score").Value!.ToString());
        Assert.Equal(2.5, record.Child("ratio").Value);
        Assert.Equal(true, record.Child("ok").Value);
        Assert.Equal(new List<object?> { "x", "y" }, record.Child("tags").Value);
        // Array elements are reached by their index as a path segment, so "tags/1" is the second
        // tag.
        Assert.Equal("y", record.Child("tags/1").Value);
        Assert.Equal(1L, record.Child("nested/a").Value);
        var nested = Assert.IsType<Dictionary<string, object?>>(record.Child("nested").Value);
        // The dictionary lists its keys in sorted order, while the raw JSON below keeps the order
        // in which they were stored.
        Assert.Equal(new[] { "a", "b" }, nested.Keys);
        Assert.Equal("{\"b\":2,\"a\":1}", record.Child("nested").GetRawJsonValue());
        Assert.False(record.Child("userName").Exists);
        Assert.Null(record.Child("userName").Value);
        // A path through a missing child gives false instead of throwing.
        Assert.False(record.HasChild("missing/deeper"));
        Assert.True(record.HasChildren);
    }

    [Fact]
    public async Task An_absent_location_does_not_exist()
    {
        // The service answers null for a path without data, and the client turns that into an
        // empty snapshot rather than a failure.
        var snapshot = await Root.Child("t/nobody").GetValueAsync();
        Assert.False(snapshot.Exists);
        Assert.Null(snapshot.Value);
        Assert.Null(snapshot.GetRawJsonValue());
        Assert.Empty(snapshot.Children);
    }

    [Fact]
    public async Task A_refused_request_faults_with_the_database_text()
    {
        // The text of the JSON error field becomes the exception message and the HTTP status
        // becomes its code, for writes and reads alike.
        Service.DatabaseFailure = (HttpStatusCode.Unauthorized, "{\"error\":\"Permission denied\"}");
        var write = await Faulted<FirebaseException>(Root.Child("t/other").SetValueAsync(1));
        var read = await Faulted<FirebaseException>(Root.Child("t").GetValueAsync());
        Assert.Equal("Permission denied", write.Message);
        Assert.Equal(401, write.ErrorCode);
        Assert.Equal("Permission denied", read.Message);

        // This body is not JSON, so no error text can be read from it and the message falls back
        // to the status number.
        Service.DatabaseFailure = (HttpStatusCode.BadGateway, "<html>bad gateway</html>");
        Assert.Equal("HTTP 502", (await Faulted<FirebaseException>(Root.Child("t").GetValueAsync())).Message);
    }

    [Fact]
    public async Task Raw_json_that_is_not_json_is_refused_before_sending()
    {
        await Faulted<ArgumentException>(Root.Child("t").SetRawJsonValueAsync("{\"name\":"));
        // An empty request list proves the text was parsed on the client before anything was sent.
        Assert.Empty(Service.Requests);
    }

    [Theory]
    [InlineData("a.b")]
    [InlineData("a$b")]
    [InlineData("#")]
    [InlineData("x[0]")]
    [InlineData("x]")]
    [InlineData("tab\there")]
    [InlineData("del\u007f")]
    public void Forbidden_keys_are_refused(string key)
    {
        // Child itself must throw, so a bad key is caught when the reference is built and not when
        // it is used.
        Assert.Throws<ArgumentException>(() => Root.Child("t").Child(key));
    }

    [Fact]
    public void Overlong_keys_and_deep_paths_are_refused()
    {
        // A key of 768 bytes is the longest accepted.
        Root.Child(new string('k', 768));
        Assert.Throws<ArgumentException>(() => Root.Child(new string('k', 769)));
        // The limit counts UTF-8 bytes, not characters: é takes two, so 385 of them make 770
        // bytes.
        Assert.Throws<ArgumentException>(() => Root.Child(new string('é', 385)));
        // A path may have 31 levels here; the 32nd is refused.
        Root.Child(string.Join('/', Enumerable.Repeat("a", 31)));
        Assert.Throws<ArgumentException>(() => Root.Child(string.Join('/', Enumerable.Repeat("a", 32))));
    }

    [Fact]
    public async Task Keys_are_escaped_so_they_stay_one_level()
    {
        // Unescaped, the question mark would end the path and the rest would be read as query
        // parameters, auth among them.
        await Root.Child("t").Child("who?auth=x&y %").GetValueAsync();
        Assert.Equal("/db/t/who%3Fauth%3Dx%26y%20%25.json", Service.Requests.Single().Url.AbsolutePath);
        Assert.Equal("", Service.Requests.Single().Url.Query);
    }

    [Fact]
    public void References_know_their_keys_and_parents()
    {
        // Leading, doubled and trailing slashes add no empty levels, so this is the same location
        // as "t/u1/score".
        var score = Root.Child("/t//u1/").Child("score");
        Assert.Equal("score", score.Key);
        Assert.Equal("u1", score.Parent!.Key);
        Assert.Null(Root.Key);
        Assert.Null(Root.Parent);
        Assert.Equal("/t/u1/score", score.ToString());
    }

    [Fact]
    public void A_query_takes_one_order_and_one_limit()
    {
        var ordered = Root.Child("t").OrderByChild("score");
        Assert.Throws<InvalidOperationException>(() => ordered.OrderByKey());
        // The first limit is accepted; adding the second one throws, even though it counts from
        // the other end.
        Assert.Throws<InvalidOperationException>(() => ordered.LimitToLast(1).LimitToFirst(1));
        Assert.Throws<ArgumentOutOfRangeException>(() => ordered.LimitToLast(0));
    }

    [Fact]
    public async Task An_expiring_token_is_refreshed_before_the_request()
    {
        // Sixty seconds is short enough for the client to treat the token as expiring at once, so
        // the first write triggers a refresh.
        Service.ExpiresIn = "60";
        await Auth.CreateUserWithEmailAndPasswordAsync("a@x.org", "123456");

        await Root.Child("t/uid1/score").SetValueAsync(3);
        await Root.Child("t/uid1/score").SetValueAsync(4);

        // Two writes cause a single refresh, because the refreshed token is issued for 3600
        // seconds and serves the second write too.
        var refresh = Assert.Single(Service.To("/v1/token"));
        Assert.Equal("application/x-www-form-urlencoded", refresh.ContentType);
        Assert.Equal("grant_type=refresh_token&refresh_token=refresh-uid1", refresh.Body);
        Assert.All(Service.To("/db/"), w => Assert.Contains("auth=id-uid1-refreshed", w.Url.Query));
        Assert.Equal("uid1", Auth.CurrentUser!.UserId);
    }

    [Fact]
    public async Task Keys_that_are_numbers_sort_first_in_numeric_order()
    {
        Service.Data["/db/t.json"] = "{\"b\":1,\"10\":1,\"9\":1,\"-2\":1,\"a\":1,\"007\":1}";
        var snapshot = await Root.Child("t").GetValueAsync();
        // Compared as text, "10" would come before "9". "007" is not taken as a number, as its
        // place after 10 shows, and sorts among the text keys ahead of "a".
        Assert.Equal(new[] { "-2", "9", "10", "007", "a", "b" }, snapshot.Children.Select(c => c.Key));
    }
}
