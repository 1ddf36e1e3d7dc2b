using System.Collections;
using System.Text;
using Juvani.Platform.Device;
using Juvani.Platform.Engine;
using Juvani.Platform.Logging;
using Juvani.Platform.Net;
using Juvani.Platform.Prefs;
using Juvani.Platform.Settings;

/// <summary>
/// Copies the log lines written on the frame thread to a web-script endpoint while switched on, ten at
/// most per HTTP GET, one request at a time. The switch is stored, so it holds across launches. Secrets
/// are masked before a line is queued. The logger lives for the app run: a later copy destroys itself.
/// </summary>
public class RemoteLogger : Behaviour
{
    public const int maxParams = 10;
    public const string warning = "Warning: ";
    public const string error = "Error: ";
    public const string exception = "Exception: ";
    public const string n = "\n";
    public const string deviceId = "?deviceId=";
    public const string p = "&p";
    public const string equal = "=";

    /// <summary>The logger of this app run.</summary>
    public static RemoteLogger? instance;

    /// <summary>Whether remote logging is on.</summary>
    public static bool isEnable;

    /// <summary>Address of the web-script endpoint (setting); empty sends to the game's own server.</summary>
    public string googleScriptUrl = "";

    /// <summary>
    /// The settings in force, read when sending (set by the scene builder): the game's own server has an
    /// address only once it listens, which is after the scene was built.
    /// </summary>
    public Func<GameSettings> settings = () => Unconfigured;

    private static readonly GameSettings Unconfigured = new();

    /// <summary>Entries not yet sent.</summary>
    public Queue<string> logs = new();

    /// <summary>Most entries kept while none can be sent; the oldest make way for new ones.</summary>
    public const int MaxQueued = 1000;

    private bool _listening;

    static RemoteLogger() => GameStatics.Register(() =>
    {
        if (instance is { _listening: true } logger) Log.MessageReceived -= logger.HandleLog;
        instance = null;
        isEnable = false;
    });

    protected override void Awake()
    {
        if (instance is not null && instance != this)
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(gameObject);
        if (googleScriptUrl.Length == 0 && settings().Offline)
            Log.Error("Remote Logger - Error: Google Script Url is empty");
        else if (googleScriptUrl.Length > 0 && !RemoteLogAddress.IsWebAddress(googleScriptUrl))
            Log.Error("Remote Logger - Error: Google Script Url is neither https nor http to this machine");
        if (Prefs.GetInt(PrefKeys.RemoteLogger) != 1) return;
        if (isEnable) Attach();
        else Enable();
    }

    protected override void OnDestroy()
    {
        if (instance != this) return;
        Detach();
        instance = null;
    }

    /// <summary>Switches remote logging on and stores the switch; does nothing when already on.</summary>
    public static void Enable()
    {
        if (isEnable) return;
        isEnable = true;
        Prefs.SetInt(PrefKeys.RemoteLogger, 1);
        Log.Info("Remote Logger - Enabled");
        Attach();
    }

    /// <summary>Switches remote logging off and stores the switch; queued entries stay queued.</summary>
    public static void Disable()
    {
        isEnable = false;
        Prefs.SetInt(PrefKeys.RemoteLogger, 0);
        Detach();
        Log.Info("Remote Logger - Disabled");
    }

    /// <summary>The log listener: queues one entry per line by its type; assertions are not recorded.</summary>
    public void HandleLog(string logString, string stackTrace, LogType type)
    {
        string? entry = type switch
        {
            LogType.Error => error + logString + n + stackTrace,
            LogType.Exception => exception + logString + n + stackTrace,
            LogType.Warning => warning + logString,
            LogType.Log => logString,
            _ => null,
        };
        if (entry is null) return;
        if (logs.Count >= MaxQueued) logs.Dequeue();
        logs.Enqueue(Log.Redact(entry));
    }

    /// <summary>
    /// The endpoint's encoding: a space becomes "+", ASCII letters and digits stay, every other UTF-16
    /// code unit becomes "%" and its value in lower-case hexadecimal, at least two digits (alef is %627).
    /// </summary>
    public static string UrlEncode(string instring)
    {
        var text = new StringBuilder(instring.Length * 3);
        foreach (char c in instring)
        {
            if (c == ' ') text.Append('+');
            else if (char.IsAsciiLetterOrDigit(c)) text.Append(c);
            else text.Append('%').Append(((int)c).ToString("x2", System.Globalization.CultureInfo.InvariantCulture));
        }
        return text.ToString();
    }

    private static void Attach()
    {
        if (instance is not { } logger || logger._listening) return;
        Log.MessageReceived += logger.HandleLog;
        logger._listening = true;
        logger.StartCoroutine(logger.Sending());
    }

    private static void Detach()
    {
        if (instance is not { } logger || !logger._listening) return;
        Log.MessageReceived -= logger.HandleLog;
        logger._listening = false;
        logger.StopAllCoroutines();
    }

    private IEnumerator Sending()
    {
        while (true)
        {
            if (logs.Count == 0)
            {
                yield return null;
                continue;
            }
            var now = settings();
            string endpoint = RemoteLogAddress.Resolve(googleScriptUrl, now);
            if (endpoint.Length == 0 && !now.Offline)
            {
                // The game's own server is still starting: keep the entries until it listens.
                yield return null;
                continue;
            }
            string address = RemoteLogRequest.Build(endpoint, Device.deviceUniqueIdentifier, logs);
            // Without a usable address the batch is dropped, like any failed batch.
            if (!RemoteLogAddress.IsWebAddress(endpoint))
            {
                yield return null;
                continue;
            }
            var request = WebRequest.Get(address);
            // The encoding writes "%627" for alef; an address tidied up on the way would arrive as "b7".
            request.KeepAddressAsWritten = true;
            yield return request.Send();
            yield return null;
        }
    }
}
