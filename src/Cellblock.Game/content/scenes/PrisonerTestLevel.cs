/*
 * Carries the scene objects of a built level as read-only references, set once in the constructor,
 * so a caller can use them without looking them up by name.
 */
using Cellblock.Game.Prisoner;
using Cellblock.Platform.Core;

namespace Cellblock.Game.Content.Scenes;

/// <summary>What the "PrisonerTest" builder made, for tests and the benchmark to reach.</summary>
public sealed class PrisonerTestLevel
{
    public PrisonerTestLevel(SceneObject player, SceneObject camera, SceneObject waypointA, SceneObject waypointB, SceneObject music, SceneObject exit)
    {
        Player = player;
        Camera = camera;
        WaypointA = waypointA;
        WaypointB = waypointB;
        Music = music;
        Exit = exit;
    }

    public SceneObject Player { get; }
    public SceneObject Camera { get; }
    public SceneObject WaypointA { get; }
    public SceneObject WaypointB { get; }
    public SceneObject Music { get; }
    public SceneObject Exit { get; }
    /// <summary>
    /// Empty after construction; PrisonerTestScene.Build adds each hunter later, because making one
    /// already needs this object.
    /// </summary>
    public List<NavMeshMovement> Hunters { get; } = new();
}
