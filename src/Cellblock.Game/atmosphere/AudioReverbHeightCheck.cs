using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;

namespace Cellblock.Game.Atmosphere;

/// <summary>Keeps a room's echo to the floor it belongs to: the reverb zone is off while the player is above <see cref="YValue"/>.</summary>
public sealed class AudioReverbHeightCheck : Component
{
    public float YValue;
    public SceneObject? Player;

    private ReverbZone? _zone;

    protected override void Awake() => _zone = Get<ReverbZone>();

    protected override void Update()
    {
        if (_zone == null || Player == null) return;
        _zone.Enabled = Player.Transform.Position.Y <= YValue;
    }
}
