using Juvani.Platform.Engine;
using Juvani.Platform.Physics;
using Juvani.Platform.UI;

/// <summary>
/// A falling juice pack meeting the basket or the ground: its own tag is its flavour, compared with
/// the chosen one to score, cost a point or cost a life.
/// </summary>
public class OnCollision : Behaviour
{
    public Image? myImageComponent;
    /// <summary>The splat object made where the pack bursts.</summary>
    public Prefab? splatSoundObj;
    /// <summary>The picture the pack shows when it bursts.</summary>
    public Sprite? SplatImage;

    private const float BurstRemoval = 0.05f;
    private const int BonusFrom = 4;

    protected override void Start() => myImageComponent = GetComponent<Image>();

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var manager = GameManager.instance;
        var menu = MenuManager.instance;
        if (!manager || !menu) return;
        string chosen = manager.JuiceTAG;
        if (tag == chosen)
        {
            if (other.CompareTag("Basket"))
            {
                MenuManager.collectedInARow += 1;
                Destroy(gameObject);
                CatchControls.PlayEmitter(manager.ParticleSystemObj, chosen);
                if (MenuManager.collectedInARow < BonusFrom) menu.UpdateScore();
                else menu.UpdateScoreForConsecutivePickUps();
            }
            else if (other.CompareTag("Ground"))
            {
                MenuManager.collectedInARow = 0;
                Burst();
                Destroy(gameObject, BurstRemoval);
                menu.LessLife();
            }
        }
        else if (other.CompareTag("Basket"))
        {
            Burst();
            Destroy(gameObject, BurstRemoval);
            menu.LessScore();
        }
        else if (other.CompareTag("Ground"))
        {
            Burst();
            Destroy(gameObject, BurstRemoval);
        }
    }

    private void Burst()
    {
        if (splatSoundObj is not null) Instantiate(splatSoundObj, transform.position, transform.rotation, transform.parent);
        if (myImageComponent) myImageComponent.sprite = SplatImage;
    }
}
