/*
 * Drives the hand-over between the account service's answer and an island's stored best score. A
 * case listens one to three times, may stop once, then gets an answer raised on another thread;
 * TryTake on the test thread decides whether that answer reaches Prefs. A second answer checks
 * that taking or stopping has ended the subscription.
 */
using Juvani.Platform.Engine;
using Juvani.Platform.Prefs;

namespace Juvani.Game.Tests.Online;

/// <summary>The one hand-over every island's best-score component delegates to.</summary>
[Collection("Game")]
public class OnlineBestHandOverTests
{
    private sealed class Receiver : IOnlineBestReceiver
    {
        public int Score;
        public bool Arrived;

        /// <summary>
        /// Returned by reference, so the hand-over writes straight into this object's fields.
        /// </summary>
        public ref int HandedOverScore => ref Score;

        public ref bool HandedOver => ref Arrived;
    }

    // The account service answers on its own thread.
    private static void Answer(FireBaseManager1 service, int score) =>
        Task.Run(() => service.OnFirebaseGrantUserDataRapper(new FireBaseManager1.User("p@example.com", score, ""))).Wait();

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(1, true)]
    [InlineData(3, true)]
    public void Listening_any_number_of_times_ends_with_one_stop_and_a_best_is_stored_once(int listens, bool stopBeforeAnswer)
    {
        using var game = new TestGame();
        var service = new GameObject("FireBaseManager1").AddComponent<FireBaseManager1>();
        Prefs.SetInt(Island.FlyingMascot.BestKey, 40);
        var receiver = new Receiver();
        var handOver = new OnlineBestHandOver(Island.FlyingMascot, receiver);
        for (int i = 0; i < listens; i++) handOver.Listen();
        // One stop must undo up to three Listen calls; a handler left over would let TryTake
        // succeed below.
        if (stopBeforeAnswer) handOver.StopListening();

        Answer(service, 12);
        Assert.Equal(!stopBeforeAnswer, handOver.TryTake());
        // The answer replaces the stored best even when lower: 40 becomes 12.
        Assert.Equal(stopBeforeAnswer ? 40 : 12, Prefs.GetInt(Island.FlyingMascot.BestKey));
        Assert.False(receiver.Arrived);

        // Taken or stopped, the hand-over listens no more: a later answer finds no handler and changes nothing.
        Answer(service, 99);
        Assert.False(handOver.TryTake());
        Assert.Equal(stopBeforeAnswer ? 40 : 12, Prefs.GetInt(Island.FlyingMascot.BestKey));
        Assert.True(game.Logged("Please subscribe FirebaseManager.OnFirebaseGrantUserData having parameter FireBaseManager1.User to reterive data from firebase."));
    }
}
