using Juvani.Platform.Engine;

/// <summary>Holds the full-screen loading overlay; the copy enabled last is the one shown.</summary>
public class loadingScreen : Behaviour
{
    public static loadingScreen? instance;

    public GameObject? loadingscreen;

    static loadingScreen() => GameStatics.Register(() => instance = null);

    protected override void OnEnable() => instance = this;
}
