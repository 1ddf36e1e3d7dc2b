/*
 * Checks what follows when a box reaches the bucket line: countdown change, pictures, sounds,
 * score and streaks. Most tests stop the spawner and use SendBox to bring one box of a chosen
 * colour, marked or not, to the line. A marked box gives its time at once but its point about a
 * second later, so tests wait 1.05 seconds before reading the score. Score and Gameover are static
 * fields of FeedMascotVariables, and the shared collection keeps the classes using them from
 * running in parallel.
 */
using Juvani.Platform.Animation;
using Juvani.Platform.Audio;
using Juvani.Platform.Physics;
using Juvani.Platform.UI;

namespace Juvani.Game.Tests.FeedMascot;

/// <summary>What happens at the bucket line: a marked box drops in and scores, any other box falls and splashes.</summary>
[Collection("Game")]
public sealed class FeedBucketTests
{
    [Fact]
    public void A_marked_box_drops_in_shows_its_full_bucket_for_a_second_adds_two_seconds_and_scores()
    {
        using var g = new FeedGame();
        g.Start();
        var box = g.NextBox();
        g.Press(box.tag);
        // Arrive returns how far the countdown moved on arrival, here two seconds up. The box is
        // hidden at once and the picture of the full bucket stands in for it, while the score is
        // still 0.
        Assert.Equal(2, g.Arrive(box));
        Assert.False(box.activeSelf);
        var picture = g.Game.Get("FullBucket" + box.tag);
        Assert.True(picture.activeSelf);
        Assert.True(g.Game.Get("TimeGained").activeSelf);
        Assert.Equal(0, FeedMascotVariables.currentUserScore);

        g.Game.Seconds(0.95);
        Assert.True(picture.activeSelf);
        // The point comes as the picture goes, between 0.95 and 1.05 seconds after arrival. The
        // sound and the particles belong to that later moment too.
        Assert.True(g.Game.Until(() => FeedMascotVariables.currentUserScore == 1, 0.1));
        Assert.False(picture.activeSelf);
        Assert.True(g.Line.GetComponent<AudioSource>()!.isPlaying);
        Assert.True(g.Game.Get(BoxColours.SharedEmitterName).GetComponent<ParticleSystem>()!.isPlaying);
        // The score label is refreshed about three times a second, so 0.4 seconds covers at least
        // one refresh.
        g.Game.Seconds(0.4);
        Assert.Equal("1", g.Controller.score!.text);
    }

    [Theory]
    [InlineData(BoxColours.Green, "splat_green")]
    [InlineData(BoxColours.Blue, "splat_blue")]
    [InlineData(BoxColours.Orange, "splat_orange")]
    [InlineData(BoxColours.Red, "splat_red")]
    public void An_unmarked_box_takes_a_second_falls_and_splashes_in_its_colour(string colour, string splat)
    {
        using var g = new FeedGame();
        g.Start();
        g.StopSpawning();
        var box = g.SendBox(colour, marked: false, out int change);
        Assert.Equal(-1, change);
        Assert.True(g.Game.Get("TimeLost").activeSelf);
        float x = box.transform.position.X;
        Assert.True(g.Game.Until(() => !box.activeSelf, 2), "the box never reached the floor");
        // The fall is straight down: x must match its value at the line to three decimals. The
        // splash begins when the box is hidden at the floor, not when it crosses the line.
        Assert.Equal(x, box.transform.position.X, 3);
        var splash = g.Game.Get("Splash");
        Assert.True(splash.activeSelf);
        Assert.True(g.Game.Get("SplashSound").activeSelf);
        Assert.Equal(splat, splash.GetComponent<Image>()!.sprite!.name);

        // The splash picture and its sound object go away together after about a second, and the
        // fall leaves the score at 0.
        g.Game.Seconds(1.05);
        Assert.False(splash.activeSelf);
        Assert.False(g.Game.Get("SplashSound").activeSelf);
        Assert.Equal(0, FeedMascotVariables.currentUserScore);
    }

    [Theory]
    [InlineData(true, "picture gone +60, notice gone +60, scored +60, gravity never")]
    [InlineData(false, "picture gone never, notice gone +60, scored never, gravity +1")]
    public void Each_box_in_a_row_takes_its_steps_on_the_same_frames_after_it_reaches_the_line(bool marked, string steps)
    {
        using var g = new FeedGame();
        g.Start();
        g.StopSpawning();
        var picture = g.Game.Get("FullBucket" + BoxColours.Green);
        var notice = g.Game.Get(marked ? "TimeGained" : "TimeLost");
        var seen = new List<string>();
        // Three boxes share one picture and one notice. If something were left over from an
        // earlier box, the later ones would show other frame numbers, so three equal lines prove
        // that each starts afresh.
        for (int i = 0; i < 3; i++)
        {
            var box = g.SendBox(BoxColours.Green, marked);
            var body = box.GetComponent<Rigidbody>()!;
            int score = FeedMascotVariables.currentUserScore;
            int? pictureGone = null, noticeGone = null, scored = null, gravity = null;
            // Frame 0 is the arrival frame itself, as it ended.
            for (int frame = 0; frame <= 80; frame++)
            {
                // The ??= keeps the first frame on which a change is seen. The picture is watched
                // for marked boxes alone, because for the others it is hidden from the start and
                // would read "+0" instead of "never". Eighty frames leave room beyond the sixty
                // that make a second.
                if (marked && !picture.activeSelf) pictureGone ??= frame;
                if (!notice.activeSelf) noticeGone ??= frame;
                if (FeedMascotVariables.currentUserScore != score) scored ??= frame;
                if (body.useGravity) gravity ??= frame;
                g.Game.Frames(1);
            }
            string At(int? frame) => frame is { } f ? $"+{f}" : "never";
            seen.Add($"picture gone {At(pictureGone)}, notice gone {At(noticeGone)}, scored {At(scored)}, gravity {At(gravity)}");
        }
        Assert.Equal(new[] { steps, steps, steps }, seen);
    }

