/*
 * Drives RESTHandler in the hub scene against an embedded backend that the whole class shares
 * through OnlineFixture. The nested Client starts the game, collects the sign-in results raised by
 * FireBaseManager1 and offers SignUp as the usual first step. Requests go out through the handler
 * and move on while frames are stepped, so tests wait with UntilAnswered and then check log lines,
 * events and the stored records. Read, Seed and CreateAccountDirectly use their own HttpClient, so
 * they set up and check backend data without passing through the code under test.
 */
using System.Net.Http.Json;
using System.Text.Json;
using Juvani.Platform.Prefs;

namespace Juvani.Game.Tests.RestClient;

/// <summary>The REST client in the hub scene against the real embedded backend.</summary>
[Collection("Game")]
public class RestClientTests : IClassFixture<OnlineFixture>
{
    private const string Password = "123456";
    /// <summary>
    /// Separate from the handler's own requests, so what a test reads back does not depend on the
    /// client it is checking.
    /// </summary>
    private static readonly HttpClient Http = new();
    private readonly OnlineFixture _online;

    public RestClientTests(OnlineFixture online) => _online = online;

    /// <summary>The hub with the REST client set up, and every sign-in result it reports.</summary>
    private sealed class Client : IDisposable
    {
        public readonly TestGame Game;
        public readonly RESTHandler Handler;
        /// <summary>
        /// Doubles as the lock for its own contents: the event handler adds under it and NextResult
        /// counts and reads under it.
        /// </summary>
        public readonly List<(bool Ok, string Message)> Results = new();

        /// <summary>
        /// The backend addresses are set before the scene loads, and two frames run before the
        /// handler is looked up. Subscribing comes last but still before any test sends a request,
        /// so no result of a test's own request is missed.
        /// </summary>
        public Client(OnlineFixture online)
        {
            Game = new TestGame("Splash", beforeLoad: online.Connect);
            Game.Frames(2);
            Handler = RESTHandler.Instance ?? throw new InvalidOperationException("No REST handler in the hub.");
            FireBaseManager1.OnFireBaseAuth += (ok, message) => { lock (Results) Results.Add((ok, message)); };
        }

        public FireBaseManager1.FirebaseWebGLUser RestUser => FireBaseManager1.Instance!.fireBaseSettings.firebaseWebGLUser;

        /// <summary>
        /// Notes how many results exist, waits for one more and returns the first new one. Call it
        /// right after starting a request and before stepping frames; a result that came in earlier
        /// counts as already seen and the wait would fail.
        /// </summary>
        public (bool Ok, string Message) NextResult()
        {
            int seen;
            lock (Results) seen = Results.Count;
            Assert.True(Game.UntilAnswered(() => { lock (Results) return Results.Count > seen; }), "No sign-in result came.");
            lock (Results) return Results[seen];
        }

        /// <summary>
        /// The mail goes into prefs first because the records written after a sign-up take their
        /// name from the stored email. The sign-in result comes before the writes are done, so it
        /// then waits for one saved line per table. That count is exact over the whole log, so call
        /// it once per game.
        /// </summary>
        public string SignUp(string mail)
        {
            Prefs.SetString("email", mail);
            Handler.SignUp(mail, Password, "");
            Assert.Equal((true, RESTAPICalls.SignUpKind), NextResult());
            Assert.True(Game.UntilAnswered(() => Game.LogLines.Count(l => l.Message == "Data saved Successfully") == Handler.tableName.Length));
            return RestUser.localID;
        }

        public void Dispose() => Game.Dispose();
    }

    /// <summary>
    /// The backend outlives a single test, so a fresh address keeps a sign-up from meeting an
    /// account made by another test.
    /// </summary>
    private static string NewEmail() => "r" + Guid.NewGuid().ToString("N")[..10] + "@example.com";

    /// <summary>
    /// A random name gives an empty table on the shared backend, so rows left by other tests can't
    /// change a result.
    /// </summary>
    private static string NewTable() => "T" + Guid.NewGuid().ToString("N")[..12];

