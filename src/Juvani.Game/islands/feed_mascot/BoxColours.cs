using Juvani.Platform.Animation;
using Juvani.Platform.Engine;
using Juvani.Platform.Physics;

/// <summary>
/// The four colour tags carried by the boxes, the colour buttons and the full-bucket pictures, and
/// the switches that act on every box at once.
/// </summary>
public static class BoxColours
{
    public const string Green = "Green";
    public const string Blue = "Blue";
    public const string Orange = "Orange";
    public const string Red = "Red";

    /// <summary>Every box colour, in the order the pause looks boxes up.</summary>
    public static readonly string[] All = { Blue, Green, Red, Orange };

    /// <summary>Name of the scene object carrying the shared interface particle emitter.</summary>
    public const string SharedEmitterName = "BoxParticles";

    // The boxes of one colour while the pause looks them up: one list for every lookup, emptied after.
    private static readonly List<GameObject> Found = new(16);

    /// <summary>Sets the constraints of the body of every active box.</summary>
    public static void Constrain(RigidbodyConstraints constraints)
    {
        foreach (var tag in All)
        {
            GameObject.FindGameObjectsWithTag(tag, Found);
            foreach (var box in Found)
            {
                var body = box.GetComponent<Rigidbody>();
                if (body) body.constraints = constraints;
            }
        }
        Found.Clear();
    }

    /// <summary>Bursts the shared particle emitter tinted by a box colour.</summary>
    public static void PlaySharedEmitter(string tag)
    {
        var go = GameObject.Find(SharedEmitterName);
        var emitter = go ? go.GetComponent<ParticleSystem>() : null;
        if (emitter) emitter.Play(tag);
    }
}
