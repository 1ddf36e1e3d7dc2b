using Juvani.Platform.Engine;

namespace Juvani.Game.Scenes;

/// <summary>A HUD box keeps its place on the screen while what is inside it reads in the scene's direction.</summary>
internal static class BoxContentsMirror
{
    /// <summary>Names each piece of <paramref name="box"/> a mirrored region, so the pieces turn and the box stays.</summary>
    public static GameObject ContentsReadInSceneDirection(this GameObject box)
    {
        for (int i = 0; i < box.transform.childCount; i++) box.transform.GetChild(i).gameObject.MirroredRegion();
        return box;
    }
}
