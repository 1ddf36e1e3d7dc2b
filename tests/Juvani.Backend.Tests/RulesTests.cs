/*
 * Checks the database access rules in three ways: over HTTP against a server running the Custom
 * rules, directly on DatabaseRules objects, and by starting a server on rules it cannot use. The
 * abstract class holds the tests, and the two sealed classes at the end run them once on SQLite
 * and once on PostgreSQL. Tests of one class share the Custom server, while those that need a
 * rules file of their own work in a temporary directory and delete it afterwards.
 */
using System.Net;
using Juvani.Backend.Database;

namespace Juvani.Backend.Tests;

/// <summary>The rules file: defaults written on first start, other rules honoured, unsupported ones refused at start.</summary>
public abstract class RulesTests<TStore>(RulesTests<TStore>.Custom fixture) : IClassFixture<RulesTests<TStore>.Custom>
    where TStore : ITestStore
{
    public sealed class Custom : BackendFixture<TStore>
    {
        /// <summary>
        /// The comment and the trailing comma after "profiles" are part of the test, since the
        /// server must accept both. No rule stands at the root, so a path outside "open" and
        /// "profiles" has nothing to grant it. $who matches any key under "profiles" and is
        /// compared with the caller's uid.
        /// </summary>
        protected override string? Rules => """
            {
              // Comments are allowed, as in the console's editor.
              "rules": {
                "open": {".read": "auth != null", ".write": "auth != null"},
                "profiles": {".read": true, "$who": {".write": "auth.uid == $who", "$anything": {".read": false}}},
              }
            }
            """;
    }

    [SkippableFact]
    public async Task Custom_rules_decide_reads_and_writes()
    {
        var account = await fixture.SignUpAsync("rules@example.com");
        Assert.Equal(HttpStatusCode.Unauthorized, (await fixture.GetAsync("open.json")).Status);
        Assert.Equal(HttpStatusCode.OK, (await fixture.GetAsync("open.json", account.IdToken)).Status);
        // The grant sits on "open" and also covers the path two levels below it.
        Assert.Equal(HttpStatusCode.OK, (await fixture.DbAsync(HttpMethod.Put, "open/anything/below.json", "1", account.IdToken)).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await fixture.DbAsync(HttpMethod.Put, "open/x.json", "1")).Status);
        // The anonymous read further down expects this value, so the write has to come first.
        Assert.Equal(HttpStatusCode.OK, (await fixture.DbAsync(HttpMethod.Put, $"profiles/{account.Uid}/bio.json", "\"hi\"", account.IdToken)).Status);
        // A signed-in caller who lacks the right gets the same 401 as one without a token.
        Assert.Equal(HttpStatusCode.Unauthorized, (await fixture.DbAsync(HttpMethod.Put, "profiles/someone/bio.json", "1", account.IdToken)).Status);
        // A grant above holds below, whatever a deeper rule says.
        Assert.Equal("\"hi\"", (await fixture.GetAsync($"profiles/{account.Uid}/bio.json")).Body);
        Assert.Equal(HttpStatusCode.Unauthorized, (await fixture.GetAsync("elsewhere.json")).Status);
    }

    [SkippableFact]
    public void First_start_writes_the_default_rules()
    {
        string dir = Path.Combine(Path.GetTempPath(), "juvani-rules-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string file = Path.Combine(dir, "rules.json");
            // The file is missing but its folder exists, so this call both writes the default text
            // and returns the rules parsed from it.
            var rules = DatabaseRules.LoadOrCreate(file);
            Assert.Equal(DatabaseRules.DefaultText, File.ReadAllText(file));
            var player = Caller.Account("p1");
            var score = System.Text.Json.Nodes.JsonValue.Create(5);
            Assert.True(rules.CanRead(Caller.Anonymous, DbPath.ParseRelative("Slicing")));
            Assert.False(rules.CanRead(Caller.Anonymous, DbPath.ParseRelative("anyTable")));
            // Grants reach downwards only: a readable "Slicing" does not make the root above it
            // readable.
            Assert.False(rules.CanRead(Caller.Anonymous, DbPath.Root));
            // A player may write below their own key in a table the rules name, so "Slicing/p1"
            // passes for p1 while "anyTable/p1" does not.
            Assert.True(rules.CanWrite(player, DbPath.ParseRelative("Slicing/p1/score"), score));
            Assert.False(rules.CanWrite(player, DbPath.ParseRelative("anyTable/p1/score"), score));
            // With null as the new value, p1 is refused both another player's record and the whole
            // table, whereas the admin passes even at the root.
            Assert.False(rules.CanWrite(player, DbPath.ParseRelative("Slicing/p2"), null));
            Assert.False(rules.CanWrite(player, DbPath.ParseRelative("Slicing"), null));
            Assert.True(rules.CanWrite(Caller.Admin, DbPath.Root, null));
            Assert.True(rules.IsIndexed(DbPath.ParseRelative("Slicing"), "score"));
            Assert.False(rules.IsIndexed(DbPath.ParseRelative("Slicing"), "name"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Each case pairs a rules text with a fragment its error message must contain, so a refusal
    /// for the wrong reason fails too. Two $ names on one level are refused, as either would match
    /// any key there. The last text is cut off in the middle of the JSON.
    /// </summary>
    [SkippableTheory]
    [InlineData("""{"rules": {".read": "root.child('x').exists()"}}""", "Unsupported rule")]
    [InlineData("""{"rules": {".write": "$uid === auth.token.email"}}""", "Unsupported rule")]
    [InlineData("""{"rules": {".read": 1}}""", "must be true, false")]
    [InlineData("""{"rules": {"t": {".validate": "newData.isNumber()"}}}""", ".validate")]
    [InlineData("""{"rules": {"$a": {}, "$b": {}}}""", "two $ levels")]
    [InlineData("""{"rules": {"t": {".indexOn": [1]}}}""", ".indexOn")]
    [InlineData("""{"nope": {}}""", "\"rules\" member")]
    [InlineData("""{"rules": """, "not valid JSON")]
    public void Unsupported_rules_are_refused_with_a_reason(string text, string reason)
    {
        var error = Assert.Throws<InvalidDataException>(() => DatabaseRules.Parse(text));
        Assert.Contains(reason, error.Message);
    }

    [SkippableFact]
    public async Task A_server_with_unusable_rules_does_not_start()
    {
        string dir = Path.Combine(Path.GetTempPath(), "juvani-badrules-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "backend"));
        try
        {
            // The text is valid JSON, so it is the value "maybe" that has to stop the start. The
            // file must be in place before StartAsync, or the server would write its default rules
            // instead.
            await File.WriteAllTextAsync(Path.Combine(dir, "backend", "rules.json"), """{"rules": {".read": "maybe"}}""");
            var error = await Assert.ThrowsAsync<InvalidDataException>(() => EmbeddedBackend.StartAsync(new BackendOptions { DataDir = dir }));
            // The message must name the file as well as fail the start.
            Assert.Contains("rules.json", error.Message);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}

/// <summary>
/// The test runner cannot instantiate the abstract generic class, so its tests run only through
/// concrete subclasses such as this one.
/// </summary>
public sealed class RulesTestsOnSqlite(RulesTests<OnSqlite>.Custom fixture) : RulesTests<OnSqlite>(fixture);

public sealed class RulesTestsOnPostgres(RulesTests<OnPostgres>.Custom fixture) : RulesTests<OnPostgres>(fixture);
