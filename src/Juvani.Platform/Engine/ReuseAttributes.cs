namespace Juvani.Platform.Engine;

/// <summary>
/// On a platform component: it can be put back as its template built it, so a template that reuses its
/// instances may carry it. Game components need no mark; platform ones are refused without it, since
/// they may hold registrations a plain field restore would break.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
internal sealed class PoolSafeAttribute : Attribute;

/// <summary>
/// On a field of a pool-safe component: left as it is when the instance is put back as built, because
/// it holds a helper the component resets itself (so reuse makes no new one).
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
internal sealed class KeptOnReuseAttribute : Attribute;