    private string Db(string path) => _online.Address + "db/" + path + ".json";

    /// <summary>
    /// A path with nothing stored answers with JSON null and not an error, so tests check for
    /// JsonValueKind.Null to show that no record was written.
    /// </summary>
    private JsonElement Read(string path) =>
        JsonDocument.Parse(Http.GetStringAsync(Db(path)).GetAwaiter().GetResult()).RootElement;

    /// <summary>
    /// PUT replaces everything at the path. It is authorised with the server's database secret, so
    /// it can write records that belong to no signed-in user.
    /// </summary>
    private void Seed(string table, object value)
    {
        using var answer = Http.PutAsJsonAsync(Db(table) + "?auth=" + _online.Server.DatabaseSecret, value).GetAwaiter().GetResult();
        answer.EnsureSuccessStatusCode();
    }

    /// <summary>
    /// Signs up over plain HTTP, so the account exists while the game has no user and has written
    /// no records. The returned localId is the key a record would have.
    /// </summary>
    private string CreateAccountDirectly(string mail)
    {
        using var answer = Http.PostAsJsonAsync(_online.Address + "identitytoolkit/v3/relyingparty/signupNewUser?key=" + _online.Server.ApiKey,
            new { email = mail, password = Password, returnSecureToken = true }).GetAwaiter().GetResult();
        answer.EnsureSuccessStatusCode();
        return JsonDocument.Parse(answer.Content.ReadAsStringAsync().GetAwaiter().GetResult()).RootElement.GetProperty("localId").GetString()!;
    }

    [Fact]
    public void A_sign_up_writes_a_zero_record_with_the_stored_email_into_every_table()
    {
        using var client = new Client(_online);
        string mail = NewEmail();

        string uid = client.SignUp(mail);

        // The user name is the mail's part before the at sign, and the same value must land in the
        // record's user field, while name holds the full mail.
        Assert.Equal(mail[..mail.IndexOf('@')], client.RestUser.userName);
        Assert.Equal(4, client.Game.LogLines.Count(l => l.Message.StartsWith("data is : ", StringComparison.Ordinal)));
        foreach (var table in client.Handler.tableName)
        {
            var record = Read(table + "/" + uid);
            Assert.Equal(new[] { "name", "score", "user" }, record.EnumerateObject().Select(p => p.Name).Order());
            Assert.Equal(mail, record.GetProperty("name").GetString());
            Assert.Equal(0, record.GetProperty("score").GetInt32());
            Assert.Equal(client.RestUser.userName, record.GetProperty("user").GetString());
        }
        var answer = client.Game.Get<RESTAPICalls>().Data;
        // Checks the whole log after a full sign-up, so a request or answer logged with a token or
        // the API key in it would fail here.
        Assert.DoesNotContain(client.Game.LogLines, l => l.Message.Contains(answer.idToken!) || l.Message.Contains(answer.refreshToken!)
                                                         || l.Message.Contains(_online.Server.ApiKey));
    }

    [Fact]
    public void A_password_sign_in_keeps_the_user_and_writes_nothing()
    {
        using var client = new Client(_online);
        string mail = NewEmail();
        string uid = CreateAccountDirectly(mail);

        client.Handler.SignIn(mail, Password);

        Assert.Equal((true, "identitytoolkit#VerifyPasswordResponse"), client.NextResult());
        Assert.Equal(uid, client.RestUser.localID);
        // A write would log "data is : " when it is built, so ten frames give one the chance to
        // show before its absence is checked.
        client.Game.Frames(10);
        Assert.DoesNotContain(client.Game.LogLines, l => l.Message.StartsWith("data is : ", StringComparison.Ordinal));
        Assert.Equal(JsonValueKind.Null, Read(client.Handler.tableName[0] + "/" + uid).ValueKind);
    }

