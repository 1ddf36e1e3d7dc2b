/*
 * Plays short rounds of Catch the Oranges and checks points, streak, lives and the stored best
 * score. Each test starts with the spawner switched off, so the packs it meets are those it drops
 * itself through Catch and Miss. Start picks apple by default, which makes Apple the right flavour
 * and Berry and Orange wrong ones. The streak is a static field of MenuManager, so it is not tied
 * to one scene, and the shared xUnit collection keeps these classes from running in parallel.
 */
using Juvani.Platform.Prefs;

namespace Juvani.Game.Tests.CatchOranges;

[Collection("Game")]
public sealed class CatchScoringTests
{
    [Fact]
    public void The_first_three_catches_score_one_and_later_ones_three_or_four_shown_as_a_plus()
    {
        using var g = new CatchGame();
        g.Start(spawning: false);
        var gains = new List<int>();
        for (int i = 0; i < 8; i++)
        {
            // The gain is measured as a difference, since the bonus catches add a varying 3 or 4
            // and the total can't be known beforehand.
            int before = g.Menu.score;
            g.Catch(JuiceTags.Apple);
            gains.Add(g.Menu.score - before);
            Assert.Equal("+" + gains[^1], g.Menu.animatedScoreText!.text);
            Assert.Equal(g.Menu.score.ToString(), g.Menu.ScoreText!.text);
        }
        Assert.Equal(new[] { 1, 1, 1 }, gains.Take(3));
        Assert.All(gains.Skip(3), n => Assert.InRange(n, 3, 4));
        // All eight catches count towards the streak, which raises the burst to 100. The miss
        // further down brings the rate back to 30.
        Assert.Equal(8, MenuManager.collectedInARow);
        var burst = g.Game.Get("CatchParticles").GetComponent<Juvani.Platform.Animation.ParticleSystem>()!;
        Assert.True(g.Game.Get("CatchParticles").activeSelf);
        Assert.Equal(100f, burst.emissionRate);
        Assert.Equal(Juvani.Platform.Rendering.Color.Hex("43A047"), burst.tint);
        g.Miss(JuiceTags.Apple);
        Assert.Equal(30f, burst.emissionRate);
    }

    [Fact]
    public void Each_catch_pops_its_points_over_the_basket_afresh_and_bounces_the_basket()
    {
        using var g = new CatchGame();
        g.Start(spawning: false);
        var pop = g.Game.Get("AddScore");
        var basket = g.Game.Get("Basket");
        g.Catch(JuiceTags.Apple);
        Assert.True(pop.activeSelf);
        Assert.True(basket.GetComponent<Juvani.Platform.Animation.Animator>()!.GetCurrentAnimatorStateInfo(0).IsName("Pulse"));
        var pill = Juvani.Platform.UI.UiQuery.ScreenRect(pop.transform.Find("Pill")!.gameObject)!.Value;
        var box = Juvani.Platform.UI.UiQuery.ScreenRect(basket)!.Value;
        // Screen y grows downwards here, so the pill lies above the basket when its yMax is no
        // more than 10 past the basket's top edge. The centres may differ by less than 10
        // sideways.
        Assert.True(pill.yMax <= box.y + 10 && Math.Abs(pill.center.X - box.center.X) < 10, $"pop {pill} is not over the basket {box}");

        // A second catch before the first pop hides shows it for its own full time.
        g.Game.Seconds(0.6);
        g.Catch(JuiceTags.Apple);
        // This is over 1.2 seconds after the first catch but about 0.65 after the second, so a
        // hide still pending from the first pop would already have struck. The last 0.4 seconds
        // take the second pop past its own full second.
        g.Game.Seconds(0.6);
        Assert.True(pop.activeSelf, "the second catch's pop went with the first one's");
        g.Game.Seconds(0.4);
        Assert.False(pop.activeSelf);
    }

