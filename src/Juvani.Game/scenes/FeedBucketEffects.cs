/*
 * Builds the feedback layer on the play canvas, with positions taken from FeedKitchen so that it
 * lines up with the world's bucket and floor. Build hands its widgets back as Pieces, which
 * FeedKitchen.Triggers shares out between BoxTrigger and BoxBottomCollider. The burst emitter is
 * not among them and is known by BoxColours.SharedEmitterName instead.
 */
using System.Numerics;
using Juvani.Platform.Animation;
using Juvani.Platform.Audio;
using Juvani.Platform.Engine;
using Juvani.Platform.Rendering;
using Juvani.Platform.UI;

namespace Juvani.Game.Scenes;

/// <summary>
/// What the play canvas shows over the kitchen's bucket and floor: a full bucket per colour, the floor
/// splash with its sound, the burst as a box lands and the cheer of a streak. They sit over the world's
/// bucket, so they keep their sides in both languages.
/// </summary>
internal static class FeedBucketEffects
{
    private static readonly Palette P = Theme.FeedMascot;

    /// <summary>The pieces the bucket line and the floor switch on.</summary>
    public sealed record Pieces(List<GameObject> FullBuckets, GameObject Cheer, GameObject Splash, GameObject SplashSound);

    public static Pieces Build(GameObject gameplay)
    {
        var bucketAt = FeedKitchen.BucketAt;
        // Follows the order of FeedColours.All (red, blue, green, orange). The splash sprites in
        // FeedKitchen.Triggers run in another order, so an index into one list does not fit the
        // other; each bucket also carries its colour's tag.
        var fullBuckets = FeedColours.All.Select(c => FullBucket(gameplay, c)).ToList();
        var splash = gameplay.Widget("Splash").PlaceCentre(FeedKitchen.DropX, 536, 150, 110).Active(false)
            .Image(Color.white, Sprite.Named(FeedColours.All[0].Splash));
        splash.PassThrough();
        // Keeps the default playOnAwake, so switching the object on is what sounds the clip.
        var splashSound = gameplay.Widget("SplashSound").Place(0, 0, 1, 1).Active(false)
            .With<AudioSource>(a => a.clip = new AudioClip("sounds/wrong_box"));
        gameplay.Widget(BoxColours.SharedEmitterName).PlaceCentre(bucketAt.X, bucketAt.Y - 60, 10, 10).With<ParticleSystem>(BucketBurst);
        var cheer = gameplay.Widget("CanvasSound").PlaceCentre(bucketAt.X - 90, bucketAt.Y - 110, 10, 10)
            .With<AudioSource>(a =>
            {
                a.clip = new AudioClip("sounds/combo");
                a.playOnAwake = false;
            })
            .With<ParticleSystem>(CheerSparkles);
        return new Pieces(fullBuckets, cheer, splash, splashSound);
    }

    private static GameObject FullBucket(GameObject gameplay, FeedColour colour)
    {
        const float size = FeedKitchen.BucketPixels;
        // The extra 40 pixels of height make room above the bucket for the box. Centred at 410 and
        // 190 tall, the picture spans 315 to 505, so the bucket, 40 down, covers 355 to 505,
        // exactly over the world's bucket.
        var picture = gameplay.Widget("FullBucket" + colour.Tag).PlaceCentre(FeedKitchen.BucketAt.X, FeedKitchen.BucketAt.Y - 20, size, size + 40)
            .Tagged(colour.Tag).Active(false);
        // The box stands in the bucket, sunk into juice of its colour.
        picture.Widget("Box").Place(size / 2f - 48, -24, 96, 96).Image(Color.white, Sprite.Named(colour.Box));
        // Added after the box so that it draws over the box's lowest 32 pixels.
        picture.Widget("Bucket").Place(0, 40, size, size).Image(Color.white, Sprite.Named("bucket"));
        picture.Widget("Juice").Place(14, 53, size - 28, 16).Image(colour.Face, cornerRadius: 8f);
        picture.Widget("Sparkles").Place(size - 50, 0, 56, 56).Image(Color.white, Sprite.Named("sparkles"));
        // Runs once all children exist; passing true includes inactive objects, needed because the
        // picture is already switched off.
        foreach (var image in picture.GetComponentsInChildren<Image>(true)) image.raycastTarget = false;
        return picture;
    }

    /// <summary>
    /// With no steady emission, each play gives just the 24 burst particles.
    /// </summary>
    private static void BucketBurst(ParticleSystem e)
    {
        e.playOnAwake = false;
        e.loop = false;
        e.duration = 0.3f;
        e.burstCount = 24;
        e.emissionRate = 0f;
        e.startLifetime = 0.8f;
        e.startSpeedMin = 140f;
        e.startSpeedMax = 340f;
        e.gravity = 600f;
        e.startSize = 16f;
        e.endSizeFactor = 0.3f;
        e.direction = Vector2.UnitY;
        e.spreadAngle = 110f;
        // Keyed by box tag and separate from FeedColours: orange bursts in a different shade from
        // its Face, so a change there does not reach here.
        e.tagColors = new Dictionary<string, Color>
        {
            [BoxColours.Red] = Color.Hex("E53935"),
            [BoxColours.Blue] = Color.Hex("1E88E5"),
            [BoxColours.Orange] = Color.Hex("FDD835"),
            [BoxColours.Green] = Color.Hex("43A047"),
        };
    }

    /// <summary>
    /// Loops until stopped, with about 27 sparkles alive at once (30 a second for 0.9 s).
    /// </summary>
    private static void CheerSparkles(ParticleSystem e)
    {
        e.loop = true;
        e.emissionRate = 30f;
        e.startLifetime = 0.9f;
        e.startSpeedMin = 40f;
        e.startSpeedMax = 140f;
        e.gravity = -40f;
        e.startSize = 10f;
        e.endSizeFactor = 0.2f;
        e.shapeRadius = 70f;
        e.startColor = P.Highlight.WithAlpha(0.9f);
        e.endColor = Color.white.WithAlpha(0f);
    }
}
