using Juvani.Platform.Prefs;

/// <summary>
/// A component that receives the signed-in player's online best: its own score and flag fields, which
/// the account service's thread writes (score first, then the flag) and the frame step reads.
/// </summary>
public interface IOnlineBestReceiver
{
    ref int HandedOverScore { get; }

    ref bool HandedOver { get; }
}

/// <summary>
/// The hand-over of one island's online best: asks the account service for the player's record, lets
/// its completion only copy the score and raise the flag, and on a frame step that sees the flag stops
/// listening and stores the score over the island's best key, larger or smaller.
/// </summary>
public sealed class OnlineBestHandOver
{
    private readonly Island _island;
    private readonly IOnlineBestReceiver _receiver;
    private bool _subscribed;

    public OnlineBestHandOver(Island island, IOnlineBestReceiver receiver)
    {
        _island = island;
        _receiver = receiver;
    }

    /// <summary>Listens for the record and asks for it; guests and signed-out players get no answer.</summary>
    public void Request()
    {
        if (FireBaseManager1.Instance is not { } service || !service) return;
        Listen();
        service.GetUserData(_island.Index);
    }

    /// <summary>Listens for a record another part asked for.</summary>
    public void Listen()
    {
        if (_subscribed) return;
        FireBaseManager1.OnFirebaseGrantUserData += Receive;
        _subscribed = true;
    }

    /// <summary>Runs on the account service's thread: only copy and flag, the frame step does the rest.</summary>
    public void Receive(FireBaseManager1.User player)
    {
        _receiver.HandedOverScore = player.score;
        Volatile.Write(ref _receiver.HandedOver, true);
    }

    /// <summary>On the frame step: true once an arrived best has been stored under the island's best key.</summary>
    public bool TryTake()
    {
        if (!Volatile.Read(ref _receiver.HandedOver)) return false;
        StopListening();
        Prefs.SetInt(_island.BestKey, _receiver.HandedOverScore);
        _receiver.HandedOver = false;
        return true;
    }

    /// <summary>A component leaving before the answer came must not stay subscribed for the rest of the app's life.</summary>
    public void StopListening()
    {
        if (!_subscribed) return;
        FireBaseManager1.OnFirebaseGrantUserData -= Receive;
        _subscribed = false;
    }
}
