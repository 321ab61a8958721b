using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Physics;

namespace Cellblock.Game.Atmosphere;

/// <summary>
/// One of a pair of trigger volumes at a doorway: the one entered last takes over and moves the
/// hunter's low-pass filter, clearing his sounds (<see cref="inwords"/>, same room) or muffling
/// them (the other side of the wall).
/// </summary>
public sealed class RoomEnterLowPassFilter : Component
{
    public const float ClearCutoff = 20000f;
    public const float MuffledCutoff = 700f;
    public const float CutoffPerSecond = 30000f;

    public bool inwords;
    public SceneObject? crazy;
    public SceneObject? Other;
    public bool change;

    public override void OnTriggerEnter(Collider other)
    {
        change = true;
        var partner = Other?.Get<RoomEnterLowPassFilter>();
        if (partner != null && partner != this) partner.change = false;
    }

    /// <summary>Freezes the cutoff where it is (called from clips or controls).</summary>
    public void stop() => change = false;

    protected override void Update()
    {
        if (!change) return;
        var filter = crazy?.Get<LowPassFilter>();
        if (filter == null) return;
        float step = CutoffPerSecond * Time.DeltaTime;
        if (inwords)
        {
            if (filter.CutoffFrequency < ClearCutoff) filter.CutoffFrequency = MathF.Min(filter.CutoffFrequency + step, ClearCutoff);
        }
        else if (filter.CutoffFrequency > MuffledCutoff) filter.CutoffFrequency = MathF.Max(filter.CutoffFrequency - step, MuffledCutoff);
    }
}
