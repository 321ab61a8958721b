using Cellblock.Platform.Core;

namespace Cellblock.Platform.Tests.Animation;

/// <summary>Answers the test clips' events by writing them down with the frame they came in.</summary>
public sealed class EventRecorder : Component
{
    public readonly List<string> Calls = new();

    public void OpenEvent() => Calls.Add($"OpenEvent@{Runtime.Time.FrameCount}");
    public void StepEvent(float v) => Calls.Add($"StepEvent({v})");
    public void HitEvent(float d) => Calls.Add($"HitEvent({d})");
}
