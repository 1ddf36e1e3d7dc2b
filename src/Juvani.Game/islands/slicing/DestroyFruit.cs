/*
 * Turns one cut on a fruit into what the player sees, hears and gains from it. Start looks up the
 * tagged scene objects, and where one is missing the later step that would use it is skipped.
 * CutFruit is the entry point and needs Start to have filled the prefab lists: it spawns the
 * effects first, then either scores and parks the fruit or, outside the game scene, starts a scene
 * change and returns. The bonus pool, mode scores and splatter depth are static, so they are
 * shared between fruits and outlast each one.
 */
using System.Numerics;
using Juvani.Platform.Animation;
using Juvani.Platform.Audio;
using Juvani.Platform.Engine;
using Juvani.Platform.Logging;
using Juvani.Platform.Physics;
using Juvani.Platform.Prefs;
using Juvani.Platform.SlicingKit;
using Juvani.Platform.UI;

/// <summary>
/// Cuts a fruit: the pieces of the cut shape, a slice flash along the swipe, usually a juice splatter
/// behind, a juice burst and a splat sound; the bonus pool, combo and score grow and the fruit is parked.
/// A menu fruit instead fades the screen and loads another scene.
/// </summary>
public class DestroyFruit : Behaviour
{
    /// <summary>Distance along the swipe at which the flash and the splatter are placed.</summary>
    public const float SwipeOffset = 4f;

    /// <summary>Bonus points each cut adds to the pool.</summary>
    public const double BonusPerCut = 0.5;

    public bool inGameScene = true;
    public int sceneToLoadIfNot;
    public Image? plustext;
    public Prefab? gibsForVerticalCuts, gibsForHorizontalCuts, gibsFor1DiagonalCuts, gibsForDiagonalCuts;
    public Prefab? sliceForVerticalCuts, sliceForHorizontalCuts, sliceFor1DiagonalCuts, sliceForDiagonalCuts;
    public List<Prefab?> listOfGibsAvailable = new(4);
    public List<Prefab?> listOfSlicesAvailable = new(4);
    public Prefab?[] fruitSplatterBlueprints = Array.Empty<Prefab?>();
    public Prefab? fruitExplosionParticleSystem;
    public AudioClip?[] splatSounds = Array.Empty<AudioClip?>();
    public float minClipPitch = 1.0f;
    public float maxClipPitch = 1.2f;
    public Rigidbody? thisRB;
    public SpriteRenderer[] fruitChildMeshRenderers = Array.Empty<SpriteRenderer>();
    public Vector3 resetPos;
    public FruitDestroyCombo? comboCounter;
    public Animator? pineappleTweenIconAnim;
    public TwoTimesScoreEffect? twoXScore;
    public AudioSource? gameSfxAudioSource;
    public AudioSource? thisObjectsAudioSource;
    public List<CapsuleCollider> fruitCollidersInScene = new();
    public FruitSlicer? slicer;
    public GameObject? disabledParent;

    protected override void Start()
    {
        // Every fruit made runs this: the lists it was made with are filled rather than replaced.
        Fill(listOfGibsAvailable, gibsForVerticalCuts, gibsForHorizontalCuts, gibsFor1DiagonalCuts, gibsForDiagonalCuts);
        Fill(listOfSlicesAvailable, sliceForVerticalCuts, sliceForHorizontalCuts, sliceFor1DiagonalCuts, sliceForDiagonalCuts);
        resetPos = Vector3.Zero;
        if (inGameScene)
        {
            pineappleTweenIconAnim = GameObject.FindWithTag(Tags.PineappleTweenIcon)?.GetComponent<Animator>();
            comboCounter = GameObject.FindWithTag(Tags.comboCanvasTag)?.GetComponent<FruitDestroyCombo>();
            twoXScore = GameObject.FindWithTag(Tags.twoTimesScoreEffectEntityTag)?.GetComponent<TwoTimesScoreEffect>();
        }
        else
        {
            thisObjectsAudioSource = GetComponent<AudioSource>();
            // Holds the colliders of objects that carry the fruit tag at this moment, so that
            // CutFruit can switch them off together; one tagged later is not in the list.
            fruitCollidersInScene = new List<CapsuleCollider>();
            foreach (var fruit in GameObject.FindGameObjectsWithTag(Tags.fruitTag))
            {
                var capsule = fruit.GetComponent<CapsuleCollider>();
                if (capsule is not null) fruitCollidersInScene.Add(capsule);
            }
            // Only a menu fruit hides its pictures when cut.
            fruitChildMeshRenderers = GetComponentsInChildren<SpriteRenderer>();
        }
        thisRB = GetComponent<Rigidbody>();
        var sfx = GameObject.FindWithTag(Tags.GameSfxAudio);
        // The source is looked up only while "SoundOf" is 0. PlayRandomFruitSplatSound reads the
        // setting again for each cut, so switching sound off later still silences the splats.
        if (Prefs.GetInt("SoundOf") == 0 && sfx is not null) gameSfxAudioSource = sfx.GetComponent<AudioSource>();
        thisObjectsAudioSource = GetComponent<AudioSource>();
        disabledParent = GameObject.FindWithTag(Tags.DisabledFruit);
    }

