/*
 * Moves an image's fill up or down each frame, after placing an optional follower object once at
 * the first point.
 */
using System.Numerics;
using Juvani.Platform.Engine;
using Juvani.Platform.UI;

/// <summary>Fills or drains the image on its object at a steady rate.</summary>
public class LineImageRendrer : Behaviour
{
    /// <summary>
    /// The direction, not an amount: true fills, false drains.
    /// </summary>
    public bool fillAmount;
    /// <summary>
    /// Share of the image per second; at 0.2 a full sweep takes 5 seconds.
    /// </summary>
    public float fillRate = 0.2f;
    public GameObject? objecttoFollow;
    public GameObject?[] pointstolerp = Array.Empty<GameObject?>();

    private Image? _image;

    protected override void Start()
    {
        _image = GetComponent<Image>();
        if (objecttoFollow is not null && pointstolerp.Length > 0 && pointstolerp[0] is { } first)
        {
            var p = first.transform.position;
            // Takes only x and y from the point and sets z to 0.
            objecttoFollow.transform.position = new Vector3(p.X, p.Y, 0f);
        }
    }

    protected override void Update()
    {
        if (_image is null) return;
        float change = Time.deltaTime * fillRate;
        _image.fillAmount += fillAmount ? change : -change;
    }
}