    [Fact]
    public void Four_in_a_row_score_one_one_one_then_three_or_four_and_a_fall_resets_the_streak()
    {
        using var g = new FeedGame();
        g.Start();
        g.StopSpawning();
        var gains = new List<int>();
        void Bucket()
        {
            int before = FeedMascotVariables.currentUserScore;
            g.SendBox(BoxColours.Green, marked: true);
            // The point of each box must land before the next reading, or it would be counted in
            // the wrong gain.
            g.Game.Seconds(1.05);
            gains.Add(FeedMascotVariables.currentUserScore - before);
        }

        for (int i = 0; i < 5; i++) Bucket();
        Assert.Equal(new[] { 1, 1, 1 }, gains.Take(3));
        Assert.All(gains.Skip(3), gain => Assert.InRange(gain, 3, 4));

        g.SendBox(BoxColours.Red, marked: false);
        // After five in a row the next box would bring 3 or 4. The unmarked red box sets the count
        // to 0, so the following one scores 1 again.
        Assert.Equal(0, g.Line.consecutive4Times);
        gains.Clear();
        Bucket();
        Assert.Equal(new[] { 1 }, gains);
    }

    [Fact]
    public void The_fifth_box_in_a_row_starts_the_cheer_and_a_fall_calms_it()
    {
        using var g = new FeedGame();
        g.Start();
        g.StopSpawning();
        var cheer = g.Game.Get("CanvasSound");
        // These boxes are sent without waiting for their points, so the cheer follows arrivals
        // rather than score. Four are not enough; the fifth starts the sound and lifts the
        // emission rate to 100.
        for (int i = 0; i < 4; i++) g.SendBox(BoxColours.Blue, marked: true);
        Assert.False(cheer.GetComponent<AudioSource>()!.isPlaying);
        g.SendBox(BoxColours.Blue, marked: true);
        Assert.True(cheer.GetComponent<AudioSource>()!.isPlaying);
        Assert.Equal(100f, cheer.GetComponent<ParticleSystem>()!.emissionRate);

        g.SendBox(BoxColours.Blue, marked: false);
        Assert.Equal(0, g.Line.playSound);
        Assert.Equal(30f, cheer.GetComponent<ParticleSystem>()!.emissionRate);
    }

    [Fact]
    public void After_the_game_is_over_a_box_in_the_bucket_no_longer_scores()
    {
        using var g = new FeedGame();
        g.Start();
        g.StopSpawning();
        g.SendBox(BoxColours.Orange, marked: true);
        // The game ends after the box has dropped in but before its point is due. The score
        // staying at 0 shows that Gameover is looked at when the point falls due, not just on
        // arrival.
        FeedMascotVariables.Gameover = true;
        g.Game.Seconds(1.05);
        Assert.Equal(0, FeedMascotVariables.currentUserScore);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_box_arriving_after_the_end_leaves_the_finished_countdown_alone(bool marked)
    {
        using var g = new FeedGame();
        g.StartAndCountIn();
        g.StopSpawning();
        // Cutting the countdown to 2 brings the end within 1.1 seconds. A box would normally add 2
        // or take 1, and either would disturb the finished clock, so the change must be 0 and the
        // countdown must still rest at -1 three seconds later.
        g.Controller.currCountdownValue = 2;
        Assert.True(g.Game.Until(() => FeedMascotVariables.Gameover, 1.1));
        g.SendBox(BoxColours.Blue, marked, out int change);
        Assert.Equal(0, change);
        g.Game.Seconds(3);
        Assert.Equal("00 : 00", g.Clock);
        Assert.Equal(-1, g.Countdown);
    }

    [Fact]
    public void Boxes_ride_to_the_line_by_their_constant_push_in_about_three_seconds()
    {
        using var g = new FeedGame();
        g.Start();
        var box = g.NextBox();
        var body = box.GetComponent<Rigidbody>()!;
        Assert.False(body.useGravity);
        // Gravity is off during the ride, and the negative x force pushes the box to the left. The
        // ride is timed in game time from when NextBox returns, and 2.5 to 4 seconds is accepted.
        Assert.Equal(-35f, box.GetComponent<ConstantForce>()!.force.X);
        float start = Juvani.Platform.Engine.Time.time;
        g.Arrive(box);
        Assert.InRange(Juvani.Platform.Engine.Time.time - start, 2.5f, 4f);
    }
}
