using System.Numerics;
using Juvani.Platform.Engine;
using Juvani.Platform.Physics;
using Juvani.Platform.UI;

/// <summary>
/// One slicer: remembers its recent positions for the swipe direction, picks the cut shape from the
/// swipe angle, feeds or hurts the animals that want a sliced fruit and hands the fruit to its cutting.
/// </summary>
public class FruitSlicer : Behaviour
{
    /// <summary>Length of the pointer ray.</summary>
    public const float RayLength = 100f;

    public int sliceableObjects;
    public int maxQueueSize = 6;
    public Queue<Vector3> positionQueue = new();
    public float angle;
    public int gibsToUse;
    public AnimalStock? stocked;

    protected override void Start() => stocked = FindObjectOfType<AnimalStock>();

    protected override void Update()
    {
        var p = transform.position;
        transform.position = new Vector3(p.X, p.Y, 0f);
        if (positionQueue.Count >= maxQueueSize) positionQueue.Dequeue();
        positionQueue.Enqueue(transform.position);
        if (EventSystem.current?.currentSelectedGameObject is null) PointerRayTest();
    }

    private void PointerRayTest()
    {
        var cam = Camera.main;
        if (cam is null) return;
        // World coordinates are read as pixels on purpose; scenes keep fruit out of the corner this reaches.
        var origin = cam.ScreenToWorldPoint(new Vector3(transform.position.X, transform.position.Y, cam.nearClipPlane));
        if (!Physics.Raycast(origin, cam.transform.forward, out var hit, RayLength, sliceableObjects)) return;
        var target = hit.collider!.gameObject;
        if (!target.activeInHierarchy) return;
        if (target.CompareTag(Tags.fruitTag)) target.GetComponent<DestroyFruit>()?.CutFruit(SpawnProperFruitDebris());
        else target.GetComponent<DestroyBombOrPowerUp>()?.ActivateDestructionPerObjecType();
    }

    /// <summary>From the oldest queued position to the current one.</summary>
    public Vector3 GetSlicerDirection() =>
        positionQueue.Count == 0 ? Vector3.Zero : transform.position - positionQueue.Peek();

    public float GetDistanceOfSliceGesture() => GetSlicerDirection().Length();

    /// <summary>The cut shape for the current swipe; stores its angle.</summary>
    public int SpawnProperFruitDebris()
    {
        var d = GetSlicerDirection();
        angle = MathF.Atan2(d.X, d.Y) * 57.29578f;
        gibsToUse = ShapeOf(angle);
        return gibsToUse;
    }

    /// <summary>
    /// Cut shape by swipe angle in degrees (0 up, 90 right): 0 vertical, 1 horizontal, 2 first diagonal,
    /// 3 second diagonal; the exact boundaries give 1.
    /// </summary>
    public static int ShapeOf(float angle)
    {
        if (angle > 157.5f || angle < -157.5f || angle > -22.5f && angle < 22.5f) return 0;
        if (angle > 67.5f && angle < 112.5f || angle > -112.5f && angle < -67.5f) return 1;
        if (angle > 22.5f && angle < 67.5f || angle > -157.5f && angle < -112.5f) return 2;
        if (angle > -67.5f && angle < -22.5f || angle > 112.5f && angle < 157.5f) return 3;
        return 1;
    }

    public void AddToFruitDestroyedScore()
    {
        switch (GameController.GameControllerInstance?.gameModes)
        {
            case GameModes.Arcade: GameVariables.ArcadeModeScore += 1; break;
            case GameModes.Classic: GameVariables.ClassicModeScore += 1; break;
            case GameModes.Relax: GameVariables.RelaxModeScore += 1; break;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var target = other.gameObject;
        if (target.CompareTag(Tags.fruitTag))
        {
            FeedAnimals(target);
            if (!target.activeInHierarchy) return;
            var shape = SpawnProperFruitDebris();
            var fruit = target.GetComponent<DestroyFruit>();
            if (fruit is null) return;
            fruit.slicer = this;
            fruit.CutFruit(shape);
        }
        else if (target.CompareTag(Tags.BombOrPowerUp) && target.activeInHierarchy)
        {
            target.GetComponent<DestroyBombOrPowerUp>()?.ActivateDestructionPerObjecType();
        }
    }

    private void FeedAnimals(GameObject fruit)
    {
        // A scene without a roster, or an animal without a bar, just gets its fruit cut.
        if (stocked is null) return;
        var plain = fruit.GetComponent<CollisionDetection>() is not null;
        foreach (var animal in stocked.animals)
        {
            if (animal is null || !animal.activeInHierarchy) continue;
            var h = animal.GetComponentInChildren<AnimalHealth>();
            if (h is null) continue;
            if (h.allocatedfruit == fruit.name)
            {
                StaticVariables.counterAfterMonkey += 1;
                if (h.death) continue;
                h.fruitSliced = true;
                h.IncreaseHealthBar();
                if (plain) continue;
                StaticVariables.counterBonusFruit += 1;
                h.AutoHealthDown();
            }
            else if (h.rottenfruit == fruit.name && !h.death)
            {
                h.DecreaseHealthBar();
                h.AutoHealthDown();
            }
        }
    }
}
