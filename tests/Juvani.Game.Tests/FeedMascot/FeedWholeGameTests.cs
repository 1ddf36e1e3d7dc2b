/*
 * Plays a complete Feed the Mascot game by reacting to it as it runs. The spawn event notes each
 * box sent, and the callback given to `Until` answers the head of the queue, right and wrong in
 * turn, until the game-over panel shows; the score, the stored best and the panel must then agree.
 * A separate test checks the shaped start caption of the Arabic scene.
 */
using Juvani.Platform.Engine;
using Juvani.Platform.Prefs;
using Juvani.Platform.Text;
using Juvani.Platform.UI;

namespace Juvani.Game.Tests.FeedMascot;

/// <summary>Whole games played as a player would, answering the boxes the spawner reports.</summary>
[Collection("Game")]
public sealed class FeedWholeGameTests
{
    [Theory]
    [InlineData("FeedMascot", "English")]
    [InlineData("FeedMascotArabic", "Arabic")]
    public void A_game_answering_every_other_box_right_plays_to_the_end_of_the_countdown(string scene, string language)
    {
        using var g = new FeedGame(language, scene, seed: 7);
        // Boxes reuse their objects, so a box waits for its answer from each time it is sent.
        var unanswered = new HashSet<GameObject>();
        void OnSpawn(Prefab template, GameObject box) => unanswered.Add(box);
        // The event is static and outlives this game, so the `finally` block must take the handler
        // off again or it would run in later tests.
        Prefab.Spawned += OnSpawn;
        try
        {
            g.Start(waitForPlay: false);
            float started = Time.time;
            int answered = 0;
            int right = 0;
            bool over = g.Game.Until(() =>
            {
                var queue = FeedMascotVariables.boxTagQueue;
                var head = queue.Count > 0 ? queue.Peek() : null;
                // `Remove` succeeds once for each sending, so a box that stays at the head over
                // many calls is answered only once.
                if (head is not null && unanswered.Remove(head))
                {
                    bool answerRight = ++answered % 2 == 1;
                    if (answerRight) right++;
                    // A wrong answer must differ from the tag: red gets green, any other colour
                    // gets red.
                    g.Press(answerRight ? head.tag : (head.tag == BoxColours.Red ? BoxColours.Green : BoxColours.Red));
                }
                return g.Game.Get("GameOver").activeSelf;
            }, 240);

            Assert.True(over, "the countdown never ended");
            Assert.Equal("00 : 00", g.Clock);
            // Left alone, the label reads 59 at 3 s and zero at 60 s, and the panel comes at 61 s,
            // so passing 62 s takes gained seconds.
            Assert.True(Time.time - started > 62f, "the gained seconds did not lengthen the game");
            int score = FeedMascotVariables.currentUserScore;
            Assert.InRange(score, right - 2, right);
            Assert.True(score > 10);
            Assert.Equal(score, Prefs.GetInt(PrefKeys.FeedMascotBest));
            Assert.Equal(score.ToString(), g.Game.Get("GameOver").transform.Find("Panel/ScoreArea/BestBox/Value")!.gameObject
                .GetComponent<Text>()!.text);
        }
        finally
        {
            Prefab.Spawned -= OnSpawn;
        }
    }

    [Fact]
    public void The_Arabic_scene_shows_shaped_Arabic_texts()
    {
        using var g = new FeedGame("Arabic", "FeedMascotArabic");
        string start = g.Game.Get("StartButton").transform.Find("Text")!.gameObject.GetComponent<Text>()!.text;
        Assert.Equal(ArabicShaper.Shape("ابدأ"), start);
        Assert.NotEqual("Start", start);
    }
}
