using Cellblock.Game.Flow;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Physics;

namespace Cellblock.Game.SetPieces;

/// <summary>
/// The mechanic's cutscene. When the player walks in, the mechanic's line plays (everything on
/// the camera's source is lowered in pitch from then on) and the level is saved; a second later
/// a blow lands, the player loses control, and the mechanic stands at his spawn point with the
/// camera turning to the focus.
/// </summary>
public class CutsceneTrigger : Component
{
    public const float CameraPitch = 0.9f;

    public SceneObject? lookAtObj;
    public SceneObject? enemy;
    public SceneObject? mechanicSpawnPos;
    public AudioClip? hitNoise;
    public AudioClip? MechanicDialogue;
    public float timer = 1f;
    public bool startCountdown;
    public SceneObject? O;
    public int NextLevelNum = 2;

    public override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Name != PlayerRig.PlayerName) return;
        O = other.Owner;
        startCountdown = true;
        var source = PlayerRig.CameraAudio(Runtime);
        if (source != null)
        {
            source.Pitch = CameraPitch;
            if (MechanicDialogue != null) source.PlayOneShot(MechanicDialogue);
        }
        LevelTracker.Find(Runtime)?.SetLevel(NextLevelNum);
    }

    protected override void Update()
    {
        if (timer <= 0f && startCountdown)
        {
            startCountdown = false;
            PlayerRig.PlayOnCamera(Runtime, hitNoise);
            PlayerRig.Freeze(O, body: false);
            if (enemy != null)
            {
                if (mechanicSpawnPos != null)
                {
                    enemy.Transform.Position = mechanicSpawnPos.Transform.Position;
                    enemy.Transform.Rotation = mechanicSpawnPos.Transform.Rotation;
                }
                enemy.SetActive(true);
            }
            PlayerRig.TakeView(Runtime, lookAtObj);
        }
        if (startCountdown) timer -= Time.DeltaTime;
    }
}
