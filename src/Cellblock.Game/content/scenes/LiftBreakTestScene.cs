using System.Numerics;
using Cellblock.Game.Content.Kit;
using Cellblock.Game.Content.Prefabs;
using Cellblock.Game.Player;
using Cellblock.Platform.Core;
using Cellblock.Platform.Rendering;

namespace Cellblock.Game.Content.Scenes;

/// <summary>
/// "LiftBreakTest": the last lift, standing open in a scorched service hall. Walking in starts its
/// ride; at the ride's switch point it breaks down (here through <c>NextLevel</c>, as this is not
/// the final chase): the light dies, the car trembles harder and harder while it falls, the screen
/// goes black at 12.65 s of the fall and "Start" is loaded when the sound ends.
/// </summary>
public static class LiftBreakTestScene
{
    public const string Name = "LiftBreakTest";
    public static readonly Vector3 PlayerStart = new(0f, 0f, -4.5f);

    public static void Build(Scene scene)
    {
        SetPieceScenery.Interior(scene, fog: 0.05f);
        var settings = RenderWorld.Of(scene.Runtime).Settings;
        settings.AmbientLight = new Color(0.14f, 0.09f, 0.07f, 1f);
        var player = PlayerPrefab.Build(scene, PlayerStart);
        var fade = FadePanel.Build(scene);

        var walls = Materials.Concrete(121);
        walls.BaseColor = new Color(0.45f, 0.4f, 0.36f, 1f);
        float front = -LiftCab.Depth / 2f - 0.2f;
        SetPieceScenery.Solid(scene, "HallFloor", new Vector3(0f, -0.1f, front - 3.5f), new Vector3(6f, 0.2f, 7f), Materials.Concrete(122), FirstPersonController.ConcreteTag);
        SetPieceScenery.Solid(scene, "HallBack", new Vector3(0f, 1.7f, front - 7.1f), new Vector3(6f, 3.4f, 0.2f), walls);
        SetPieceScenery.Solid(scene, "HallLeft", new Vector3(-3.1f, 1.7f, front - 3.5f), new Vector3(0.2f, 3.4f, 7f), walls);
        SetPieceScenery.Solid(scene, "HallRight", new Vector3(3.1f, 1.7f, front - 3.5f), new Vector3(0.2f, 3.4f, 7f), walls);
        SetPieceScenery.Solid(scene, "HallCeiling", new Vector3(0f, 3.5f, front - 3.5f), new Vector3(6f, 0.2f, 7f), walls);
        SetPieceScenery.Solid(scene, "HallFrontLeft", new Vector3(-2.2f, 1.7f, front + 0.05f), new Vector3(1.6f, 3.4f, 0.1f), walls);
        SetPieceScenery.Solid(scene, "HallFrontRight", new Vector3(2.2f, 1.7f, front + 0.05f), new Vector3(1.6f, 3.4f, 0.1f), walls);
        SetPieceScenery.Lamp(scene, new Vector3(-1.5f, 3.2f, front - 3f), new Color(1f, 0.5f, 0.25f, 1f), 0.9f, 8f);

        BreakingLift.Build(scene, Vector3.Zero, 0f, player, fade.Owner, player.Transform.Find(FirstPersonController.BreathSoundName)!.Owner, startOpen: true);
    }
}
