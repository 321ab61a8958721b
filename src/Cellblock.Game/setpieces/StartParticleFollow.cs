using System.Numerics;
using Cellblock.Platform.Core;

namespace Cellblock.Game.SetPieces;

/// <summary>
/// Keeps a particle emitter over the player in "Start". Outside (the rain) it never passes the
/// block's wall at z = 103; inside (the dust, or the embers of the ruins) it never falls back
/// behind z = 150, or 165 for the embers.
/// </summary>
public sealed class StartParticleFollow : Component
{
    public const float OutsideLimit = 103f;
    public const float InsideLimit = 150f;
    public const float FlamesLimit = 165f;

    public bool outside = true;
    public bool flames;
    public SceneObject? player;

    protected override void Update()
    {
        if (player == null) return;
        var p = player.Transform.Position;
        float z = outside ? MathF.Min(p.Z, OutsideLimit) : MathF.Max(p.Z, flames ? FlamesLimit : InsideLimit);
        Transform.Position = new Vector3(p.X, p.Y, z);
    }
}
