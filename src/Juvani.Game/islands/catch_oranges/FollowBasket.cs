using Juvani.Platform.Engine;

/// <summary>Keeps the catch particles over the basket, so a catch bursts where it happens.</summary>
public class FollowBasket : Behaviour
{
    private Transform? _basket;

    protected override void Start()
    {
        var go = GameObject.Find("Basket");
        if (go) _basket = go.transform;
    }

    protected override void LateUpdate()
    {
        if (!_basket) return;
        var p = _basket.position;
        transform.position = new System.Numerics.Vector3(p.X, p.Y + 50f, p.Z);
    }
}