    /// <summary>
    /// The three requests are awaited one at a time, so each NextResult matches its own request.
    /// They cover a wrong password, a mail already in use and an unknown mail, and none of them may
    /// leave a user behind.
    /// </summary>
    [Fact]
    public void Service_errors_reach_the_event_as_their_message()
    {
        using var client = new Client(_online);
        string mail = NewEmail();
        CreateAccountDirectly(mail);

        client.Handler.SignIn(mail, "654321");
        Assert.Equal((false, "INVALID_PASSWORD"), client.NextResult());
        client.Handler.SignUp(mail, Password, "x");
        Assert.Equal((false, "EMAIL_EXISTS"), client.NextResult());
        client.Handler.SignIn(NewEmail(), Password);
        Assert.Equal((false, "EMAIL_NOT_FOUND"), client.NextResult());

        Assert.True(client.RestUser.IsEmpty());
        Assert.True(client.Game.Logged("Error: EMAIL_EXISTS"));
    }

    /// <summary>
    /// Anonymous sign-in reports the same kind as a sign-up but keeps its id in
    /// anonymousSignInData. RestUser stays empty and no records follow.
    /// </summary>
    [Fact]
    public void An_anonymous_sign_in_succeeds_without_a_user_or_records()
    {
        using var client = new Client(_online);

        client.Handler.AnonymousSignIn();

        Assert.Equal((true, RESTAPICalls.SignUpKind), client.NextResult());
        Assert.True(client.RestUser.IsEmpty());
        Assert.False(string.IsNullOrEmpty(client.Game.Get<RESTAPICalls>().anonymousSignInData.localId));
        client.Game.Frames(5);
        Assert.DoesNotContain(client.Game.LogLines, l => l.Message.StartsWith("data is : ", StringComparison.Ordinal));
    }

    [Fact]
    public void No_answer_reports_a_failed_login()
    {
        using var client = new Client(_online);
        // Nothing is expected to listen on port 1, so there is no service message to pass on and
        // the event must carry the fixed text "Login" instead.
        client.Handler.identityBaseUrl = "http://127.0.0.1:1";

        client.Handler.SignIn(NewEmail(), Password);

        Assert.Equal((false, "Login"), client.NextResult());
        Assert.Contains(client.Game.LogLines, l => l.Message.StartsWith("Error While Sending: ", StringComparison.Ordinal));
    }

    /// <summary>
    /// The call gets as far as logging "My Results: " but must stop before the body line "data is :
    /// ". The table is new, so a null read shows that nothing was stored.
    /// </summary>
    [Fact]
    public void A_write_before_any_sign_in_sends_nothing()
    {
        using var client = new Client(_online);
        string table = NewTable();
        client.Handler.tableName = new[] { table };

        client.Handler.PutData(0, "someone", 5, "a@b.c", "a", "PATCH");
        client.Game.Frames(10);

        Assert.Contains(client.Game.LogLines, l => l.Message.StartsWith("My Results: ", StringComparison.Ordinal));
        Assert.DoesNotContain(client.Game.LogLines, l => l.Message.StartsWith("data is : ", StringComparison.Ordinal));
        Assert.Equal(JsonValueKind.Null, Read(table).ValueKind);
    }

