/*
 * Shows a red caption for a dead animal and lowers its alpha frame by frame.
 * AnimalHealth.AnimalDeath stores the animal's object name in StaticVariables.deadfruitname before
 * it calls FadeAnimalColor, which picks the caption from that name. Start keeps the text
 * transparent until then, and a further death replaces the fade still running.
 */
using System.Collections;
using Juvani.Platform.Engine;
using Juvani.Platform.Rendering;
using Juvani.Platform.UI;

/// <summary>The caption that announces which animal died, fading away over a few seconds.</summary>
public class AnimalDied : Behaviour
{
    public readonly string[] str = { "Hippo Died", "Goat Died", "Donkey Died", "Horse Died", "Monkey Died" };

    private Text? _text;
    private Coroutine? _fade;

    protected override void Start()
    {
        _text = GetComponent<Text>();
        if (_text is not null) _text.color = new Color(0f, 0f, 0f, 0f);
    }

    /// <summary>Shows the caption of the animal named in <see cref="StaticVariables.deadfruitname"/> in red, then fades it.</summary>
    public void FadeAnimalColor()
    {
        _text ??= GetComponent<Text>();
        if (_text is null) return;
        _text.color = new Color(1f, 0f, 0f, 1f);
        var dead = StaticVariables.deadfruitname ?? "";
        // The checks are separate and case-sensitive: a later match overwrites an earlier one, and
        // with no match the previous text stays.
        if (dead.Contains("hippo")) _text.text = str[0];
        if (dead.Contains("goat")) _text.text = str[1];
        if (dead.Contains("donkey")) _text.text = str[2];
        if (dead.Contains("ponie")) _text.text = str[3];
        if (dead.Contains("monkey")) _text.text = str[4];
        // Two fades at once would both write the alpha.
        if (_fade is not null) StopCoroutine(_fade);
        _fade = isActiveAndEnabled ? StartCoroutine(Fade(GameRandom.Range(4f, 6f))) : null;
    }

    private IEnumerator Fade(float duration)
    {
        var start = _text!.color.a;
        for (float t = 0f; t < 1f;)
        {
            yield return null;
            // Capping t at 1 makes the last step land on alpha 0.01; from 1, t = 0.5 gives 0.505.
            t = Math.Min(1f, t + Time.deltaTime / duration);
            _text.color = _text.color.WithAlpha(start + (0.01f - start) * t);
        }
    }
}
