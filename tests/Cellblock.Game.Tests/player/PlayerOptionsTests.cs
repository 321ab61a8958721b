/*
 * Stores a player option, runs the player headless and measures the effect as angles, camera
 * offsets, field of view or crouch state. The look test builds its own two-object scene; the
 * others use MovementRig, writing options in its extras callback and adding a Camera in its
 * configure callback. Only the last test changes an option while the player is already running,
 * through the options menu.
 */
using System.Numerics;
using Cellblock.Game.Flow;
using Cellblock.Game.Player;
using Cellblock.Platform.Hosting;
using Cellblock.Platform.Input;
using Cellblock.Platform.Mathematics;
using Cellblock.Platform.Rendering;

namespace Cellblock.Game.Tests.Player;

/// <summary>The options that change how the player's view moves: invert vertical look, head bob and field of view.</summary>
public class PlayerOptionsTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void InvertYNegatesOnlyTheVerticalLook(bool invert)
    {
        using var host = new HeadlessHost();
        host.Runtime.Settings.SetFloat(TouchLook.SensitivityKey, 1f);
        // Written only for the inverted case, so the other case also covers an option that was
        // never stored.
        if (invert) GameOptions.SetSwitch(host.Runtime.Settings, GameOptions.InvertY, true);
        Platform.Core.Transform player = null!, camera = null!;
        host.Start("Room", scene =>
        {
            var p = scene.Create("Player");
            var c = scene.Create("Camera", p.Transform);
            var look = p.Add<TouchLook>();
            look.player = player = p.Transform;
            look.camera = camera = c.Transform;
        });
        host.StepFrame();
        // Six pixels right and three up in one frame: 10 degrees of yaw and 5 of pitch (up is negative pitch).
        host.Input.Drag(1, new Vector2(900, 300), new Vector2(906, 303), moveFrames: 1);
        host.StepFrames(3);

        // Yaw is read from the player and pitch from the camera, since the look is split between
        // them. Wrap180 makes 355 and -5 degrees the same value.
        Assert.Equal(10f, Rotations.Wrap180(player.EulerAngles.Y), 2);
        Assert.Equal(invert ? 5f : -5f, Rotations.Wrap180(camera.EulerAngles.X), 2);
    }

    [Fact]
    public void HeadBobOffHoldsTheCameraStillButKeepsTheStepRhythm()
    {
        // Walks the same 180 frames twice, with head bob at index 0 and without it at index 1;
        // ToArray makes both walks run here, once each.
        var runs = new[] { true, false }.Select(bob =>
        {
            using var rig = new MovementRig(extras: s => GameOptions.SetSwitch(s.Runtime.Settings, GameOptions.HeadBob, bob));
            var offsets = new List<Vector3>();
            rig.Host.Input.HoldAxis(InputState.Vertical, 1f);
            for (int i = 0; i < 180; i++)
            {
                rig.Host.StepFrame();
                // Measured from the resting eye position, so a camera that does not bob gives a
                // zero vector.
                offsets.Add(rig.Camera.LocalPosition - new Vector3(0, MovementRig.EyeHeight, 0));
            }
            return (Sway: offsets.Max(o => o.Length()), NextStep: rig.Move.m_NextStep, Walked: rig.Player.Transform.Position.Z);
        }).ToArray();

        Assert.True(runs[0].Sway > 0.01f, $"with head bob the camera sways ({runs[0].Sway})");
        Assert.Equal(0f, runs[1].Sway, 5);
        // Keeps the next comparison from passing merely because neither walk took a step.
        Assert.True(runs[0].NextStep > 0f);
        Assert.Equal(runs[0].NextStep, runs[1].NextStep, 3);   // the same steps, so the same footsteps
        Assert.Equal(runs[0].Walked, runs[1].Walked, 3);
    }

    /// <summary>
    /// Null leaves the option unset and expects the default of 60; 90 is taken as it is; 140 lies
    /// above the upper limit and comes out as 100.
    /// </summary>
    [Theory]
    [InlineData(null, 60f)]
    [InlineData(90f, 90f)]
    [InlineData(140f, 100f)]
    public void ThePlayersCameraRestsAtTheChosenFieldOfView(float? stored, float expected)
    {
        Camera camera = null!;
        using var rig = new MovementRig(extras: s =>
        {
            if (stored != null) GameOptions.SetFloat(s.Runtime.Settings, GameOptions.FieldOfView, stored.Value);
        }, configure: m => camera = m.Owner.Transform.GetChild(0).Owner.Add<Camera>());
        Assert.Equal(expected, camera.FieldOfView, 3);
    }

    /// <summary>
    /// Both modes are crouched after ten frames of holding, so a toggle must react to the press and
    /// not to each held frame. Only the release tells the modes apart.
    /// </summary>
    [Theory]
    [InlineData(false, true)]    // a toggle: crouched until pressed again
    [InlineData(true, false)]    // hold: up again on release
    public void CrouchTogglesOrHolds(bool hold, bool crouchedAfterRelease)
    {
        using var rig = new MovementRig(extras: s => GameOptions.SetSwitch(s.Runtime.Settings, GameOptions.CrouchHold, hold));
        rig.Host.Input.HoldButton(GameInput.Crouch);
        rig.Host.StepFrames(10);
        Assert.True(rig.Move.getCrouch());
        rig.Host.Input.ReleaseButton(GameInput.Crouch);
        rig.Host.StepFrames(10);
        Assert.Equal(crouchedAfterRelease, rig.Move.getCrouch());
    }

    /// <summary>
    /// The menu has to shift the current view by the change in the resting value: 60 - 12 = 48,
    /// then 48 + (90 - 60) = 78. Assigning 90 outright would lose the narrowing. The stored resting
    /// value is still the full 90.
    /// </summary>
    [Fact]
    public void AFieldOfViewChangeDuringANarrowingKeepsTheNarrowing()
    {
        Camera camera = null!;
        OptionsMenu menu = null!;
        using var rig = new MovementRig(extras: s => menu = Cellblock.Game.Content.Prefabs.OptionsScreen.Create(s),
            configure: m => camera = m.Owner.Transform.GetChild(0).Owner.Add<Camera>());
        Assert.Equal(60f, camera.FieldOfView, 3);
        camera.FieldOfView -= 12f;                 // a set piece narrowing the view by what it subtracts
        menu.FieldOfView(90f);
        Assert.Equal(78f, camera.FieldOfView, 3);
        Assert.Equal(90f, GameOptions.RestingFieldOfView(rig.Host.Runtime.Settings), 3);
    }
}
