using Cellblock.Platform.Core;
using Cellblock.Platform.Physics;

namespace Cellblock.Game.Flow;

/// <summary>
/// Starts the walking tutorial on the road: once the first mission line has come and gone, the
/// walking line (the <see cref="MissionText"/> beside this, with its <see cref="TutorialText"/>)
/// shows (the waking hands him control about then), unless he has already reached the look
/// tutorial's volume, whose line then has the label. Only a new game's road has it: a later stage
/// starts past the tutorials.
/// </summary>
public sealed class WalkTutorialCue : Component
{
    /// <summary>The shared mission label.</summary>
    public SceneObject? label;

    /// <summary>The look tutorial's volume, which switches itself off once reached.</summary>
    public Collider? lookVolume;

    private bool _labelShown;

    protected override void Start()
    {
        if (PlayerControls.Level(Runtime) != 0) Enabled = false;
    }

    protected override void Update()
    {
        var mission = Get<MissionText>();
        if (label == null || mission == null) return;
        if (label.ActiveSelf)
        {
            _labelShown = true;
            return;
        }
        if (!_labelShown) return;
        if (lookVolume == null || lookVolume.Enabled) mission.Enabled = true;
        Enabled = false;
    }
}
