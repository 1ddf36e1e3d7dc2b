/*
 * Tests components that move, turn, scale, fade or count, each in a small scene built inside the
 * test. The build action given to SlicingWorld creates the objects and fills captured variables;
 * the world then loads the scene and runs one step before its constructor returns. From there a
 * test switches objects on, advances simulated seconds and compares values partway and after the
 * end. Several components also undo their change when their object is disabled, so those tests
 * finish with SetActive(false) and check the starting values at once.
 */
using System.Numerics;
using Juvani.Platform.Engine;
using Juvani.Platform.Physics;
using Juvani.Platform.Prefs;
using Juvani.Platform.Rendering;
using Juvani.Platform.UI;

namespace Juvani.Game.Tests.Slicing;

[Collection("Game")]
public class UiMotionTests
{
    [Fact]
    public void MoveObject_walks_in_then_wakes_the_bar_on_its_first_child_and_returns_when_disabled()
    {
        GameObject animal = null!, sound = null!;
        AnimalHealth bar = null!;
        using var world = new SlicingWorld(() =>
        {
            animal = new GameObject("Animal");
            // Kept inactive while it is built, so the walk starts at SetActive(true) below with
            // x_pos and time already set, not during the world's first step.
            animal.SetActive(false);
            animal.transform.position = new Vector3(-100, 0, 0);
            var barGo = new GameObject("hippohealth");
            barGo.transform.SetParent(animal.transform, false);
            bar = barGo.AddComponent<AnimalHealth>();
            bar.enabled = false;
            sound = new GameObject("Sound");
            sound.SetActive(false);
            bar.audioclip = sound;
            var move = animal.AddComponent<MoveObject>();
            move.x_pos = -80;
            move.time = 1f;
        });
        animal.SetActive(true);
        // Halfway through the one-second walk the bar must still be off. At 1.1 s the walk is
        // over: the animal stands at -80, the bar is enabled and the sound object it refers to is
        // active.
        world.Seconds(0.5);
        Assert.False(bar.enabled);
        world.Seconds(0.6);
        Assert.Equal(new Vector3(-80, 0, 0), animal.transform.localPosition);
        Assert.True(bar.enabled);
        Assert.True(sound.activeSelf);
        animal.SetActive(false);
        Assert.Equal(new Vector3(-100, 0, 0), animal.transform.localPosition);
    }

    /// <summary>
    /// The move flag chooses between the two motions: true shifts the height and leaves the angle
    /// at 0, false turns around z and leaves the position alone.
    /// </summary>
    [Fact]
    public void An_idle_animal_bobs_or_sways_by_its_settings_of_the_time_and_rests_in_between()
    {
        AnimateAnimals idle = null!;
        using var world = new SlicingWorld(() =>
        {
            var animal = new GameObject("Animal");
            animal.transform.localPosition = new Vector3(4, 2, 0);
            idle = animal.AddComponent<AnimateAnimals>();
            idle.move = true;
            idle.y_comp = 6f;
            idle.z_comp = 30f;
        });
        var t = idle.transform;
        world.Seconds(5.5);
        Assert.NotEqual(2f, t.localPosition.Y);
        Assert.Equal(0f, t.localEulerAngles.Z, 3);
        // OStopIt must put the animal back on its starting position exactly, or the next motion
        // would begin from wherever the bob was interrupted.
        idle.OStopIt();
        Assert.Equal(new Vector3(4, 2, 0), t.localPosition);

        idle.move = false;
        // Changing the flag does not by itself start a motion here; Animation is called by hand,
        // and half a second later the sway is visible.
        idle.Animation();
        world.Seconds(0.5);
        Assert.Equal(new Vector3(4, 2, 0), t.localPosition);
        Assert.NotEqual(0f, t.localEulerAngles.Z, 3);
    }

    /// <summary>
    /// The slide takes 0.5 s, so it has arrived at 0.6 s. Disabling puts the banner back at its
    /// anchored start without another step, ready to slide in again.
    /// </summary>
    [Fact]
    public void MoveUIElements_slides_to_its_target_and_back_when_disabled()
    {
        GameObject widget = null!;
        using var world = new SlicingWorld(() =>
        {
            var canvas = SceneBuilding.ScreenCanvas("Canvas");
            widget = canvas.Widget("Banner").Anchor(0.5f, 0.5f, 0, 0, 100, 50).Active(false);
            widget.With<MoveUIElements>(m => { m.targetPosition = new Vector2(200, 100); m.time = 0.5f; });
        });
        widget.SetActive(true);
        world.Seconds(0.6);
        Assert.Equal(new Vector2(200, 100), ((RectTransform)widget.transform).anchoredPosition);
        widget.SetActive(false);
        Assert.Equal(Vector2.Zero, ((RectTransform)widget.transform).anchoredPosition);
    }

