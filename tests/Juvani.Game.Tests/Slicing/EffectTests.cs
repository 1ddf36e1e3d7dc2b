/*
 * Runs single effect components in a small SlicingWorld and checks the times and positions at
 * which they act, sampling just before and just after each limit. The last test loads the whole
 * Arabic scene instead, to check its captions.
 */
using System.Numerics;
using Juvani.Platform.Engine;
using Juvani.Platform.Rendering;
using Juvani.Platform.Text;
using Juvani.Platform.UI;

namespace Juvani.Game.Tests.Slicing;

[Collection("Game")]
public class EffectTests
{
    [Fact]
    public void A_piece_below_half_the_screen_height_is_removed()
    {
        GameObject piece = null!;
        using var world = new SlicingWorld(() =>
        {
            piece = new GameObject("Piece");
            // The limit itself counts as out: a piece at -359 survives two frames, and one at
            // exactly -360 is removed.
            piece.transform.position = new Vector3(0, -359, 0);
            piece.AddComponent<Destroyer>();
        });
        world.Host.StepFrames(2);
        Assert.True(piece);
        piece.transform.position = new Vector3(0, -360, 0);
        world.Host.StepFrames(2);
        Assert.False(piece);
    }

    [Fact]
    public void A_splatter_waits_fades_and_is_gone_two_seconds_after_its_wait()
    {
        GameObject splat = null!;
        SpriteRenderer quad = null!;
        using var world = new SlicingWorld(() =>
        {
            splat = new GameObject("Splat");
            var child = new GameObject("Quad");
            // The renderer sits on a child while SplatterFade sits on the parent, so the fade has
            // to reach down the hierarchy.
            child.transform.SetParent(splat.transform, false);
            quad = child.AddComponent<SpriteRenderer>();
            splat.AddComponent<SplatterFade>().timeBeforeFadeStarts = 1f;
        });
        // With a wait of 1 s, the samples fall at 0.9 s (still opaque), 1.5 s (partly faded) and
        // 3.1 s (just past 1 + 2 s, destroyed).
        world.Seconds(0.9);
        Assert.Equal(1f, quad.color.a);
        world.Seconds(0.6);
        Assert.InRange(quad.color.a, 0f, 0.9f);
        world.Seconds(1.6);
        Assert.False(splat);
    }

    [Fact]
    public void An_effect_switches_itself_off_between_three_and_eight_seconds_after_each_enabling()
    {
        GameObject effect = null!;
        using var world = new SlicingWorld(() =>
        {
            effect = new GameObject("Effect");
            effect.AddComponent<DisableObjectRandomly>();
        });
        // The delay is random, so only its bounds can be tested: still on at 2.9 s, certainly off
        // at 8.1 s.
        world.Seconds(2.9);
        Assert.True(effect.activeSelf);
        world.Seconds(5.2);
        Assert.False(effect.activeSelf);
    }

    [Fact]
    public void The_arabic_scene_shows_shaped_captions()
    {
        using var play = new Gameplay(scene: "GameplayArabic");
        var start = play.Game.Get("Start").transform.Find("Text")!.gameObject.GetComponent<Juvani.Platform.UI.Text>()!;
        // The scene must hold the shaped form of the caption, not the plain letters; the
        // countdown's digits stay as they are.
        Assert.Equal(ArabicShaper.Shape("ابدأ"), start.text);
        Assert.Equal("00 : 59", play.Game.Get("Countdown").GetComponent<Juvani.Platform.UI.Text>()!.text);
    }
}
