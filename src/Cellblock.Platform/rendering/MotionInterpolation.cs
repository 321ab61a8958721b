using Cellblock.Platform.Core;

namespace Cellblock.Platform.Rendering;

/// <summary>
/// Smooth drawing of what moves in fixed steps (character bodies, rigid bodies): after each physics
/// step it records their simulated poses, and <see cref="Transform.DrawnPosition"/> and
/// <see cref="Transform.DrawnRotation"/> (of them and of everything under them, such as the camera on
/// the player) give a pose interpolated between the last two steps by the part of a step the frame has
/// reached. The renderer, the camera's projections and the picture use the drawn poses; game logic
/// keeps reading the simulated ones.
/// </summary>
public sealed class MotionInterpolation : IFrameSystem
{
    private readonly List<Transform> _tracked = new(16);

    private MotionInterpolation(Runtime runtime)
    {
        runtime.Hook(FrameStage.FixedStep, this);
        runtime.Hook(FrameStage.EndOfFrame, this);
    }

    public static MotionInterpolation Of(Runtime runtime) => runtime.GetSystem(static r => new MotionInterpolation(r));

    /// <summary>Objects drawn between steps.</summary>
    public int TrackedCount => _tracked.Count;

    /// <summary>Starts drawing <paramref name="t"/> between steps (each caller stops with <see cref="Untrack"/>).</summary>
    public void Track(Transform t)
    {
        if (t.Motion == null)
        {
            t.Motion = new MotionTrack();
            _tracked.Add(t);
        }
        t.Motion.Users++;
    }

    public void Untrack(Transform t)
    {
        var m = t.Motion;
        if (m == null || --m.Users > 0) return;
        t.Motion = null;
        _tracked.Remove(t);
    }

    void IFrameSystem.Run(FrameStage stage, float dt)
    {
        bool step = stage == FrameStage.FixedStep;
        var list = _tracked;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (step) t.Motion!.Record(t.Position, t.Rotation);
            else t.Motion!.Rebase(t.Position, t.Rotation);
            Children(t, step);
        }
    }

    /// <summary>The local poses below a tracked object: a fixed-step controller may move those too (a head bob).</summary>
    private static void Children(Transform t, bool step)
    {
        var children = t.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            var local = c.LocalMotion ??= new MotionTrack();
            if (step) local.Record(c.LocalPosition, c.LocalRotation);
            else local.Rebase(c.LocalPosition, c.LocalRotation);
            if (c.Motion == null) Children(c, step);
        }
    }
}
