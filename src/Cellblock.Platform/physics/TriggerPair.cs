namespace Cellblock.Platform.Physics;

/// <summary>A body and a collider that overlap, one of them a trigger.</summary>
internal readonly struct TriggerPair(ColliderEntry a, ColliderEntry b)
{
    public readonly ColliderEntry A = a;
    public readonly ColliderEntry B = b;
}
