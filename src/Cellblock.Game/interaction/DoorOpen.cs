using Cellblock.Game.Flow;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Mathematics;
using Cellblock.Platform.Navigation;
using Cellblock.Platform.Rendering;

namespace Cellblock.Game.Interaction;

/// <summary>
/// A hinged door that swings between two yaw angles each time it is used. It may wait for a key
/// to be taken from the world, or ask for the keycard (level 3). Two handles, one on each side,
/// can drive the same leaf: each names the other as <see cref="otherHandle"/>.
/// A leaf that carries a <see cref="NavMeshObstacle"/> blocks the hunters' paths while it is shut:
/// the obstacle is switched off the moment the door is opened and on again when it is shut.
/// </summary>
public class DoorOpen : Component
{
    public const float KeycardLineDelay = 3f;

    public bool open;
    public float endRotation;
    public float startRotation;
    public float openSpeed;
    public AudioClip? openSound;

    /// <summary>The leaf to turn; this object itself when empty.</summary>
    public SceneObject? door;

    public bool move;
    public SceneObject? otherHandle;
    public bool KeyCard;
    public AudioClip? needKeycard;
    public SceneObject? InvintoryKeyCardUI;
    public float needKeycardTimer;
    public bool needKey;

    /// <summary>The key lying in the world: the door stays shut while it exists.</summary>
    public SceneObject? key;

    public SceneObject? InvintoryKeyImage;

    /// <summary>Opens a shut door and shuts an open one, when its key or keycard rule allows.</summary>
    public void Open()
    {
        SceneObject? icon;
        if (KeyCard)
        {
            if (needKey) return;
            int level = LevelTracker.Find(Runtime)?.Level ?? 0;
            if (level < KeycardUiImage.KeycardLevel)
            {
                RefuseKeycard();
                return;
            }
            icon = InvintoryKeyCardUI;
        }
        else
        {
            if (needKey && key != null && key.Exists) return;
            icon = InvintoryKeyImage;
        }

        if (icon != null && icon.Exists) icon.Destroy();
        var partner = otherHandle?.Get<DoorOpen>();
        if (partner != null) partner.move = false;
        open = !open;
        move = true;
        if (partner != null) partner.open = open;
        var obstacle = Leaf.Owner.Get<NavMeshObstacle>();
        if (obstacle != null) obstacle.Enabled = !open;
        if (openSound != null) Get<AudioSource>()?.PlayOneShot(openSound);
    }

    /// <summary>The door stops where it is (an animation event).</summary>
    public void StopMove() => move = false;

    /// <summary>Sets the state without moving (an animation event).</summary>
    public void SetOpen(bool o) => open = o;

    private Transform Leaf => door != null ? door.Transform : Transform;

    private void RefuseKeycard()
    {
        if (needKeycard == null || needKeycardTimer > 0f) return;
        needKeycardTimer = KeycardLineDelay;
        Camera.Main(Runtime)?.Get<AudioSource>()?.PlayOneShot(needKeycard);
        var mission = Get<MissionText>();
        if (mission != null) mission.display = true;
    }

    protected override void Update()
    {
        if (move)
        {
            var leaf = Leaf;
            float yaw = open ? endRotation : startRotation;
            var target = Rotations.FromEuler(leaf.EulerAngles.X, yaw, 0f);
            float fraction = MathF.Min(Time.DeltaTime * openSpeed, 1f);
            leaf.Rotation = Rotations.Slerp(leaf.Rotation, target, fraction);
        }
        if (needKeycard != null) needKeycardTimer -= Time.DeltaTime;
    }
}
