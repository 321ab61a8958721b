using System.Numerics;
using Cellblock.Game.Player;
using Cellblock.Platform.Core;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Rendering;

namespace Cellblock.Game.Prisoner;

/// <summary>What every hunter measures the same way: its eye, the line to the player's eye, the view cone and the difficulty.</summary>
public static class HunterSenses
{
    public const float EyeHeight = 0.5f;
    public const string DifficultyKey = "Difficulty";
    public const float EasyTerm = -0.05f, HardTerm = 0.05f;
    public const float CrouchTerm = 0.15f;

    public static Vector3 Eye(Transform prisoner) => prisoner.Position + new Vector3(0f, EyeHeight, 0f);

    /// <summary>
    /// Whether something stands between the prisoner's eye and the camera. The player's capsule
    /// and the prisoner's own body are not cover, and neither are trigger volumes.
    /// </summary>
    public static bool LineBlocked(Component prisoner, Vector3 camera, SceneObject? player) =>
        PhysicsWorld.Of(prisoner.Runtime).Linecast(Eye(prisoner.Transform), camera, out _, ignore: prisoner.Owner, ignore2: player);

    /// <summary>The dot of the prisoner's facing and the level direction from it to <paramref name="camera"/>.</summary>
    public static float Facing(Transform prisoner, Vector3 camera)
    {
        Vector3 from = prisoner.Position;
        Vector3 dir = new(camera.X - from.X, 0f, camera.Z - from.Z);
        float len = dir.Length();
        if (len < 1e-6f) return 0f;
        return Vector3.Dot(prisoner.Forward, dir / len);
    }

    /// <summary>The cone's change for the stored difficulty: easy widens it, hard narrows it.</summary>
    public static float DifficultyTerm(Runtime runtime) => runtime.Settings.GetInt(DifficultyKey) switch
    {
        1 => EasyTerm,
        3 => HardTerm,
        _ => 0f,
    };

    public static bool IsOn(SceneObject? flashlight) => flashlight != null && flashlight.ActiveInHierarchy;

    public static Transform? MainCamera(Runtime runtime) => Camera.Main(runtime)?.Transform;

    /// <summary>Turns <paramref name="t"/> to look at <paramref name="point"/>, keeping only its heading.</summary>
    public static void FaceLevel(Transform t, Vector3 point)
    {
        t.LookAt(point);
        t.EulerAngles = new Vector3(0f, t.EulerAngles.Y, 0f);
    }

    public static FirstPersonController? Movement(SceneObject? player) => player?.Get<FirstPersonController>();
}
