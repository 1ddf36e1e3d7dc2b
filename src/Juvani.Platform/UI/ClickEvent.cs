using Juvani.Platform.Engine;
using Juvani.Platform.Logging;

namespace Juvani.Platform.UI;

/// <summary>
/// The on-click list of a control: entries run in order. Persistent entries (set in the scene) call
/// a method by name on a component with a stored argument; listeners are plain delegates.
/// An exception in one entry is logged and the next entry still runs.
/// </summary>
public sealed class ClickEvent
{
    private readonly List<Action> _entries = new();

    // What a click runs, copied at each change of the list (not at the click, so a control's first
    // click in play makes nothing), so an entry may change the list while the click runs the entries
    // it started with.
    private Action[] _running = [];

    public int Count => _entries.Count;

    public void AddListener(Action action)
    {
        _entries.Add(action);
        _running = _entries.ToArray();
    }

    public void RemoveListener(Action action)
    {
        if (_entries.Remove(action)) _running = _entries.ToArray();
    }

    public void RemoveAllListeners()
    {
        _entries.Clear();
        _running = [];
    }

    /// <summary>Adds a scene entry: calls <paramref name="method"/> on <paramref name="target"/> with an optional stored argument.</summary>
    public void AddPersistent(Behaviour target, string method, object? argument = null) =>
        AddListener(argument is null
            ? () => MethodCache.TryInvoke(target, method)
            : () => MethodCache.TryInvoke(target, method, argument));

    public void Invoke()
    {
        foreach (var entry in _running)
        {
            try
            {
                entry();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }
}
