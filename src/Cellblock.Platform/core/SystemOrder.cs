using Cellblock.Platform.Animation;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Navigation;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Ui;

namespace Cellblock.Platform.Core;

/// <summary>
/// The order of the engine's systems within each stage of the frame, stated here once so that it
/// never depends on which system a scene happened to use first. A system not listed runs after the
/// listed ones of its stage, in the order it was hooked.
/// </summary>
public static class SystemOrder
{
    private static readonly Dictionary<FrameStage, Type[]> Table = new()
    {
        [FrameStage.Input] = [typeof(UiSystem)],
        // The physics step with the trigger events of that step, then the poses to draw between steps.
        [FrameStage.FixedStep] = [typeof(PhysicsWorld), typeof(MotionInterpolation)],
        // The navigation system re-carves moved obstacles before its agents walk.
        [FrameStage.Navigation] = [typeof(NavMeshSystem)],
        [FrameStage.Animation] = [typeof(AnimationSystem)],
        // Drawn positions and visibility first (they read the frame's final poses), then the sound of the frame.
        [FrameStage.EndOfFrame] = [typeof(MotionInterpolation), typeof(RenderWorld), typeof(AudioMixer)],
        [FrameStage.SceneBuilt] = [typeof(NavMeshSystem)],
        [FrameStage.SceneActivated] = [typeof(RenderWorld)],
    };

    /// <summary>Where a system of <paramref name="type"/> runs within <paramref name="stage"/>: its place in the table, or after all of them.</summary>
    public static int Rank(FrameStage stage, Type type)
    {
        if (!Table.TryGetValue(stage, out var types)) return int.MaxValue;
        int i = Array.IndexOf(types, type);
        return i < 0 ? int.MaxValue : i;
    }
}
