/*
 * Runs the server's command line inside the test process to move data from an embedded store to
 * PostgreSQL, and compares the two sides. The main test fills an embedded server, records the body
 * of every query in Reads, stops the server, exports, imports, and starts a second server on the
 * imported database. It then repeats the reads and signs the same accounts in again. Order
 * matters: reads are compared before the token checks, because those change scores.
 */
using System.Net;
using System.Text.Json.Nodes;
using Juvani.Backend.Hosting;

namespace Juvani.Backend.Tests;

/// <summary>
/// Moving an embedded database into PostgreSQL with the server's <c>--export</c> and <c>--import</c>:
/// every read answers the same afterwards, and every player still signs in, with the same tokens.
/// </summary>
public sealed class TransferTests : IDisposable
{
    /// <summary>
    /// Holds both data directories and the export file, so Dispose clears up everything on disk in
    /// one call.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("juvani-transfer-").FullName;

    private string EmbeddedDir => Path.Combine(_folder, "embedded");

    private string ExportFile => Path.Combine(_folder, "export.json");

    /// <summary>Reads that cover whole values, tables, shallow reads and ordered queries, by the index and in memory.</summary>
    private static readonly string[] Reads =
    [
        ".json", ".json?shallow=true", "Slicing.json", "Slicing.json?orderBy=%22score%22&limitToLast=2",
        "Slicing.json?orderBy=%22score%22&startAt=2", "Slicing.json?orderBy=%22$key%22&limitToFirst=2",
        "list.json", "plain.json", "nested/deep.json?orderBy=%22$key%22&startAt=%22b%22", "Slicing.json?shallow=true",
    ];

    /// <summary>
    /// Blocks until the command has finished and returns its exit code, which is what the tests
    /// check: 0 for success, 2 for a refusal.
    /// </summary>
    private static int Run(params string[] arguments) => StandaloneCommand.Create().Parse(arguments).InvokeAsync().GetAwaiter().GetResult();

    [SkippableFact]
    public async Task An_embedded_database_moves_into_postgres_with_every_answer_and_sign_in_intact()
    {
        var cluster = await PostgresCluster.GetAsync();
        // Without a PostgreSQL cluster the test is reported as skipped, not failed.
        Skip.If(cluster is null, PostgresCluster.Unavailable);
        string database = await cluster.CreateDatabaseAsync();

        var players = new List<(string Email, string Password, TestAccount Account)>();
        var before = new Dictionary<string, string>();
        // The braces matter: the server is stopped at the end of this block, before the export
        // opens the same data directory.
        await using (var embedded = await EmbeddedBackend.StartAsync(new BackendOptions { DataDir = EmbeddedDir }))
        {
            using var client = new ServerClient(embedded);
            foreach (var (email, score) in new[] { ("one@example.com", 3), ("two@example.com", 1), ("three@example.com", 2) })
            {
                string password = "pass-" + score;
                var account = await client.SignUpAsync(email, password);
                // Each player writes a row with their own token. The Arabic letter in userName
                // checks that text outside ASCII survives the move.
                await client.PutAsync($"Slicing/{account.Uid}", $$"""{"name":"{{email}}","score":{{score}},"userName":"ب {{score}}"}""", account.IdToken);
                players.Add((email, password, account));
            }
            // An account with no email or password. The empty email keeps it out of the password
            // sign-in later, while its tokens are still tested.
            players.Add(("", "", await client.SignUpAsync()));
            // The null leaves a gap in the list, which has to come back in the same place.
            await client.PutAsync("list", """["x",null,"z"]""", embedded.DatabaseSecret);
            await client.PutAsync("plain", "42.5", embedded.DatabaseSecret);
            await client.PutAsync("nested/deep", """{"b":"q","a":1,"c":true}""", embedded.DatabaseSecret);
            foreach (var read in Reads)
            {
                var answer = await client.GetAsync(read, embedded.DatabaseSecret);
                Assert.Equal(HttpStatusCode.OK, answer.Status);
                // Kept as raw text, so the later comparison also covers key order and the way
                // numbers are written.
                before[read] = answer.Body;
            }
        }

        Assert.Equal(0, Run("--data-dir", EmbeddedDir, "--export", ExportFile));
        var sharedDir = Path.Combine(_folder, "shared");
        Assert.Equal(0, Run("--data-dir", sharedDir, "--database", database, "--import", ExportFile));
        // The same import again must be refused now that the database has been filled. The reads
        // below then also show that the refused run left the data as it was.
        Assert.Equal(2, Run("--data-dir", sharedDir, "--database", database, "--import", ExportFile));

        // The embedded server's keys file is the shared key file, so its tokens stay valid.
        await using var moved = await EmbeddedBackend.StartAsync(new BackendOptions
        {
            DataDir = sharedDir,
            DatabaseConnection = database,
            KeyFile = Path.Combine(EmbeddedDir, "backend", "keys.json"),
        });
        using var after = new ServerClient(moved);
        foreach (var read in Reads) Assert.Equal(before[read], (await after.GetAsync(read, moved.DatabaseSecret)).Body);
        foreach (var (email, password, account) in players.Where(player => player.Email.Length > 0))
        {
            // The old password must lead to the same uid, so both the credentials and the
            // account's identity have moved.
            var signIn = await after.PostIdentityAsync("v1/accounts:signInWithPassword",
                new JsonObject { ["email"] = email, ["password"] = password }.ToJsonString());
            Assert.Equal(account.Uid, (string)signIn.Json!["localId"]!);
        }
        foreach (var (_, _, account) in players)
        {
            // Uses the ID token issued by the embedded server. It is accepted because the new
            // server was started with that server's keys file.
            Assert.Equal(HttpStatusCode.OK, (await after.PutAsync($"Slicing/{account.Uid}/score", "4", account.IdToken)).Status);
            // Refresh tokens are tested apart from ID tokens: the new server has to recognise one
            // it did not issue and name the same user.
            var refreshed = await after.PostIdentityAsync("v1/token", new JsonObject { ["grant_type"] = "refresh_token", ["refresh_token"] = account.RefreshToken }.ToJsonString());
            Assert.Equal(account.Uid, (string)refreshed.Json!["user_id"]!);
        }
    }

    [Fact]
    public void A_file_that_is_not_an_export_is_refused()
    {
        // Two kinds of bad input: valid JSON without the content of an export, and text that is
        // not JSON. Both must end with exit code 2.
        File.WriteAllText(ExportFile, """{"tree":{}}""");
        Assert.Equal(2, Run("--data-dir", EmbeddedDir, "--import", ExportFile));
        File.WriteAllText(ExportFile, "not json");
        Assert.Equal(2, Run("--data-dir", EmbeddedDir, "--import", ExportFile));
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