    [Fact]
    public void A_display_name_with_quotes_is_stored_literally_and_a_later_write_replaces_only_that_record()
    {
        using var client = new Client(_online);
        string uid = client.SignUp(NewEmail());
        string table = client.Handler.tableName[2];
        // A neighbour in the same table shows that the write merges by record key; replacing the
        // table would remove it.
        Seed(table + "/other", new { name = "o@x.y", score = 3, userName = "O" });
        // Pasted into JSON unescaped, this text would close the user string after Ra and add a
        // second score of 999. Stored properly, it comes back character for character and the
        // score stays 42.
        const string tricky = "Ra\"na\", \"score\" : 999, \"x\" : \"\\";

        client.Handler.PutData(2, uid, 42, "", tricky, "PATCH");
        // Polls the stored score and not the log, because the sign-up has already logged saved
        // lines and the record already exists with score 0.
        Assert.True(client.Game.UntilAnswered(() =>
            Read(table + "/" + uid) is { ValueKind: JsonValueKind.Object } r && r.TryGetProperty("score", out var s) && s.GetInt32() == 42));

        var record = Read(table + "/" + uid);
        Assert.Equal(new[] { "name", "score", "user" }, record.EnumerateObject().Select(p => p.Name).Order());
        Assert.Equal(tricky, record.GetProperty("user").GetString());
        // The mail argument was empty, so the record's name falls back to the signed-in user's
        // name.
        Assert.Equal(client.RestUser.userName, record.GetProperty("name").GetString());
        Assert.Equal(3, Read(table + "/other").GetProperty("score").GetInt32());
    }

    [Fact]
    public void A_refused_write_is_logged_as_an_error_not_as_saved()
    {
        using var client = new Client(_online);
        client.SignUp(NewEmail());
        // The sign-up has logged its own saved lines, so the count is taken now and must be
        // unchanged after the refused write.
        int saved = client.Game.LogLines.Count(l => l.Message == "Data saved Successfully");

        // The user is signed in but the record key is not their own id, which the backend answers
        // with 401.
        client.Handler.PutData(0, "another-player", 1, "", "x", "PATCH");

        Assert.True(client.Game.UntilAnswered(() => client.Game.LogLines.Any(l => l.Message.StartsWith("Error While Sending: HTTP 401", StringComparison.Ordinal))));
        Assert.Equal(saved, client.Game.LogLines.Count(l => l.Message == "Data saved Successfully"));
        Assert.Equal(JsonValueKind.Null, Read(client.Handler.tableName[0] + "/another-player").ValueKind);
    }

    [Fact]
    public void After_the_rest_user_signs_out_a_write_no_longer_carries_their_token()
    {
        using var client = new Client(_online);
        string uid = client.SignUp(NewEmail());
        // The record belongs to the same id that wrote it, so only the missing token can explain
        // the 401. The score must stay at the 0 from the sign-up.
        client.RestUser.SignOut();

        client.Handler.PutData(0, uid, 50, "", "x", "PATCH");

        Assert.True(client.Game.UntilAnswered(() => client.Game.LogLines.Any(l => l.Message.StartsWith("Error While Sending: HTTP 401", StringComparison.Ordinal))));
        Assert.Equal(0, Read(client.Handler.tableName[0] + "/" + uid).GetProperty("score").GetInt32());
    }

    [Fact]
    public void The_leaderboard_read_delivers_the_top_records_best_first()
    {
        using var client = new Client(_online);
        string table = NewTable();
        client.Handler.tableName = new[] { table };
        // Four rows are seeded and three are asked for, so d with score 1 must drop out.
        FireBaseManager1.Instance!.fireBaseSettings.numberOfTopPlayers = 3;
        Seed(table, new Dictionary<string, object>
        {
            ["a"] = new { name = "a@x.y", score = 3, userName = "Ann" },
            ["b"] = new { name = "b@x.y", score = 8, user = "Bo" },
            ["c"] = new { name = "c@x.y", score = 8, userName = "" },
            ["d"] = new { name = "d@x.y", score = 1, userName = "Dee" },
        });
        // Null means the event has not come yet. An empty table delivers an empty array, so the
        // two can be told apart.
        FireBaseManager1.User?[]? rows = null;
        FireBaseManager1.OnFirebaseGrantData += data => rows = data;

        client.Handler.GetData(0);

        Assert.True(client.Game.UntilAnswered(() => rows is not null));
        var got = rows!;
        Assert.Equal(new[] { 8, 8, 3 }, got.Select(r => r!.score));
        // b and c both have 8 and their order is not fixed here, so the names are sorted first.
        // Both fall back to the mail's part before the at sign: c has an empty userName, and b has
        // its name under user, which this read does not use, so "Bo" does not appear.
        Assert.Equal(new[] { "b", "c" }, got.Take(2).Select(r => r!.userName).Order());
        Assert.Equal("Ann", got[2]!.userName);
        Assert.True(client.Game.Logged("Successfully Data Fetched"));
    }

