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

    /// <summary>Name of the scene object carrying the shared interface particle emitter.</summary>
    public const string SharedEmitterName = "BoxParticles";

    /// <summary>Sets the constraints of the body of every active box, looking them up into <paramref name="found"/>.</summary>
    public static void Constrain(RigidbodyConstraints constraints, List<GameObject> found)
    {
        // Every box colour, in the order the pause looks boxes up; kept on the stack.
        ReadOnlySpan<string> colours = [Blue, Green, Red, Orange];
        foreach (var tag in colours)
        {
            GameObject.FindGameObjectsWithTag(tag, found);
            foreach (var box in found)
            {
                var body = box.GetComponent<Rigidbody>();
                if (body) body.constraints = constraints;
            }
        }
        found.Clear();
    }

    /// <summary>Bursts the shared particle emitter tinted by a box colour.</summary>
    public static void PlaySharedEmitter(string tag)
    {
        var go = GameObject.Find(SharedEmitterName);
        var emitter = go ? go.GetComponent<ParticleSystem>() : null;
        if (emitter) emitter.Play(tag);
    }
}
