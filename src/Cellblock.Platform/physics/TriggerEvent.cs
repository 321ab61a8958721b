namespace Cellblock.Platform.Physics;

/// <summary>An enter or exit waiting to be delivered to both sides.</summary>
internal readonly struct TriggerEvent(Collider a, Collider b, bool enter)
{
    public readonly Collider A = a;
    public readonly Collider B = b;
    public readonly bool Enter = enter;
}
