using Juvani.Platform.Engine;

/// <summary>The row of animals in the order they enter; only the first starts active.</summary>
public class AnimalStock : Behaviour
{
    public GameObject[] animals = Array.Empty<GameObject>();

    /// <summary>Index of the animal called in last.</summary>
    public int animalindex;
}
