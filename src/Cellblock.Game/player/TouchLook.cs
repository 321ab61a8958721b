using System.Numerics;
using Cellblock.Platform.Core;
using Cellblock.Platform.Mathematics;

namespace Cellblock.Game.Player;

/// <summary>
/// Turns the drag of the watched finger on the right half of the screen into a pitch of the
/// camera and a yaw of the player object. The movement controller walks along the player's
/// forward axis, so the yaw set here is also the walking direction.
/// </summary>
public class TouchLook : TouchLogicV2
{
    public const string SensitivityKey = "Sensetivity";
    public const float PitchLimit = 80f;

    public float rotateSpeedX = 100f;
    public float rotateSpeedY = 100f;

    /// <summary>Sign factor on both axes: -1 inverts pitch and yaw together.</summary>
    public int invertPitch = 1;

    public Transform? player;
    public Transform? camera;

    public float pitch;
    public float yaw;

    /// <summary>Starting angles: camera pitch, player yaw, player roll.</summary>
    public Vector3 oRotation;

    protected override void Start()
    {
        if (camera == null || player == null) return;
        oRotation = new Vector3(camera.EulerAngles.X, player.EulerAngles.Y, player.EulerAngles.Z);
        // Euler angles read back in 0..360; a camera tilted up reads e.g. 350. Taking that as
        // 350 degrees of pitch would clamp the view to 80 degrees down on the first drag, so
        // the starting pitch is read as a signed angle.
        pitch = Rotations.Wrap180(oRotation.X);
        yaw = oRotation.Y;
    }

    public override void OnTouchBegan() => touch2Watch = currTouch;

    public override void OnTouchMoved()
    {
        if (camera == null || player == null) return;
        var settings = Runtime.Settings;
        float s = settings.GetFloat(SensitivityKey);
        if (s == 0f)
        {
            settings.SetFloat(SensitivityKey, 1f);
            s = 1f;
        }
        var touches = Input.Touches;
        int found = -1;
        for (int i = 0; i < touches.Length; i++)
        {
            if (touches[i].FingerId == touch2Watch)
            {
                found = i;
                break;
            }
        }
        if (found < 0) return;
        Vector2 delta = touches[found].DeltaPosition;
        float t = Time.DeltaTime;
        // The player's own invert switches the vertical look alone; yaw keeps its sense.
        float vertical = Flow.GameOptions.Switch(settings, Flow.GameOptions.InvertY) ? -1f : 1f;
        pitch -= delta.Y * rotateSpeedY * invertPitch * vertical * s * t;
        yaw += delta.X * rotateSpeedX * invertPitch * s * t;
        pitch = Math.Clamp(pitch, -PitchLimit, PitchLimit);
        camera.EulerAngles = new Vector3(pitch, camera.EulerAngles.Y, 0f);
        player.EulerAngles = new Vector3(player.EulerAngles.X, yaw, 0f);
    }

    public override void OnTouchEndedAnywhere()
    {
        if (currTouch == touch2Watch || Input.TouchCount == 0) touch2Watch = NoFinger;
    }
}
