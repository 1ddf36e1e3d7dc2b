using System.Collections.Concurrent;

namespace Juvani.Backend.Hosting;

/// <summary>
/// How many times each client (an address, a device id) may do something per window of time. Windows
/// are fixed and start with a client's first use; clients whose window has ended are forgotten once
/// many are held, so a crowd of addresses cannot grow the table without bound.
/// </summary>
internal sealed class ClientQuota(int perWindow, TimeSpan window, TimeProvider time)
{
    private const int ForgetAbove = 10_000;

    private readonly ConcurrentDictionary<string, Window> _clients = new(StringComparer.Ordinal);

    /// <summary>Takes <paramref name="uses"/> for <paramref name="client"/>; false (taking none) when they would pass its quota for the current window.</summary>
    public bool TryTake(string client, int uses = 1)
    {
        var now = time.GetUtcNow();
        if (_clients.Count > ForgetAbove) Forget(now);
        while (true)
        {
            var current = _clients.GetOrAdd(client, _ => new Window(now, 0));
            var next = now - current.Start >= window ? new Window(now, uses) : current with { Used = current.Used + uses };
            if (next.Used > perWindow) return false;
            if (_clients.TryUpdate(client, next, current)) return true;
        }
    }

    private void Forget(DateTimeOffset now)
    {
        foreach (var (client, used) in _clients)
            if (now - used.Start >= window) _clients.TryRemove(KeyValuePair.Create(client, used));
    }

    private sealed record Window(DateTimeOffset Start, int Used);
}