    [Fact]
    public void An_empty_table_still_delivers_an_empty_leaderboard()
    {
        using var client = new Client(_online);
        client.Handler.tableName = new[] { NewTable() };
        FireBaseManager1.User?[]? rows = null;
        FireBaseManager1.OnFirebaseGrantData += data => rows = data;

        client.Handler.GetData(0);

        Assert.True(client.Game.UntilAnswered(() => rows is not null));
        Assert.Empty(rows!);
    }

    /// <summary>
    /// Sign-up records hold user and not userName, so the delivered userName is empty; unlike the
    /// leaderboard, this read does not fill it from the mail.
    /// </summary>
    [Fact]
    public void The_player_record_read_delivers_the_record_and_an_absent_record_nothing()
    {
        using var client = new Client(_online);
        string mail = NewEmail();
        client.SignUp(mail);
        var received = new List<FireBaseManager1.User>();
        FireBaseManager1.OnFirebaseGrantUserData += received.Add;

        client.Handler.GetUserData(1);
        Assert.True(client.Game.UntilAnswered(() => received.Count == 1));
        Assert.Equal((mail, 0, ""), (received[0].name, received[0].score, received[0].userName));

        client.Handler.tableName = new[] { NewTable() };
        client.Handler.GetUserData(0);
        Assert.True(client.Game.UntilAnswered(() => client.Game.Logged("Received: null")));
        // The null answer is already logged at this point. A few more frames would let a late
        // event through, and the list must still hold only the first record.
        client.Game.Frames(3);
        Assert.Single(received);
    }

    /// <summary>
    /// Both calls are in flight together and may finish in either order, so the outcomes are
    /// searched and not indexed. A Firebase key can't contain a dot, so the second path is answered
    /// with 400, and its body must start with that status.
    /// </summary>
    [Fact]
    public void The_authorised_table_read_reports_answers_and_error_statuses_apart()
    {
        using var client = new Client(_online);
        string table = NewTable();
        Seed(table, new Dictionary<string, object> { ["p"] = new { name = "p@x.y", score = 2 } });
        var outcomes = new List<(bool Ok, string Body)>();

        client.Handler.GETCall(table, (ok, body) => outcomes.Add((ok, body)));
        client.Handler.GETCall("bad.key", (ok, body) => outcomes.Add((ok, body)));

        Assert.True(client.Game.UntilAnswered(() => outcomes.Count == 2));
        Assert.Contains(outcomes, o => o.Ok && JsonDocument.Parse(o.Body).RootElement.GetProperty("p").GetProperty("score").GetInt32() == 2);
        Assert.Contains(outcomes, o => !o.Ok && o.Body.StartsWith("HTTP 400", StringComparison.Ordinal));
        Assert.Contains(client.Game.LogLines, l => l.Message.StartsWith("Json Object ", StringComparison.Ordinal));
    }

    /// <summary>
    /// A configured BasicURL is used as it stands, with its closing slash, while the identity
    /// address has none. With BasicURL empty the address is built from projectID.
    /// </summary>
    [Fact]
    public void The_database_address_comes_from_the_setting_or_the_hosted_form()
    {
        using var client = new Client(_online);
        Assert.Equal(_online.Address + "db/", client.Handler.DatabaseBase());
        Assert.Equal(_online.Address.TrimEnd('/'), client.Handler.identityBaseUrl);

        client.Handler.BasicURL = "";
        client.Handler.projectID = "juvani-demo";
        Assert.Equal("https://juvani-demo.firebaseio.com/", client.Handler.DatabaseBase());
    }
}
