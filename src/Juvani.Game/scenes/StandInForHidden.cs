using Juvani.Platform.Engine;

namespace Juvani.Game.Scenes;

/// <summary>
/// Shows <see cref="standIn"/> exactly while <see cref="watched"/> is hidden, so a place that loses its
/// text (a guest's name hidden in the Arabic hub) still says something.
/// </summary>
public class StandInForHidden : Behaviour
{
    /// <summary>The object whose absence the stand-in covers.</summary>
    public GameObject? watched;

    /// <summary>The object shown in its place.</summary>
    public GameObject? standIn;

    protected override void LateUpdate()
    {
        if (!watched || !standIn) return;
        bool show = !watched.activeSelf;
        if (standIn.activeSelf != show) standIn.SetActive(show);
    }
}
