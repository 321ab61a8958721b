using System.Numerics;
using Cellblock.Game.Flow;
using Cellblock.Game.Interaction;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Hosting;
using Cellblock.Platform.Input;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Ui;

namespace Cellblock.Game.Tests.Interaction;

/// <summary>
/// A bare room for interaction tests: a player at the origin with its inventory, the main camera
/// 1.5 m up looking along +z (with the one-shot source), and the HUD's hand icon with its
/// on-screen "Pickup" button. Content is added by the test's builder.
/// </summary>
internal sealed class InteractionRig : IDisposable
{
    public const float EyeHeight = 1.5f;
    public const int InteractableLayer = 8;

    public readonly HeadlessHost Host = new(new HeadlessOptions { RethrowExceptions = true });
    public SceneObject Player = null!;
    public SceneObject CameraObject = null!;
    public AudioSource Voice = null!;
    public Invintory Inventory = null!;
    public ItemPickup Pickup = null!;
    public UiImage Icon = null!;
    public TouchButton IconButton = null!;
    public LevelTracker? Tracker;

    /// <summary>For content made before the hand icon: the targets the icon gets once it exists.</summary>
    public SceneObject?[]? Collectables;

    public InteractionRig(Action<Scene, InteractionRig> content, int? level = null, bool iconFirst = true)
    {
        Host.Start("Room", scene =>
        {
            if (level.HasValue)
            {
                Tracker = scene.Create(LevelTracker.ObjectName).Add<LevelTracker>();
                Tracker.Level = level.Value;
            }
            Player = scene.Create("Player");
            Player.Tag = "Player";
            CameraObject = scene.Create("Main Camera", Player.Transform);
            CameraObject.Tag = Camera.MainCameraTag;
            CameraObject.Transform.LocalPosition = new Vector3(0f, EyeHeight, 0f);
            CameraObject.Add<Camera>();
            CameraObject.Add<AudioListener>();
            Voice = CameraObject.Add<AudioSource>();
            Inventory = Player.Add<Invintory>();
            if (!iconFirst) content(scene, this);
            var hud = scene.Create("Hud");
            hud.Add<Canvas>();
            var hand = scene.Create("HandIcon", hud.Transform);
            Icon = hand.Add<UiImage>();
            Icon.Place(Vector2.Zero, Vector2.Zero, new Vector2(96f, 96f), new Vector2(0.5f, 0.5f));
            IconButton = hand.Add<TouchButton>();
            IconButton.ButtonName = GameInput.Pickup;
            Pickup = hand.Add<ItemPickup>();
            Pickup.player = Player;
            if (iconFirst) content(scene, this);
            if (Collectables != null) Pickup.Collectables = Collectables;
        });
        Host.StepFrame(); // visibility is worked out at the end of a frame
    }

    /// <summary>A small visible object (a 10 cm box) at a point, its own renderer on it.</summary>
    public static SceneObject Item(Scene scene, string name, Vector3 at)
    {
        var o = scene.Create(name);
        o.Layer = InteractableLayer;
        o.Transform.Position = at;
        var r = o.Add<MeshRenderer>();
        r.Mesh = Mesh.Box(new Vector3(0.1f, 0.1f, 0.1f), 1f);
        return o;
    }

    /// <summary>A box volume: solid on a layer, or a trigger.</summary>
    public static SceneObject Block(Scene scene, string name, Vector3 at, Vector3 size, int layer = 0, bool trigger = false)
    {
        var o = scene.Create(name);
        o.Layer = layer;
        o.Transform.Position = at;
        var box = o.Add<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return o;
    }

    /// <summary>A point in front of the eye at <paramref name="distance"/> metres.</summary>
    public static Vector3 Ahead(float distance, float x = 0f) => new(x, EyeHeight, distance);

    public void PressPickup()
    {
        Host.Input.Press(GameInput.Pickup);
        Host.StepFrame();
    }

    /// <summary>Peak level of what the mixer made since the last call (left channel).</summary>
    public float Heard()
    {
        var mixer = AudioMixer.Of(Host.Runtime);
        var buffer = new float[mixer.BufferedFrames * 2];
        mixer.Render(buffer);
        float peak = 0f;
        for (int i = 0; i < buffer.Length; i += 2) peak = MathF.Max(peak, MathF.Abs(buffer[i]));
        return peak;
    }

    public void Dispose() => Host.Dispose();
}
