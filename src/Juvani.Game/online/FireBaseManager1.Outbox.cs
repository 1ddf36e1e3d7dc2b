using System.Globalization;
using Juvani.Platform.Firebase;
using Juvani.Platform.Logging;

public partial class FireBaseManager1
{
    private int _sending;
    private int _answered;

    /// <summary>Bests the server has not acknowledged yet; the hub's builder gives it the data directory's file.</summary>
    public BestScoreOutbox Outbox { get; internal set; } = BestScoreOutbox.InMemory();

    /// <summary>True while the signed-in player has bests waiting for the server.</summary>
    public bool HasPendingBests => fireBaseSettings.currentUser is { } account && Outbox.HasPending(account.UserId);

    /// <summary>True once after any request of ours was answered by the server since the last call.</summary>
    internal bool TakeAnswered() => Interlocked.Exchange(ref _answered, 0) == 1;

    private void MarkAnswered() => Volatile.Write(ref _answered, 1);

    /// <summary>
    /// Queues a send of the signed-in player's waiting bests, each through the read-then-raise rule so a
    /// waiting best never lowers a higher online one. False when nothing waits or a send is under way.
    /// </summary>
    internal bool SendPendingBests()
    {
        var account = fireBaseSettings.currentUser;
        var root = fireBaseSettings.databaseReference;
        if (account is null || root is null || !Outbox.HasPending(account.UserId)) return false;
        if (Interlocked.Exchange(ref _sending, 1) == 1) return false;
        QueueSend(account.UserId, root);
        return true;
    }

    // Apart from the check above: the captured state is allocated when this method starts, and the
    // check runs on every frame.
    private void QueueSend(string userId, DatabaseReference root) =>
        QueueWrite(async () =>
        {
            try
            {
                foreach (var (table, score) in Outbox.PendingFor(userId))
                {
                    // Another player signed in meanwhile: these bests wait for their own player's next sign-in.
                    if (fireBaseSettings.currentUser?.UserId != userId) return;
                    await RaiseScoreAsync(root.Child(table).Child(userId).Child(fireBaseSettings.sortBy), score).ConfigureAwait(false);
                    Outbox.Settle(userId, table, score);
                    Log.Info($"A best of {score.ToString(CultureInfo.InvariantCulture)} kept offline reached the server.");
                }
            }
            finally
            {
                Volatile.Write(ref _sending, 0);
            }
        });
}
