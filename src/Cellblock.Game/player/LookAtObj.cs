using System.Numerics;
using Cellblock.Platform.Core;
using Cellblock.Platform.Mathematics;

namespace Cellblock.Game.Player;

/// <summary>
/// On the main camera: while enabled, eases the camera's pitch and the player object's yaw
/// toward the focus object. It never finishes by itself; the set piece that enabled it
/// disables it again.
/// </summary>
public class LookAtObj : Component
{
    /// <summary>Eased rotation that supplies the camera's pitch and roll.</summary>
    public Quaternion CameraTemp = Quaternion.Identity;

    /// <summary>Eased rotation that supplies the player object's yaw.</summary>
    public Quaternion playerTemp = Quaternion.Identity;

    public SceneObject? focus;

    /// <summary>Easing rate: the fraction of the remaining turn done per second.</summary>
    public float speed = 1f;

    /// <summary>Retargets the easing at once.</summary>
    public void lookAtObj(SceneObject target) => focus = target;

    protected override void OnEnable()
    {
        // Start from the current view, so enabling again mid-turn never jumps.
        CameraTemp = Transform.Rotation;
        var player = Transform.Parent;
        playerTemp = player != null ? player.Rotation : Quaternion.Identity;
    }

    protected override void Update()
    {
        if (focus == null || !focus.Exists) return;
        var camera = Transform;
        float fraction = speed * Time.DeltaTime;

        Quaternion target = TargetRotation(camera);
        CameraTemp = Rotations.Lerp(CameraTemp, target, fraction);
        Vector3 eased = Rotations.ToEuler(CameraTemp);
        camera.EulerAngles = new Vector3(eased.X, camera.EulerAngles.Y, eased.Z);

        var player = camera.Parent;
        if (player == null) return;
        target = TargetRotation(camera);
        playerTemp = Rotations.Lerp(playerTemp, target, fraction);
        Vector3 current = player.EulerAngles;
        player.EulerAngles = new Vector3(current.X, Rotations.ToEuler(playerTemp).Y, current.Z);
    }

    private Quaternion TargetRotation(Transform camera) =>
        Rotations.LookRotation(focus!.Transform.Position - camera.Position, Rotations.Up);
}
