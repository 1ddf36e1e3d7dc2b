using Juvani.Platform.Engine;
using Juvani.Platform.Logging;

/// <summary>A check of the remote logger: switches it by <see cref="remoteLogger"/>, then logs one line of each kind.</summary>
public class ExampleScript : Behaviour
{
    public bool remoteLogger = true;

    protected override void Start()
    {
        if (remoteLogger) RemoteLogger.Enable();
        else RemoteLogger.Disable();
        Log.Info("Test - Log");
        Log.Warning("Test - Warning");
        Log.Error("Test - Error");
    }
}
