using System.Numerics;
using Cellblock.Game.Content.Kit;
using Cellblock.Game.Content.Prefabs;
using Cellblock.Platform.Core;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Ui;

namespace Cellblock.Game.Content.Scenes;

/// <summary>
/// A room that shows every part of the renderer at once: a concrete floor tagged "Concrete",
/// rusted metal walls, a warm point light, fog, a spot light with a cookie and a soft shadow
/// cast by a crate, a glowing lamp, dripping water, a full-screen vignette, and a UI panel with two labels
/// (normal and thinned), a slider and a button.
/// </summary>
public static class RenderTestScene
{
    public const string Name = "RenderTest";

    public static void Build(Scene scene)
    {
        var settings = RenderWorld.Of(scene.Runtime).Settings;
        settings.AmbientLight = new Color(0.16f, 0.17f, 0.2f);
        settings.AmbientIntensity = 1f;
        settings.Fog = true;
        settings.FogColor = new Color(0.06f, 0.07f, 0.09f);
        settings.FogDensity = 0.075f;

        var camera = scene.Create("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.Position = new Vector3(0f, 1.7f, -4.6f);
        camera.Transform.LookAt(new Vector3(0.3f, 0.7f, 2f));
        var cam = camera.Add<Camera>();
        cam.BackgroundColor = new Color(0.02f, 0.02f, 0.03f);
        camera.Add<VignetteEffect>();

        Geometry.Room(scene, "Cell", Vector3.Zero, new Vector3(9f, 3.6f, 12f),
            Materials.Concrete(), Materials.Metal(), Materials.Concrete(2), floorTag: "Concrete");

        // A crate under the spot light throws its shadow across the floor; a pillar stands behind it.
        Geometry.Box(scene, "Crate", new Vector3(1.6f, 0.45f, 1.6f), new Vector3(0.9f, 0.9f, 0.9f), Materials.Wood(), collider: true, euler: new Vector3(0, 20, 0));
        Geometry.Box(scene, "Pillar", new Vector3(-2.6f, 1.8f, 4f), new Vector3(0.6f, 3.6f, 0.6f), Materials.Tiles(), collider: true);
        Geometry.Shape(scene, "Barrel", new Vector3(3.1f, 0.5f, 3.6f), Mesh.Cylinder(0.35f, 1f), Materials.Metal(3));

        Lights.Spot(scene, "Flashlight Beam", new Vector3(-0.6f, 2.8f, -0.4f), new Vector3(2.2f, 0f, 2.6f), new Color(1f, 0.97f, 0.88f),
            intensity: 2f, range: 9f, angle: 75f, shadows: LightShadows.Soft, cookie: ProceduralTextures.FlashlightCookie());
        Lights.Point(scene, "Warm Lamp", new Vector3(-3f, 2.6f, 3f), new Color(1f, 0.55f, 0.25f), intensity: 1.6f, range: 7f);

        // The lamp's bulb glows on its own; a pulled lever would switch its "_EmissionColor" to black.
        var bulb = Geometry.Shape(scene, "Lamp Bulb", new Vector3(-3f, 2.6f, 3f), Mesh.Sphere(0.22f), Materials.Emissive(new Color(1f, 0.5f, 0.2f)));
        bulb.CastShadows = false;
        Geometry.Shape(scene, "Exit Sign", new Vector3(0f, 2.9f, 5.85f), Mesh.Box(new Vector3(1.2f, 0.35f, 0.08f)), Materials.Emissive(new Color(0.1f, 0.9f, 0.25f)));

        // Water dripping through a crack in the ceiling, drawn as short streaks.
        var leak = scene.Create("Leak");
        leak.Transform.Position = new Vector3(2.4f, 3.55f, 3.4f);
        leak.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        var drips = leak.Add<ParticleEmitter>();
        drips.Rate = 40f;
        drips.Speed = 0.5f;
        drips.Gravity = 1f;
        drips.Lifetime = 0.8f;
        drips.Spread = 25f;
        drips.Size = 0.025f;
        drips.MaxParticles = 64;
        var dripLook = leak.Add<ParticleRenderer>();
        dripLook.Color = new Color(0.75f, 0.85f, 1f, 0.8f);
        dripLook.VelocityStretch = 0.06f;

        BuildUi(scene);
    }

    private static void BuildUi(Scene scene)
    {
        var canvas = MenuUi.Canvas(scene, "Render Test UI", 0);
        var panelObj = scene.Create("Panel", canvas.Transform);
        var panel = panelObj.Add<UiImage>();
        // Bottom left, clear of the lamp and the spot light's pool.
        panel.Place(Vector2.Zero, new Vector2(40f, 40f), new Vector2(620f, 420f), Vector2.Zero);
        panel.Color = MenuUi.PanelColor;

        var normal = MenuUi.Label(scene, "Label Dilate 0", panelObj, "Dilate 0: the cell is locked", new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(580f, 70f), 44f);
        normal.FaceDilate = 0f;
        var thin = MenuUi.Label(scene, "Label Dilate -0.5", panelObj, "Dilate -0.5: thinning away", new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(580f, 70f), 44f);
        thin.FaceDilate = -0.5f;
        MenuUi.Slider(scene, "Slider", panelObj, new Vector2(0.5f, 1f), new Vector2(0f, -250f), new Vector2(520f, 40f), 0f, 1f, 0.6f);
        MenuUi.Button(scene, "Button", panelObj, "Button", new Vector2(0.5f, 1f), new Vector2(0f, -345f), new Vector2(300f, 80f), 40f, out _);
    }
}
