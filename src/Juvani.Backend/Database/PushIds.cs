using System.Security.Cryptography;

namespace Juvani.Backend.Database;

/// <summary>
/// Keys for <c>POST</c>: 8 characters of the time in milliseconds and 12 random ones, from an
/// alphabet in ASCII order, so keys sort in the order they were made. Within one millisecond the
/// random part counts up, keeping that order.
/// </summary>
internal sealed class PushIds(TimeProvider time)
{
    private const string Alphabet = "-0123456789ABCDEFGHIJKLMNOPQRSTUVWXYZ_abcdefghijklmnopqrstuvwxyz";

    private readonly object _gate = new();
    private readonly int[] _random = new int[12];
    private long _lastTime = -1;

    public string Next()
    {
        Span<char> id = stackalloc char[20];
        lock (_gate)
        {
            long now = time.GetUtcNow().ToUnixTimeMilliseconds();
            if (now <= _lastTime)
            {
                now = _lastTime;
                Increment();
            }
            else
            {
                for (int i = 0; i < _random.Length; i++) _random[i] = RandomNumberGenerator.GetInt32(Alphabet.Length);
            }
            _lastTime = now;
            for (int i = 7; i >= 0; i--)
            {
                id[i] = Alphabet[(int)(now % Alphabet.Length)];
                now /= Alphabet.Length;
            }
            for (int i = 0; i < _random.Length; i++) id[8 + i] = Alphabet[_random[i]];
        }
        return new string(id);
    }

    private void Increment()
    {
        int i = _random.Length - 1;
        while (i >= 0 && _random[i] == Alphabet.Length - 1) _random[i--] = 0;
        if (i >= 0) _random[i]++;
    }
}
