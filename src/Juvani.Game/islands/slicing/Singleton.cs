using Juvani.Platform.Engine;

/// <summary>
/// One instance of <typeparamref name="T"/> for the whole app run: the first access finds the one in
/// the loaded scene, or makes one that survives scene loads. Once any such object has been destroyed
/// no new one is made, so nothing is created while the app shuts down.
/// </summary>
public class Singleton<T> : Behaviour where T : Behaviour, new()
{
    private static T? instance;
    private static readonly object @lock = new();
    private static bool applicationIsQuitting;

    static Singleton() => GameStatics.Register(() =>
    {
        instance = null;
        applicationIsQuitting = false;
    });

    /// <summary>The single instance, or null while the app shuts down.</summary>
    public static T? Instance
    {
        get
        {
            if (applicationIsQuitting) return null;
            lock (@lock)
            {
                if (instance == null)
                {
                    instance = FindObjectOfType<T>();
                    if (instance == null)
                    {
                        var carrier = new GameObject("(singleton) " + typeof(T).Name);
                        instance = carrier.AddComponent<T>();
                        DontDestroyOnLoad(carrier);
                    }
                }
                return instance;
            }
        }
    }

    protected override void OnDestroy() => applicationIsQuitting = true;
}
