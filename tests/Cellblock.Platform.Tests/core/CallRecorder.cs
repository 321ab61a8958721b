using Cellblock.Platform.Core;
using Cellblock.Platform.Physics;

namespace Cellblock.Platform.Tests.Core;

/// <summary>A component that writes every lifecycle call it receives into a shared journal.</summary>
internal sealed class CallRecorder : Component
{
    public List<string> Journal = new();
    public string Label = "c";

    private void Note(string call) => Journal.Add($"{Label}.{call}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void FixedUpdate() => Note("FixedUpdate");
    protected internal override void Update() => Note("Update");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
    public override void OnTriggerEnter(Collider other) => Note("OnTriggerEnter");
}

/// <summary>An engine system that notes the stages it is run at.</summary>
internal sealed class StageRecorder : IFrameSystem
{
    public List<string> Journal = new();
    public void Run(FrameStage stage, float dt) => Journal.Add($"stage.{stage}");
}
