using System.Collections;
using System.Numerics;
using Juvani.Platform.Engine;

/// <summary>Shakes the camera it sits on: full strength for three quarters of the time, then dying out.</summary>
public class SimpleCameraShake : Behaviour
{
    public float shakeDuration = 0.5f;
    public float shakeMagnitude = 0.1f;
    public Transform? shakeCam;
    public Vector3 startPos;

    private Coroutine? _running;

    protected override void Awake()
    {
        shakeCam = transform;
        startPos = transform.position;
    }

    /// <summary>Stops a running shake and starts a new one.</summary>
    public void StartShake()
    {
        if (_running is not null) StopCoroutine(_running);
        _running = StartCoroutine(Shake());
    }

    /// <summary>Strength at progress <paramref name="p"/> (0 to 1): 1 until 0.75, then linearly to 0.</summary>
    public static float Damper(float p) => 1f - Math.Clamp(4f * p - 3f, 0f, 1f);

    private IEnumerator Shake()
    {
        var cam = shakeCam ?? transform;
        for (var elapsed = 0f; elapsed < shakeDuration;)
        {
            elapsed += Time.deltaTime;
            var damper = Damper(elapsed / shakeDuration);
            var x = (2f * GameRandom.value - 1f) * shakeMagnitude * damper;
            var y = (2f * GameRandom.value - 1f) * shakeMagnitude * damper;
            cam.position += new Vector3(x, y, 0f);
            yield return null;
        }
        cam.position = startPos;
        _running = null;
    }
}