    /// <summary>
    /// The plain widget waits 0.5 s and grows for 0.5 s: at 0.4 s its scale is still 1, at 1.1 s it
    /// is 2, and disabling leaves it there. The splat sits under a parent named MudSplash, and it
    /// alone is checked for fading and resetting.
    /// </summary>
    [Fact]
    public void ScaleUIElement_grows_after_its_delay_and_a_mud_splash_starts_from_nothing_next_time()
    {
        GameObject plain = null!, splash = null!;
        using var world = new SlicingWorld(() =>
        {
            var canvas = SceneBuilding.ScreenCanvas("Canvas");
            plain = canvas.Widget("Plain").Image(Color.white).Active(false)
                .With<ScaleUIElement>(s => { s.x_pos = s.y_pos = s.z_pos = 2f; s.time = 0.5f; s.calldelay = 0.5f; });
            var mud = canvas.Widget("MudSplash");
            splash = mud.Widget("Splat").Image(Color.white).Active(false)
                .With<ScaleUIElement>(s => { s.x_pos = s.y_pos = s.z_pos = 1f; s.time = 0.2f; });
        });
        plain.SetActive(true);
        splash.SetActive(true);
        world.Seconds(0.4);
        Assert.Equal(Vector3.One, plain.transform.localScale);
        world.Seconds(0.7);
        Assert.Equal(new Vector3(2f), plain.transform.localScale);
        plain.SetActive(false);
        Assert.Equal(new Vector3(2f), plain.transform.localScale);

        // The splat is partly faded 5.6 s after it was shown and fully clear by 11.6 s. Disabling
        // then sets its scale to zero and its colour back to white; without the colour reset the
        // next splash would be invisible.
        world.Seconds(4.5);
        Assert.True(splash.GetComponent<Image>()!.color.a < 1f);
        world.Seconds(6);
        Assert.Equal(0f, splash.GetComponent<Image>()!.color.a, 3);
        splash.SetActive(false);
        Assert.Equal(Vector3.Zero, splash.transform.localScale);
        Assert.Equal(Color.white, splash.GetComponent<Image>()!.color);
    }

    [Fact]
    public void RotateObject_turns_a_kinematic_body_through_its_transform()
    {
        GameObject spinner = null!;
        using var world = new SlicingWorld(() =>
        {
            spinner = new GameObject("Spinner");
            spinner.AddComponent<Rigidbody>().isKinematic = true;
            spinner.AddComponent<RotateObject>().rotation = new Vector3(0, 0, 90);
        });
        world.Seconds(0.5);
        // The rotation is in degrees per second: 90 for 0.5 s gives 45, with 5 degrees of slack
        // for the frame steps.
        Assert.InRange(spinner.transform.eulerAngles.Z, 40f, 50f);
    }

    [Fact]
    public void AnimationCurveMover_starts_200_to_the_left_and_slides_back_repeatedly()
    {
        GameObject mover = null!;
        using var world = new SlicingWorld(() =>
        {
            mover = new GameObject("Mover");
            mover.transform.position = new Vector3(10, 0, 0);
            mover.AddComponent<AnimationCurveMover>();
        });
        // The object was placed at x 10 and starts 200 to the left, near -190. After 0.98 s it is
        // almost back at 10, and 0.1 s later it has jumped left again, so one slide lasts about a
        // second.
        Assert.True(mover.transform.position.X < -150f);
        world.Seconds(0.98);
        Assert.InRange(mover.transform.position.X, 9f, 10.01f);
        world.Seconds(0.1);
        Assert.True(mover.transform.position.X < -150f);
    }

    /// <summary>
    /// In Classic the stopwatch images are cleared by the end of the world's first step: one loses
    /// its sprite, the other its alpha. The go image fades after its 0.2 s delay and is fully clear
    /// within a second.
    /// </summary>
    [Fact]
    public void In_classic_only_the_go_text_fades()
    {
        Image seconds = null!, amount = null!, go = null!;
        using var world = new SlicingWorld(() =>
        {
            new GameObject("GameController").AddComponent<GameController>().gameModes = GameModes.Classic;
            var canvas = SceneBuilding.ScreenCanvas("Canvas");
            seconds = canvas.Widget("Seconds").Image(Color.white, Sprite.Named("stopwatch")).GetComponent<Image>()!;
            amount = canvas.Widget("Amount").Image(Color.white, Sprite.Named("stopwatch")).GetComponent<Image>()!;
            go = canvas.Widget("Go").Image(Color.white).GetComponent<Image>()!;
            canvas.With<GenericUIElementFade>(f =>
            {
                f.secondsTextImage = seconds;
                f.amtTextImage = amount;
                f.goTextImage = go;
                f.fadeOutDelayTimeForGoText = 0.2f;
                f.fadeOutSpeedForGoText = 0.5f;
            });
        });
        Assert.Null(seconds.sprite);
        Assert.Equal(0f, amount.color.a);
        world.Seconds(1);
        Assert.Equal(0f, go.color.a);
    }

    [Fact]
    public void CountingAnimation_shows_the_stored_number()
    {
        Juvani.Platform.UI.Text label = null!;
        using var world = new SlicingWorld(() =>
        {
            var canvas = SceneBuilding.ScreenCanvas("Canvas");
            label = canvas.Widget("Best").Label("", 30, Color.white).GetComponent<Juvani.Platform.UI.Text>()!;
            // highestScoreText holds the preference key, not the text to show. The number is
            // stored through SlicingWorld's second argument because it has to be there before the
            // scene loads.
            label.gameObject.AddComponent<CountingAnimation>().highestScoreText = "BestLevelScore";
        }, () => Prefs.SetInt("BestLevelScore", 42));
        world.Seconds(3);
        Assert.Equal("42", label.text);
    }
}
