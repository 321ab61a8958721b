namespace Cellblock.Platform.Core;

/// <summary>An engine system that runs at one or more <see cref="FrameStage"/>s of every frame.</summary>
public interface IFrameSystem
{
    /// <summary>Called at each stage the system was hooked to; <paramref name="dt"/> is the scaled time of that stage.</summary>
    void Run(FrameStage stage, float dt);
}
