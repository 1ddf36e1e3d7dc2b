using Juvani.Platform.Engine;
using Juvani.Platform.Physics;
using Juvani.Platform.UI;

/// <summary>The floor below the bucket: a fallen box disappears in a splash of its colour, shown for a second.</summary>
public class BoxBottomCollider : Behaviour
{
    /// <summary>The splash picture.</summary>
    public GameObject? splash;

    /// <summary>Splash pictures in the order green, blue, orange, red.</summary>
    public List<Sprite> SpalshSprite = new();

    /// <summary>Plays the splash sound while shown.</summary>
    public GameObject? splastSound;

    private const float SplashSeconds = 1f;

    protected override void Awake() => PrepareCalls(nameof(DisableSplash));

    protected override void OnTriggerEnter(Collider other)
    {
        if (splash) splash.SetActive(true);
        if (splastSound) splastSound.SetActive(true);
        int index = other.tag switch
        {
            BoxColours.Green => 0,
            BoxColours.Blue => 1,
            BoxColours.Orange => 2,
            BoxColours.Red => 3,
            _ => -1,
        };
        var image = splash ? splash.GetComponent<Image>() : null;
        if (image && index >= 0 && index < SpalshSprite.Count) image.sprite = SpalshSprite[index];
        other.gameObject.SetActive(false);
        Invoke(nameof(DisableSplash), SplashSeconds);
    }

    /// <summary>Hides the splash and its sound.</summary>
    public void DisableSplash()
    {
        if (splash) splash.SetActive(false);
        if (splastSound) splastSound.SetActive(false);
    }
}
