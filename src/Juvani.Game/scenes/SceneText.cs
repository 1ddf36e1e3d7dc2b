using Juvani.Platform.Text;

namespace Juvani.Game.Scenes;

/// <summary>Picks a scene text by language; Arabic goes through the shaper because the renderer draws text as given.</summary>
public static class SceneText
{
    public static string Pick(bool arabic, string english, string arabicText) => arabic ? ArabicShaper.ShapeLines(arabicText) : english;

    public static string Arabic(string text) => ArabicShaper.ShapeLines(text);
}
