using Juvani.Platform.Engine;

/// <summary>Carried by every juice box: whether it has been answered with its own colour.</summary>
public class BoxHandler : Behaviour
{
    /// <summary>The box was answered right and will drop into the bucket.</summary>
    public bool clicked;
}
