using Juvani.Platform.Engine;

/// <summary>The "+n" feed counter beside the animals.</summary>
public class SetCutScore : Behaviour
{
    public GameObject? scoretext;
    public int plus;

    public void Disable() => plus = 0;
}
