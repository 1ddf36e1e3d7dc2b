/*
 * Tests account creation, sign-in and anonymous sign-in through FirebaseAuth against the in-memory
 * service. Each test starts signed out with an empty service, which the base fixture arranges, so
 * the first account is always "uid1". A test calls the client, then checks both the returned user
 * or exception and the requests the service recorded. The class belongs to the platform statics
 * collection because the client under test is reached through static state.
 */
using System.Text.Json;
using Juvani.Platform.Firebase;

namespace Juvani.Platform.Tests.Firebase;

[Collection(PlatformStaticsCollection.Name)]
public sealed class FirebaseAuthTests : FirebaseFixture
{
    [Fact]
    public async Task Creating_an_account_signs_it_in()
    {
        var user = await Auth.CreateUserWithEmailAndPasswordAsync("sara@example.org", "123456");

        Assert.Same(user, Auth.CurrentUser);
        Assert.Equal("uid1", user.UserId);
        Assert.Equal("sara@example.org", user.Email);
        Assert.Equal("", user.DisplayName);
        Assert.False(user.IsAnonymous);
        // Single also proves that creating the account signs it in without a second request.
        var request = Assert.Single(Service.Requests);
        Assert.Equal("POST", request.Method);
        Assert.Equal("http://fake.test/identitytoolkit/v3/relyingparty/signupNewUser?key=test-key", request.Url.AbsoluteUri);
        Assert.Equal("application/json", request.ContentType);
        using var body = JsonDocument.Parse(request.Body);
        Assert.Equal("sara@example.org", body.RootElement.GetProperty("email").GetString());
        Assert.Equal("123456", body.RootElement.GetProperty("password").GetString());
        Assert.True(body.RootElement.GetProperty("returnSecureToken").GetBoolean());
    }

    [Fact]
    public async Task Sign_in_finds_the_account_case_insensitively()
    {
        await Auth.CreateUserWithEmailAndPasswordAsync("sara@example.org", "123456");
        Auth.SignOut();
        Assert.Null(Auth.CurrentUser);

        // The service matches the email without regard to case, so the changed spelling must lead
        // back to "uid1" and not to a new account.
        var user = await Auth.SignInWithEmailAndPasswordAsync("SARA@example.org", "123456");
        Assert.Equal("uid1", user.UserId);
        Assert.Same(user, Auth.CurrentUser);
        Assert.EndsWith("/verifyPassword?key=test-key", Service.Requests.Last().Url.AbsoluteUri);
    }

    [Theory]
    [InlineData("nobody@example.org", "123456", "EMAIL_NOT_FOUND")]
    [InlineData("sara@example.org", "654321", "INVALID_PASSWORD")]
    public async Task A_failed_sign_in_faults_with_the_service_message_and_keeps_the_previous_account(string email, string password, string message)
    {
        // This account serves both cases: it is the one whose password is wrong in the second, and
        // the one that must still be current after either failure.
        var before = await Auth.CreateUserWithEmailAndPasswordAsync("sara@example.org", "123456");

        var error = await Faulted<FirebaseException>(Auth.SignInWithEmailAndPasswordAsync(email, password));
        Assert.Equal(message, error.Message);
        Assert.Equal(400, error.ErrorCode);
        Assert.Same(before, Auth.CurrentUser);
    }

    [Fact]
    public async Task Creating_an_existing_account_fails()
    {
        await Auth.CreateUserWithEmailAndPasswordAsync("sara@example.org", "123456");
        // The spelling differs in case from the existing account, so this also checks that such an
        // address counts as taken.
        var error = await Faulted<FirebaseException>(Auth.CreateUserWithEmailAndPasswordAsync("Sara@Example.org", "123456"));
        Assert.Equal("EMAIL_EXISTS", error.Message);
    }

    [Fact]
    public async Task Anonymous_sign_in_sends_no_credentials()
    {
        var user = await Auth.SignInAnonymouslyAsync();
        Assert.True(user.IsAnonymous);
        Assert.Equal("", user.Email);
        Assert.Same(user, Auth.CurrentUser);
        // Comparing the exact body shows that email and password are left out altogether, not sent
        // as null; the service treats their absence as the anonymous case.
        Assert.Equal("{\"returnSecureToken\":true}", Assert.Single(Service.Requests).Body);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Handlers_added_on_the_frame_thread_run_on_thread_pool_threads(bool unreachable)
    {
        Service.Unreachable = unreachable;
        Task<bool>? handler = null;
        // The call and its handler are set up on a dedicated thread, which is not a pool thread,
        // so a handler run on the caller's thread would give false. The second condition checks
        // that the task failed exactly when the service is unreachable.
        var frame = new Thread(() => handler = Auth.SignInAnonymouslyAsync()
            .ContinueWith(t => Thread.CurrentThread.IsThreadPoolThread && t.IsFaulted == unreachable));
        frame.Start();
        // Join makes sure the handler variable is assigned before it is awaited below.
        frame.Join();
        Assert.True(await handler!);
    }

    [Fact]
    public async Task No_answer_is_a_failure_with_code_zero()
    {
        Service.Unreachable = true;
        var error = await Faulted<FirebaseException>(Auth.SignInWithEmailAndPasswordAsync("a@b.org", "123456"));
        // No response arrived, so there is no HTTP status to report; zero sets this apart from a
        // refusal such as the 400 of a wrong password.
        Assert.Equal(0, error.ErrorCode);
        Assert.StartsWith("Network error", error.Message);
        Assert.Null(Auth.CurrentUser);
    }

    [Fact]
    public async Task A_wrong_api_key_is_reported()
    {
        // Replaces the key set by the fixture. This one contains a space, an ampersand and an
        // equals sign, so left unescaped it would split into a second query parameter named x.
        FirebaseApp.Configure(Identity, Database, "wrong key&x=1");
        var error = await Faulted<FirebaseException>(Auth.SignInAnonymouslyAsync());
        Assert.Equal("API key not valid. Please pass a valid API key.", error.Message);
        Assert.EndsWith("?key=wrong%20key%26x%3D1", Service.Requests.Single().Url.AbsoluteUri);
    }
}