    /// <summary>
    /// The order of the Add calls is the cut shape number: 0 vertical, 1 horizontal, 2 first
    /// diagonal, 3 second diagonal. A missing prefab is added as null, so the ones after it keep
    /// their index.
    /// </summary>
    private static void Fill(List<Prefab?> list, Prefab? vertical, Prefab? horizontal, Prefab? firstDiagonal, Prefab? diagonal)
    {
        list.Clear();
        list.Add(vertical);
        list.Add(horizontal);
        list.Add(firstDiagonal);
        list.Add(diagonal);
    }

    /// <summary>Cuts the fruit with cut shape 0 (vertical) to 3 (second diagonal).</summary>
    public void CutFruit(int fruitDebrisNum)
    {
        // The pool is spent by DojoBoundaryController, which rounds it down to whole seconds: 31
        // cuts give 15.5 and a bonus countdown from 15.
        StaticVariables.bonusPoints += BonusPerCut;
        GameTrace.Value(nameof(StaticVariables), nameof(StaticVariables.bonusPoints), StaticVariables.bonusPoints);
        var at = thisRB?.position ?? transform.position;
        // The combo adds its own points, on top of those from Score below. In Classic mode the
        // third cut within a window earns 3 here and 1 there, 4 together.
        if (inGameScene && comboCounter is not null) comboCounter.CheckTimeAndRecordFruit(at);
        // Must come before the velocity is zeroed further down, because the pieces copy the
        // fruit's motion.
        SpawnPieces(fruitDebrisNum);
        // Scaled to unit length so that SwipeOffset is a distance, whatever the length of the
        // swipe.
        var swipe = MathUtil.Normalized(SwipeDirection());
        var flash = PrefabAt(listOfSlicesAvailable, fruitDebrisNum);
        // With the fruit at the origin and a swipe of (1, 0, 0), the flash lands at x 4 and z
        // between -10 and -9.8. The random depth keeps flashes of close cuts from usually lying in
        // the same plane.
        if (flash is not null)
            Instantiate(flash, transform.position + swipe * SwipeOffset - new Vector3(0f, 0f, GameRandom.Range(9.8f, 10f)), Quaternion.Identity);
        PlayFruitDestroyParticle(transform);
        PlayRandomFruitSplatSound(splatSounds);
        if (!inGameScene)
        {
            ScreenFader.Instance?.FadeAndLoad(sceneToLoadIfNot);
            // Stops the other menu fruits from being hit while the fade runs. Objects destroyed
            // since Start are skipped by the test.
            foreach (var c in fruitCollidersInScene)
                if (c) c.enabled = false;
            thisObjectsAudioSource?.Play();
            // Hides only the pictures: the object itself stays active, since the audio source just
            // started sits on it.
            foreach (var r in fruitChildMeshRenderers)
                if (r) r.enabled = false;
            return;
        }
        Score();
        pineappleTweenIconAnim?.SetTrigger(Tags.cutFruitAnimationTrigger);
        // Parking: the fruit is switched off, then put back at resetPos without speed, so that its
        // next use does not begin with the motion of this cut.
        gameObject.SetActive(false);
        if (thisRB is not null)
        {
            thisRB.position = resetPos;
            thisRB.velocity = Vector3.Zero;
        }
        if (disabledParent is not null) transform.SetParent(disabledParent.transform);
    }

    /// <summary>
    /// An assigned slicer takes precedence over the current touch slicer; with neither, the
    /// direction is zero.
    /// </summary>
    private Vector3 SwipeDirection()
    {
        if (slicer is not null) return slicer.GetSlicerDirection();
        return TouchSlicer.current?.SwipeDirection ?? Vector3.Zero;
    }

