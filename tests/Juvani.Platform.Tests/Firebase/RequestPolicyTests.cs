/*
 * Checks how long a request may take and how often it is sent again, using a fake clock for time
 * budgets and a fake service that can stay silent, be unreachable or answer with queued faults.
 * Counting the requests the service received shows the number of attempts.
 */
using System.Net;
using Juvani.Platform.Firebase;
using Microsoft.Extensions.Time.Testing;

namespace Juvani.Platform.Tests.Firebase;

/// <summary>Time budgets and retries of the client's requests.</summary>
[Collection(PlatformStaticsCollection.Name)]
public sealed class RequestPolicyTests : FirebaseFixture
{
    private readonly FakeTimeProvider _clock = new();

    public RequestPolicyTests()
    {
        RestCall.Clock = _clock;
        // Without a delay, retries do not depend on the fake clock, which the retry tests never
        // advance.
        RestCall.RetryDelay = TimeSpan.Zero;
    }

    [Fact]
    public async Task A_silent_server_fails_the_request_once_its_budget_is_spent_and_not_before()
    {
        FirebaseApp.SetBudgets(RequestBudgets.Default with { SignIn = TimeSpan.FromSeconds(4) });
        Service.Silent = true;

        var signIn = Auth.SignInWithEmailAndPasswordAsync("a@b.org", "123456");
        // The request must have reached the service before time moves, so that the budget is
        // already running when the clock advances.
        Assert.True(await Service.Arrived.WaitAsync(TimeSpan.FromSeconds(30)));
        // 3.9 s is just inside the budget of 4 s; the further 0.1 s reaches it exactly.
        _clock.Advance(TimeSpan.FromSeconds(3.9));
        Assert.False(signIn.IsCompleted);
        _clock.Advance(TimeSpan.FromSeconds(0.1));

        var error = await Faulted<FirebaseException>(signIn);
        Assert.Equal(0, error.ErrorCode);
        Assert.Equal("No answer within 4 s.", error.Message);
        Assert.Null(Auth.CurrentUser);
    }

    /// <summary>
    /// Two faults on a read mean a third request that succeeds, while four on a write use up all
    /// four attempts. A 400 or 401 ends a read at once, and a 503 ends a sign-up at once.
    /// </summary>
    public static TheoryData<string, HttpStatusCode[], int, bool> Attempts => new()
    {
        // request, faults answered first, requests the service sees, whether it ends well
        { "read", [HttpStatusCode.ServiceUnavailable, HttpStatusCode.BadGateway], 3, true },
        { "read", [HttpStatusCode.BadRequest], 1, false },
        { "read", [HttpStatusCode.Unauthorized], 1, false },
        { "write", [HttpStatusCode.InternalServerError], 2, true },
        { "write", [HttpStatusCode.TooManyRequests, HttpStatusCode.TooManyRequests, HttpStatusCode.TooManyRequests, HttpStatusCode.TooManyRequests], 4, false },
        { "sign-in", [HttpStatusCode.ServiceUnavailable], 2, true },
        { "sign-up", [HttpStatusCode.ServiceUnavailable], 1, false },
    };

    [Theory]
    [MemberData(nameof(Attempts))]
    public async Task Repeatable_requests_are_retried_on_passing_failures_and_account_creation_is_sent_once(
        string request, HttpStatusCode[] faults, int expectedRequests, bool succeeds)
    {
        await Auth.CreateUserWithEmailAndPasswordAsync("p@b.org", "123456");
        // The account creation above also reaches the service, so the count starts after it, and
        // the faults are queued only then.
        int before = Service.Requests.Count;
        foreach (var fault in faults) Service.Faults.Enqueue(fault);

        Task task = request switch
        {
            "read" => Root.Child("t").GetValueAsync(),
            "write" => Root.Child("t").Child("x").SetValueAsync(5),
            "sign-in" => Auth.SignInWithEmailAndPasswordAsync("p@b.org", "123456"),
            _ => Auth.CreateUserWithEmailAndPasswordAsync("new@b.org", "123456"),
        };
        // The exception is recorded, not thrown, so that the request count is checked for failing
        // rows too.
        var error = await Record.ExceptionAsync(() => task);

        Assert.Equal(expectedRequests, Service.Requests.Count - before);
        Assert.Equal(succeeds, error is null);
        if (error is not null) Assert.IsType<FirebaseException>(error);
    }

    [Fact]
    public async Task A_server_that_stays_unreachable_costs_four_attempts_then_fails_as_a_network_error()
    {
        Service.Unreachable = true;
        var error = await Faulted<FirebaseException>(Root.Child("t").GetValueAsync());

        Assert.Equal(0, error.ErrorCode);
        Assert.StartsWith("Network error", error.Message);
        Assert.Equal(4, Service.Requests.Count);
    }
}
