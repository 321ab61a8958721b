using System.Numerics;
using Cellblock.Game.Player;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Mathematics;
using Cellblock.Platform.Physics;

namespace Cellblock.Game.SetPieces;

/// <summary>
/// The player coming to on the floor: the camera starts looking straight down, levels, looks to
/// one side, to the other and ahead, and only then are look, body and movement handed back
/// ((timer + 0.25) × 1.5 s: 3.75 s with the default timer, 4.5 s as the player prefab sets it). Sits disabled on the main camera; enabling it starts the motion.
/// It runs once per scene: the timer is not wound back when it is enabled again.
/// </summary>
public sealed class WakeUp : Component
{
    /// <summary>The timer runs at two thirds of frame time.</summary>
    private const float TimerSlowdown = 1.5f;

    private const float FloorPitch = 90f;
    private const float FirstSide = -80f;
    private const float OtherSide = 60f;

    public AudioClip? wakeUpAudio;
    public float timer = 2.25f;

    /// <summary>The camera's world angles when the motion began; only the yaw is used.</summary>
    public Vector3 rot;

    protected override void OnEnable()
    {
        rot = Transform.EulerAngles;
        Transform.EulerAngles = new Vector3(FloorPitch, rot.Y, 0f);
        SetControls(false);
        Get<AudioSource>()?.PlayOneShot(wakeUpAudio);
    }

    protected override void Update()
    {
        timer -= Time.DeltaTime / TimerSlowdown;
        float t = timer;
        Vector3 target;
        float k;
        if (t > 1.25f && t < 1.75f)
        {
            target = new Vector3(0f, Transform.EulerAngles.Y, 0f);
            k = 3f;
        }
        else if (t > 1f)
        {
            target = new Vector3(0f, rot.Y + FirstSide, 0f);
            k = 1.5f;
        }
        else if (t > 0.3f)
        {
            target = new Vector3(0f, rot.Y + OtherSide, 0f);
            k = 1.5f;
        }
        else if (t > -0.25f)
        {
            target = new Vector3(0f, rot.Y, 0f);
            k = 3f;
        }
        else
        {
            SetControls(true);
            Enabled = false;
            return;
        }
        Transform.Rotation = Rotations.Lerp(Transform.Rotation, Rotations.FromEuler(target), Time.DeltaTime * k);
    }

    private void SetControls(bool on)
    {
        var look = Owner.GetInParent<TouchLook>();
        if (look != null) look.Enabled = on;
        var body = Owner.GetInParent<CharacterBody>();
        if (body != null) body.Enabled = on;
        var movement = Owner.GetInParent<FirstPersonController>();
        if (movement != null) movement.Enabled = on;
    }
}
