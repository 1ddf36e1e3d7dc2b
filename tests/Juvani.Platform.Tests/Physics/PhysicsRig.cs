/*
 * Builds small physics scenes for tests and records what the engine reports about them. Start
 * registers the build action as a scene, loads it and returns a rig whose Steps advances the host;
 * the static helpers serve inside that action to create objects, colliders and bodies. A
 * ContactLog on an object turns its callbacks into text lines in one static journal, whose order
 * shows the order of the reports. That journal is shared by all logs and emptied by Start, so the
 * lines of one rig are gone once the next one starts.
 */
using System.Numerics;
using Juvani.Platform.Engine;
using Juvani.Platform.Physics;

namespace Juvani.Platform.Tests.Physics;

/// <summary>Physics tests drive a game host, which owns the current world, so they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PhysicsWorldCollection
{
    public const string Name = "Platform world (physics)";
}

/// <summary>A host running one test scene, stepped a whole fixed step per frame.</summary>
internal sealed class PhysicsRig
{
    public const float Dt = FrameClock.DefaultFixedDelta;

    private PhysicsRig(GameHost host) => Host = host;

    public GameHost Host { get; }

    public static PhysicsRig Start(Action build)
    {
        var catalog = new SceneCatalog();
        catalog.Add("Test", build);
        var host = new GameHost(catalog);
        host.LoadScene("Test");
        // Cleared after the load, so lines written while the scene is built or loaded do not reach
        // the test, while those from the first frame on do.
        ContactLog.Journal.Clear();
        return new PhysicsRig(host);
    }

    /// <summary>Runs frames that each hold exactly one fixed step.</summary>
    public void Steps(int count)
    {
        for (int i = 0; i < count; i++) Host.Frame(Dt);
    }

    /// <summary>
    /// Adds no Rigidbody; Body does that on the returned object. With the default radius a ball at
    /// x = 3 spans 2.5 to 3.5.
    /// </summary>
    public static GameObject Ball(string name, Vector3 at, float radius = 0.5f, bool trigger = false)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var c = go.AddComponent<SphereCollider>();
        c.radius = radius;
        c.isTrigger = trigger;
        return go;
    }

    /// <summary>
    /// The size is the full edge length, so a box at x = 6 with size 1 spans 5.5 to 6.5.
    /// </summary>
    public static GameObject Box(string name, Vector3 at, Vector3 size, bool trigger = false)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var c = go.AddComponent<BoxCollider>();
        c.size = size;
        c.isTrigger = trigger;
        return go;
    }

    /// <summary>
    /// Gravity is off unless asked for, so that falling does not disturb the distances a test works
    /// out.
    /// </summary>
    public static Rigidbody Body(GameObject go, bool kinematic = false, bool gravity = false)
    {
        var rb = go.AddComponent<Rigidbody>();
        rb.isKinematic = kinematic;
        rb.useGravity = gravity;
        return rb;
    }

    public static ContactLog Log(GameObject go)
    {
        var log = go.AddComponent<ContactLog>();
        log.label = go.name;
        return log;
    }
}

/// <summary>Writes every contact report it hears, with the other side's object name, to one journal.</summary>
internal sealed class ContactLog : Behaviour
{
    public static readonly List<string> Journal = new();
    public string label = "";
    /// <summary>
    /// Gates the stay handlers, whose reports can repeat step after step and would swamp the
    /// journal.
    /// </summary>
    public bool logStays;
    public Action<ContactLog>? onUpdate;
    public Action<Component>? onTriggerEnter;
    public Collision? lastCollision;
    /// <summary>
    /// A copy of the value as it read during the enter callback, held apart from the lastCollision
    /// object.
    /// </summary>
    public Vector3 enterRelativeVelocity;
    public Collision2D? lastCollision2D;

    /// <summary>
    /// A log labelled "a" that hears a trigger enter from "b" adds "a.TriggerEnter(b)".
    /// </summary>
    private void Write(string what, Component other) => Journal.Add($"{label}.{what}({other.gameObject.name})");

    protected internal override void Start() => Journal.Add($"{label}.Start");
    protected internal override void Update() => onUpdate?.Invoke(this);
    protected internal override void OnTriggerEnter(Collider other)
    {
        Write("TriggerEnter", other);
        // Runs after the journal line is written, so whatever the callback causes to be logged
        // comes after its cause.
        onTriggerEnter?.Invoke(other);
    }

    protected internal override void OnTriggerStay(Collider other) { if (logStays) Write("TriggerStay", other); }
    protected internal override void OnTriggerExit(Collider other) => Write("TriggerExit", other);
    protected internal override void OnCollisionEnter(Collision c)
    {
        lastCollision = c;
        enterRelativeVelocity = c.relativeVelocity;
        Write("CollisionEnter", c.collider);
    }

    protected internal override void OnCollisionStay(Collision c) { if (logStays) Write("CollisionStay", c.collider); }
    protected internal override void OnCollisionExit(Collision c) => Write("CollisionExit", c.collider);
    protected internal override void OnTriggerEnter2D(Collider2D other) => Write("TriggerEnter2D", other);
    protected internal override void OnTriggerStay2D(Collider2D other) { if (logStays) Write("TriggerStay2D", other); }
    protected internal override void OnTriggerExit2D(Collider2D other) => Write("TriggerExit2D", other);
    protected internal override void OnCollisionEnter2D(Collision2D c) { lastCollision2D = c; Write("CollisionEnter2D", c.collider); }
    protected internal override void OnCollisionExit2D(Collision2D c) => Write("CollisionExit2D", c.collider);
}
