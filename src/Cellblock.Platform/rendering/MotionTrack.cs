using System.Numerics;

namespace Cellblock.Platform.Rendering;

/// <summary>
/// The poses an object moved in fixed steps had after its last two steps, from which the pose to
/// draw between steps is worked out. A pose that changed outside the steps (a teleport from a frame
/// step, the player's yaw turned by look input) is drawn as it stands and becomes the new base.
/// </summary>
internal sealed class MotionTrack
{
    /// <summary>A step longer than this is a teleport, drawn at once rather than swept across.</summary>
    public const float TeleportDistance = 2f;

    public Vector3 PreviousPosition, CurrentPosition;
    public Quaternion PreviousRotation = Quaternion.Identity, CurrentRotation = Quaternion.Identity;
    public bool HasPose;
    public int Users;

    /// <summary>Called after every physics step with the simulated pose.</summary>
    public void Record(Vector3 position, Quaternion rotation)
    {
        if (!HasPose)
        {
            PreviousPosition = CurrentPosition = position;
            PreviousRotation = CurrentRotation = rotation;
            HasPose = true;
            return;
        }
        PreviousPosition = Vector3.DistanceSquared(CurrentPosition, position) > TeleportDistance * TeleportDistance ? position : CurrentPosition;
        CurrentPosition = position;
        PreviousRotation = CurrentRotation;
        CurrentRotation = rotation;
    }

    /// <summary>At the end of a frame: what moved outside the steps is taken as it stands.</summary>
    public void Rebase(Vector3 position, Quaternion rotation)
    {
        if (!HasPose) { Record(position, rotation); return; }
        if (position != CurrentPosition) PreviousPosition = CurrentPosition = position;
        if (rotation != CurrentRotation) PreviousRotation = CurrentRotation = rotation;
    }

    /// <summary>The pose to draw, <paramref name="fraction"/> of the way from the previous step to the last.</summary>
    public void Drawn(Vector3 livePosition, Quaternion liveRotation, float fraction, out Vector3 position, out Quaternion rotation)
    {
        position = HasPose && livePosition == CurrentPosition ? Vector3.Lerp(PreviousPosition, CurrentPosition, fraction) : livePosition;
        rotation = HasPose && liveRotation == CurrentRotation ? Quaternion.Slerp(PreviousRotation, CurrentRotation, fraction) : liveRotation;
    }
}