    [Fact]
    public void A_wrong_flavour_costs_a_point_but_never_below_zero_and_keeps_the_streak()
    {
        using var g = new CatchGame();
        g.Start(spawning: false);
        // At zero there is no point to take, so the minus sign stays hidden as well. Later two
        // apples make 2 and the orange leaves 1, with the sign shown and the streak still 2.
        g.Catch(JuiceTags.Berry);
        Assert.Equal(0, g.Menu.score);
        Assert.Equal("0", g.Menu.ScoreText!.text);
        Assert.False(g.Menu.MinusScoreobj!.activeSelf);

        g.Catch(JuiceTags.Apple);
        g.Catch(JuiceTags.Apple);
        g.Catch(JuiceTags.Orange);
        Assert.Equal(1, g.Menu.score);
        Assert.Equal("1", g.Menu.ScoreText.text);
        Assert.True(g.Menu.MinusScoreobj.activeSelf);
        Assert.Equal(2, MenuManager.collectedInARow);
    }

    [Fact]
    public void Misses_put_out_the_lives_in_order_and_the_third_ends_the_game()
    {
        using var g = new CatchGame();
        g.Start(spawning: false);
        g.Catch(JuiceTags.Apple);
        g.Miss(JuiceTags.Apple);
        Assert.Equal(0, MenuManager.collectedInARow);
        Assert.False(g.Menu.Life1!.activeSelf);
        Assert.True(g.Menu.Life2!.activeSelf);

        // A missed pack of another flavour costs no life. Of the four misses in this test, the
        // three apples put out Life1, Life2 and Life3.
        g.Miss(JuiceTags.Berry);
        Assert.True(g.Menu.Life2.activeSelf);

        g.Miss(JuiceTags.Apple);
        Assert.False(g.Menu.Life2.activeSelf);
        Assert.True(g.Menu.Life3!.activeSelf);
        Assert.Equal(GameManager.GameState.PlayngState, g.Manager.CurrentState);

        g.Miss(JuiceTags.Apple);
        Assert.False(g.Menu.Life3.activeSelf);
        Assert.Equal(GameManager.GameState.GameOverState, g.Manager.CurrentState);
        Assert.Equal(0, g.Menu.Hit);
        Assert.False(g.Manager.isplaying);
        Assert.False(g.Game.Get("spawner").activeSelf);
        Assert.True(g.Game.Get("GameOverMenu").activeSelf);
        Assert.False(g.Game.Get("bgsound").GetComponent<Juvani.Platform.Audio.AudioSource>()!.enabled);
        Assert.False(g.Game.Get("Basket").GetComponent<BasketController>()!.enabled);
        // The total label carries a leading space before the number, here the single apple caught
        // at the start.
        Assert.Equal(" 1", g.Menu.TotalScore!.text);
    }

    [Theory]
    [InlineData(0, 5, 5)]
    [InlineData(3, 5, 5)]
    [InlineData(5, 5, 5)]
    [InlineData(9, 5, 9)]
    public void Game_over_keeps_the_larger_best(int storedBest, int score, int expectedBest)
    {
        using var g = new CatchGame(beforeLoad: () => Prefs.SetInt(PrefKeys.CatchOrangesBest, storedBest));
        g.Start(spawning: false);
        while (g.Menu.score < score) g.Catch(JuiceTags.Apple);
        // Catching can overshoot: from an empty streak the gains 1, 1, 1 and then 3 or 4 give 6 or
        // 7, not 5. Setting the score afterwards makes the final value exact before three misses
        // end the game.
        g.Menu.score = score;
        for (int i = 0; i < 3; i++) g.Miss(JuiceTags.Apple);

        Assert.Equal(expectedBest, Prefs.GetInt(PrefKeys.CatchOrangesBest));
        Assert.Equal(expectedBest.ToString(), g.Menu.BestScoreMain!.text);
        Assert.Equal(" " + score, g.Menu.TotalScore!.text);
    }

    [Fact]
    public void The_streak_outlives_the_scene_so_a_new_game_can_open_with_a_bonus()
    {
        using var g = new CatchGame();
        g.Start(spawning: false);
        // Four catches carry the streak past the three that score one point each. Leaving through
        // the pause menu involves no miss, so nothing resets it, and the first catch of the next
        // game earns 3 or 4.
        for (int i = 0; i < 4; i++) g.Catch(JuiceTags.Apple);
        g.Game.Click("PauseButton");
        g.Game.Click("PauseHomeButton");
        Assert.Equal("Splash", g.Game.Scene);

        g.Game.Host.LoadScene("CatchTheOrangesMain");
        g.Game.Frames(1);
        g.Start(spawning: false);
        g.Catch(JuiceTags.Apple);
        Assert.InRange(g.Menu.score, 3, 4);
    }
}
