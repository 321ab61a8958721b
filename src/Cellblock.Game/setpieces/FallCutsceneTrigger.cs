using System.Numerics;
using Cellblock.Platform.Animation;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Physics;

namespace Cellblock.Game.SetPieces;

/// <summary>
/// A rotten floor that gives way under the player. He loses control (his body stays, so he
/// still collides), an animated copy of the prisoner takes the live one's place and plays its
/// part, the camera turns to its focus, and he sinks, faster and faster, until the scene-change
/// volume below takes him to the next scene. Nothing here stops the fall.
/// </summary>
public class FallCutsceneTrigger : Component
{
    public const string MoveParameter = "move";
    public const float StartSinkSpeed = 1.4f;
    public const float SinkAcceleration = 3f;

    public SceneObject? cutsceneObj;
    public SceneObject? animatedEnemy;
    public SceneObject? enemy;
    public bool fall;
    public SceneObject? player;
    public float speed;
    public AudioClip? fallSound;
    public SceneObject? music;

    public override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Name != PlayerRig.PlayerName) return;
        player = other.Owner;
        fall = true;
        PlayerRig.Freeze(player, body: false);
        animatedEnemy?.SetActive(true);
        enemy?.SetActive(false);
        cutsceneObj?.Get<Animator>()?.SetBool(MoveParameter, true);
        PlayerRig.TakeView(Runtime);
        PlayerRig.PlayOnCamera(Runtime, fallSound);
        music?.SetActive(false);
    }

    protected override void Update()
    {
        if (!fall || player == null) return;
        float dt = Time.DeltaTime;
        player.Transform.Position -= new Vector3(0f, speed + StartSinkSpeed, 0f) * dt;
        speed += SinkAcceleration * dt;
    }
}
