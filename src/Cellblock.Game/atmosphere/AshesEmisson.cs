using Cellblock.Platform.Core;
using Cellblock.Platform.Rendering;

namespace Cellblock.Game.Atmosphere;

/// <summary>
/// Glowing embers: the emitted light of the object's own material wanders up and down between
/// dark and <see cref="maxEmission"/>, orange, at the fixed physics rate.
/// </summary>
public sealed class AshesEmisson : Component
{
    public const int TurnChance = 40;
    public const float MaxStep = 0.05f;

    public Material? r;
    public float t;
    public float maxEmission = 1f;
    public int increase = 1;

    protected override void Start() => r = Get<MeshRenderer>()?.Material;

    protected override void FixedUpdate()
    {
        var random = Runtime.Random;
        if (random.Range(0, TurnChance) == 1) increase = -increase;
        if (t <= 0f) increase = 1;
        else if (t >= maxEmission) increase = -1;
        t += random.Range(0f, MaxStep) * increase;
        if (r != null) r.EmissionColor = new Color(t, 0.25f * t, 0f, 1f);
    }
}
