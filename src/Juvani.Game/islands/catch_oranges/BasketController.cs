using System.Numerics;
using Juvani.Platform.Engine;
using Juvani.Platform.Physics;
using Juvani.Platform.UI;
using InputAxes = Juvani.Platform.Input.Input;

/// <summary>
/// The basket along the bottom of the screen, steered by the axis "Horizontal", and the fill images
/// it shows for caught packs of the chosen flavour (four at most per game).
/// </summary>
public class BasketController : Behaviour
{
    /// <summary>The transform that is clamped and repositioned (the basket itself).</summary>
    public Transform? basket;
    public float moveSpeed = 150f;
    public float dirx;
    public float floatWidth;
    public float basketWidth;
    public Vector3 StartPos;
    public List<GameObject> BerryjuiceArray = new();
    public List<GameObject> ApplejuiceArray = new();
    public List<GameObject> OrangeJuiceArray = new();
    public int i, x, y;
    public int imageCounter;

    private const float EdgeMargin = 15f;
    private const int MostFillImages = 3;

    protected override void Start()
    {
        floatWidth = Canvas.Width;
        basketWidth = EdgeMargin;
        if (basket) StartPos = basket.position;
    }

    protected override void Update()
    {
        var manager = GameManager.instance;
        if (!manager) return;
        if (manager.setI)
        {
            i = x = y = imageCounter = 0;
            manager.setI = false;
        }
        if (!manager.isplaying) return;
        dirx = InputAxes.GetAxis("Horizontal");
        // The clamp comes before the step, so the basket may stand one step outside the range until the next frame.
        if (basket)
        {
            var p = basket.position;
            p.X = Math.Min(Math.Max(p.X, basketWidth + 1f), floatWidth - basketWidth);
            basket.position = p;
        }
        transform.Translate(dirx * moveSpeed * Time.deltaTime, 0f, 0f);
        if (manager.Reposition)
        {
            if (basket) basket.position = StartPos;
            manager.Reposition = false;
        }
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var manager = GameManager.instance;
        if (!manager || other.tag != manager.JuiceTAG) return;
        switch (other.tag)
        {
            case JuiceTags.Berry: ShowFill(BerryjuiceArray, ref i); break;
            case JuiceTags.Apple: ShowFill(ApplejuiceArray, ref x); break;
            case JuiceTags.Orange: ShowFill(OrangeJuiceArray, ref y); break;
        }
    }

    private void ShowFill(List<GameObject> images, ref int counter)
    {
        if (imageCounter > MostFillImages || counter >= images.Count) return;
        if (images[counter]) images[counter].SetActive(true);
        counter += 1;
        imageCounter += 1;
    }
}
