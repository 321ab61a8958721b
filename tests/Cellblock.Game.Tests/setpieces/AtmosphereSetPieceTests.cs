/*
 * Runs three atmosphere components in small headless scenes: the nightfall that follows the
 * player's distance to a door, the particle emitter that follows the player along a bounded Z, and
 * the gliding camera. Each test builds its objects in the start callback, moves something or lets
 * time pass, and reads the result from transforms, lights or the render settings. Updates happen
 * only when the host is stepped, so a changed position shows no effect before the next frame.
 */
using System.Numerics;
using Cellblock.Game.SetPieces;
using Cellblock.Platform.Core;
using Cellblock.Platform.Hosting;
using Cellblock.Platform.Rendering;

namespace Cellblock.Game.Tests.SetPieces;

public class AtmosphereSetPieceTests
{
    /// <summary>
    /// Exceptions are rethrown so that an error inside a component fails the test instead of
    /// passing unnoticed.
    /// </summary>
    private static HeadlessHost Host() => new(new HeadlessOptions { RethrowExceptions = true });

    [Fact]
    public void NightFallsAsThePlayerNearsTheDoorAndWalkingBackBrightensNothing()
    {
        using var host = Host();
        SceneObject player = null!;
        Light outdoor = null!, withPlayer = null!;
        Camera camera = null!;
        host.Start("Start", s =>
        {
            player = s.Create("Player");
            player.Transform.Position = new Vector3(0, 0, -300);
            var cam = s.Create("Main Camera", player.Transform);
            cam.Tag = Camera.MainCameraTag;
            camera = cam.Add<Camera>();
            // Starts off, so the later check proves that the night component switched it on.
            camera.ClearToBackground = false;
            outdoor = s.Create("Moon").Add<Light>();
            withPlayer = s.Create("PlayerLight").Add<Light>();
            var night = player.Add<StartNightChange>();
            night.Light = outdoor.Owner;
            night.playerLight = withPlayer.Owner;
            night.door = s.Create("Door");
        });
        var settings = RenderWorld.Of(host.Runtime).Settings;

        // The door stands at the origin and the player on the negative Z axis, so the argument is
        // the exact distance between them.
        void At(float distance)
        {
            player.Transform.Position = new Vector3(0, 0, -distance);
            host.StepFrame();
        }

        // The expected numbers fit a level a = (distance - 5) / 210 with the distance capped at
        // 210 m: a = 205 / 210 = 0.976, giving 0.26 x 0.976 = 0.254 for red fog and 1 - 0.976 /
        // 1.5 = 0.349 for the player's light.
        At(300f);
        Assert.True(settings.Fog && camera.ClearToBackground, "the sky is the background colour, seen through the fog");
        Assert.Equal(1.001f, outdoor.Intensity, 3);
        Assert.Equal(0.349f, withPlayer.Intensity, 3);
        Assert.Equal(0.254f, settings.FogColor.R, 3);
        Assert.Equal(0.215f, settings.FogColor.G, 3);
        Assert.Equal(0.185f, settings.FogColor.B, 3);
        Assert.Equal(settings.FogColor, camera.BackgroundColor);

        At(110f); // a = 0.5
        Assert.Equal(0.525f, outdoor.Intensity, 3);
        var dusk = settings.FogColor;
        // Walking back out must leave the darkest level reached in force, so both values stay as
        // they were at 110 m.
        At(300f);
        Assert.Equal(0.525f, outdoor.Intensity, 3);
        Assert.Equal(dusk, settings.FogColor);

        At(3f); // between 1 and 5 m the level goes a little below zero, as computed
        Assert.Equal(-2f / 210f, settings.FogColor.R / 0.26f, 4);
        At(0.5f); // nearer than 1 m counts as 5 m: no brighter than before
        Assert.Equal(-2f / 210f, settings.FogColor.R / 0.26f, 4);
        Assert.Equal(1f + 2f / 210f / 1.5f, withPlayer.Intensity, 4);
    }

    /// <summary>
    /// Outside, Z is held to at most 103; inside it is at least 150, or 165 with flames. A player
    /// at 120 therefore puts the emitter at 103, 150 or 165, while X and Y are copied unchanged.
    /// </summary>
    [Theory]
    [InlineData(true, false, 50f, 50f)]
    [InlineData(true, false, 120f, 103f)]
    [InlineData(false, false, 120f, 150f)]
    [InlineData(false, true, 120f, 165f)]
    [InlineData(false, false, 160f, 160f)]
    [InlineData(false, true, 170f, 170f)]
    public void TheEmitterFollowsThePlayerWithinItsBound(bool outside, bool flames, float playerZ, float expectedZ)
    {
        using var host = Host();
        SceneObject player = null!, emitter = null!;
        host.Start("Start", s =>
        {
            player = s.Create("Player");
            emitter = s.Create("Rain");
            var follow = emitter.Add<StartParticleFollow>();
            follow.outside = outside;
            follow.flames = flames;
            follow.player = player;
        });
        player.Transform.Position = new Vector3(4, 2, playerZ);
        host.StepFrame();
        Assert.Equal(new Vector3(4, 2, expectedZ), emitter.Transform.Position);
    }

    [Fact]
    public void TheGlidingCameraFacesItsTargetEasesTowardItsPointAndGoesAfterItsTime()
    {
        using var host = Host();
        SceneObject cam = null!, target = null!;
        host.Start("Roof", s =>
        {
            target = s.Create("Target");
            target.Transform.Position = new Vector3(10, 0, 0);
            var point = s.Create("Point");
            point.Transform.Position = new Vector3(0, 0, 6);
            cam = s.Create("Glide");
            var glide = cam.Add<FloatCam>();
            glide.looktarget = target;
            glide.targetPosition = point;
            glide.time = 1f;
            glide.speed = 3f;
        });
        host.StepFrame();
        Assert.Equal(0.3f, cam.Transform.Position.Z, 3); // 6 m x 3/s x 1/60 s
        // About 55 frames have now run. Closing a twentieth of the gap in each leaves 6 x 0.95^55
        // = 0.36 m, so Z should be near 5.64.
        host.StepSeconds(0.9f);
        var toTarget = Vector3.Normalize(target.Transform.Position - cam.Transform.Position);
        // A dot product above 0.99 means the camera points within about 8 degrees of the target.
        Assert.True(Vector3.Dot(cam.Transform.Forward, toTarget) > 0.99f);
        Assert.InRange(cam.Transform.Position.Z, 5f, 6f);
        Assert.True(cam.Exists);
        // This carries the total just past the glide's one second, at which point the object
        // removes itself.
        host.StepSeconds(0.1f);
        Assert.False(cam.Exists);
    }
}