    private void SpawnPieces(int shape)
    {
        var template = PrefabAt(listOfGibsAvailable, shape);
        if (template is null) return;
        var pieces = Instantiate(template, transform.position, Quaternion.Identity);
        var velocity = thisRB?.velocity ?? Vector3.Zero;
        foreach (var body in pieces.GetComponentsInChildren<Rigidbody>(true)) body.velocity = velocity;
        // Without colliders the pieces neither bump into fruit nor set off triggers as they fall.
        foreach (var c in pieces.GetComponentsInChildren<Collider>(true)) c.enabled = false;
    }

    /// <summary>
    /// An index outside the list gives null instead of throwing, so a cut with shape 4 spawns no
    /// pieces or flash but still scores.
    /// </summary>
    private static Prefab? PrefabAt(List<Prefab?> list, int index) => index >= 0 && index < list.Count ? list[index] : null;

    private void Score()
    {
        // The mode is null when there is no controller; then, as for a mode not listed, no score
        // changes.
        var mode = GameController.GameControllerInstance?.gameModes;
        switch (mode)
        {
            case GameModes.Relax:
                GameVariables.RelaxModeScore += 1;
                GameTrace.Value(nameof(GameVariables), nameof(GameVariables.RelaxModeScore), GameVariables.RelaxModeScore);
                break;
            case GameModes.Arcade:
                GameVariables.ArcadeModeScore += twoXScore is not null && twoXScore.twoTimesScoreIsOn ? 2 : 1;
                GameTrace.Value(nameof(GameVariables), nameof(GameVariables.ArcadeModeScore), GameVariables.ArcadeModeScore);
                break;
            case GameModes.Classic:
                GameVariables.ClassicModeScore += 1;
                GameTrace.Value(nameof(GameVariables), nameof(GameVariables.ClassicModeScore), GameVariables.ClassicModeScore);
                break;
        }
    }

    /// <summary>The rotation that looks along world forward with <paramref name="up"/> as its up axis (world up when zero).</summary>
    public static Quaternion LookForwardWithUp(Vector3 up)
    {
        if (up.X == 0f && up.Y == 0f) return Quaternion.Identity;
        // The angle turns the y axis onto the swipe: (1, 0) gives Atan2(-1, 0), a quarter turn
        // clockwise, and (0, 1) gives no turn. Z is ignored.
        return Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(-up.X, up.Y));
    }

    /// <summary>Places a splatter about three cuts in four and always a juice burst.</summary>
    public void PlayFruitDestroyParticle(Transform parent)
    {
        var swipe = MathUtil.Normalized(SwipeDirection());
        var r = GameRandom.Range(0f, 5f);
        var rotation = LookForwardWithUp(swipe);
        // The draw runs from 0 to 5, so 3.8 of 5 parts, or 76%, pass the threshold.
        if (r > 1.2f && fruitSplatterBlueprints.Length > 0)
        {
            var splatter = fruitSplatterBlueprints[GameRandom.Range(0, fruitSplatterBlueprints.Length)];
            if (splatter is not null)
            {
                Instantiate(splatter, parent.position + swipe * SwipeOffset + new Vector3(0f, 0f, GameVariables.splatterQuadSpawnDistance), rotation);
                // Gives the next splatter a slightly lower z, so that overlapping ones do not
                // share a plane; 100 splatters lower it by about 1. It moves only when one was
                // placed.
                GameVariables.splatterQuadSpawnDistance -= 0.01f;
            }
        }
        if (fruitExplosionParticleSystem is not null)
            Instantiate(fruitExplosionParticleSystem, parent.position + new Vector3(0f, 0f, -3f), parent.rotation);
    }

    public void PlayRandomFruitSplatSound(AudioClip?[] clips)
    {
        // Both values are drawn before the checks, so a muted cut uses up as many random numbers
        // as an audible one.
        var index = GameRandom.Range(0, clips.Length);
        var pitch = GameRandom.Range(minClipPitch, maxClipPitch);
        if (Prefs.GetInt("SoundOf") != 0 || gameSfxAudioSource is null || clips.Length == 0) return;
        gameSfxAudioSource.pitch = pitch;
        gameSfxAudioSource.clip = clips[index];
        gameSfxAudioSource.Play();
    }

    public void disableplusTime() => plustext?.gameObject.SetActive(false);
}
