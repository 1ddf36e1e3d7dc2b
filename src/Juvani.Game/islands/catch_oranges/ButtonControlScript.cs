using Juvani.Platform.Engine;

/// <summary>Marks an on-screen control of the island; it has no behaviour of its own.</summary>
public class ButtonControlScript : Behaviour
{
}
