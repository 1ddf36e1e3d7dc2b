using Juvani.Platform.Engine;
using Juvani.Platform.UI;

/// <summary>
/// Lets several sprites and texts fade with one sprite: each follower shows the source's alpha times its
/// own alpha at the start. Effects fade one sprite; a banner or a frame made of several parts follows it.
/// </summary>
public class AlphaFollower : Behaviour
{
    public SpriteRenderer? source;
    public SpriteRenderer[] sprites = Array.Empty<SpriteRenderer>();
    public Text[] texts = Array.Empty<Text>();

    private float[] _spriteAlpha = Array.Empty<float>();
    private float[] _textAlpha = Array.Empty<float>();

    protected override void Awake()
    {
        _spriteAlpha = sprites.Select(s => s.color.a).ToArray();
        _textAlpha = texts.Select(t => t.color.a).ToArray();
    }

    protected override void LateUpdate()
    {
        if (source is null) return;
        var a = source.color.a;
        for (var i = 0; i < sprites.Length; i++) sprites[i].color = sprites[i].color.WithAlpha(a * _spriteAlpha[i]);
        for (var i = 0; i < texts.Length; i++) texts[i].color = texts[i].color.WithAlpha(a * _textAlpha[i]);
    }
}
