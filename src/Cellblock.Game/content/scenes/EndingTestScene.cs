using System.Numerics;
using Cellblock.Game.Content.Kit;
using Cellblock.Game.Content.Prefabs;
using Cellblock.Game.Content.Sounds;
using Cellblock.Game.Player;
using Cellblock.Game.SetPieces;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Rendering;

namespace Cellblock.Game.Content.Scenes;

/// <summary>
/// "EndingTest": the ruins of the first block after the fall. The prisoner crouches eating in the
/// rubble with a beam standing over him and a skeleton hanging beside it. The player steps
/// forward into the ending: he is walked to stand a metre before the beam, it crashes down on the
/// prisoner, the skeleton drops, and the player is drawn toward the body while the view narrows,
/// the hunger line plays, the closing text shows and the screen fades out to the main menu.
/// </summary>
public static class EndingTestScene
{
    public const string Name = "EndingTest";
    public const string ClosingText = "Nobody came looking for the prisoners of that block.";
    public static readonly Vector3 PlayerStart = new(2.5f, 0f, 7.5f);
    public static readonly Vector3 PlankAt = Vector3.Zero;

    public static void Build(Scene scene)
    {
        SetPieceScenery.Interior(scene, fog: 0.06f);
        var settings = RenderWorld.Of(scene.Runtime).Settings;
        settings.AmbientLight = new Color(0.12f, 0.09f, 0.08f, 1f);
        var player = PlayerPrefab.Build(scene, PlayerStart, 180f);
        var fade = FadePanel.Build(scene);

        var rubble = Materials.Concrete(161);
        rubble.BaseColor = new Color(0.5f, 0.47f, 0.44f, 1f);
        SetPieceScenery.Solid(scene, "Floor", new Vector3(0f, -0.1f, 2f), new Vector3(12f, 0.2f, 16f), Materials.Concrete(162), FirstPersonController.ConcreteTag);
        SetPieceScenery.Solid(scene, "BackWall", new Vector3(0f, 1.5f, -4f), new Vector3(12f, 3f, 0.3f), rubble);
        SetPieceScenery.Solid(scene, "BrokenWall", new Vector3(-4.5f, 1.1f, 1f), new Vector3(0.3f, 2.2f, 6f), rubble);
        var random = new RandomSource(5);
        for (int i = 0; i < 14; i++)
        {
            var at = new Vector3(random.Range(-5f, 5f), 0.15f, random.Range(-3.5f, 4f));
            if (MathF.Abs(at.X) < 1.5f && at.Z > -2f) continue;
            Geometry.Box(scene, "Rubble" + i, at, new Vector3(random.Range(0.3f, 0.9f), random.Range(0.2f, 0.5f), random.Range(0.3f, 0.8f)), rubble,
                euler: new Vector3(random.Range(-15f, 15f), random.Range(0f, 180f), random.Range(-15f, 15f)));
        }
        SetPieceScenery.Lamp(scene, new Vector3(1.5f, 2.8f, -1f), new Color(1f, 0.55f, 0.3f, 1f), 1.2f, 9f);
        Lights.Point(scene, "Embers", new Vector3(-3f, 0.4f, -2f), new Color(1f, 0.35f, 0.1f, 1f), 1.2f, 5f);

        var eating = PrisonerPrefab.Build<AudioSource>(scene, "Prisoner", new Vector3(0f, 0f, -1.4f), 20f, out var prisoner);
        prisoner.Agent.Enabled = false;
        prisoner.Animator.SetBool("Eat", true);
        eating.Clip = SoundLibrary.Shared.Eating;
        eating.Loop = true;
        eating.SpatialBlend = 1f;
        eating.MinDistance = 2f;
        eating.PlayOnAwake = true;

        var skeleton = EndingPlank.HangingSkeleton(scene, new Vector3(1.1f, 1.4f, -1.8f), 200f, 1.4f);

        var trigger = scene.Create("EndTrigger");
        trigger.Transform.Position = new Vector3(PlayerStart.X, 1f, PlayerStart.Z - 1.5f);
        PrefabParts.Volume(trigger, new Vector3(3f, 2f, 0.6f));
        var ending = trigger.Add<endCutscene>();
        var plank = EndingPlank.Build(scene, PlankAt, 0f, prisoner.Root, skeleton, trigger);

        var canvas = MenuUi.Canvas(scene, "EndTextCanvas", FadePanel.SortOrder + 1);
        var text = MenuUi.Label(scene, "EndText", canvas, ClosingText, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1400f, 200f), 54f);
        text.Owner.SetActive(false);

        var controller = player.Get<PlayerController>()!;
        ending.woodPlank = plank.Owner;
        ending.prisoner = prisoner.Root;
        ending.eyesOpen = fade.Owner;
        ending.hungryDialogue = SoundLibrary.Shared.Whisper;
        ending.flashlight = controller.flashlight;
        ending.flashlightImage = controller.FlashlightButton;
        ending.endText = text.Owner;
    }
}
