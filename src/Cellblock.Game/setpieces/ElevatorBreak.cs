using System.Numerics;
using Cellblock.Game.Flow;
using Cellblock.Platform.Animation;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Ui;

namespace Cellblock.Game.SetPieces;

/// <summary>
/// The last lift breaks: the breathing stops, the car halts, the light dies and the long fall
/// sound starts; its playback clock then runs the rest. The car trembles (gently for the first
/// 6.6 s, harder after), its light flickers now and then, the screen goes black at 12.65 s, and
/// when the sound has ended the game goes back to "Start".
/// </summary>
public class ElevatorBreak : Component
{
    public const float HardShakeFrom = 6.6f;
    public const float BlackFrom = 12.65f;
    public static readonly Vector3 GentleShake = new(0.02f, 0.03f, 0.03f);
    public static readonly Vector3 HardShake = new(0.075f, 0.075f, 0.075f);

    /// <summary>One frame in this many shows the flicker light.</summary>
    public const int FlashOdds = 50;

    public SceneObject? eyesOpen;
    public List<SceneObject> Lights = new();
    public SceneObject? elevatorLight;
    public AudioClip? fallSound;
    public SceneObject? breath;
    public float xPos;
    public float yPos;
    public float zPos;

    protected override void Awake() => StorePosition();

    public void Break()
    {
        breath?.SetActive(false);
        var carAnimator = Transform.Parent?.Owner.Get<Animator>();
        if (carAnimator != null) carAnimator.Enabled = false;
        // The car may have ridden since the scene began: it trembles about where it stopped.
        StorePosition();
        RenderWorld.Of(Runtime).Settings.AmbientLight = new Color(0f, 0f, 0f, 1f);
        var source = Get<AudioSource>();
        if (source != null)
        {
            source.Clip = fallSound;
            source.Play();
        }
        foreach (var light in Lights) light?.SetActive(false);
    }

    protected override void Update()
    {
        var source = Get<AudioSource>();
        if (source == null || fallSound == null || source.Clip != fallSound) return;
        float t = source.Time;
        if (!source.IsPlaying) Runtime.Scenes.Load(SceneTable.Start);

        if (t >= BlackFrom)
        {
            var image = eyesOpen?.Get<UiImage>();
            if (image != null) image.Color = new Color(0f, 0f, 0f, 1f);
        }

        var random = Runtime.Random;
        var bound = t <= HardShakeFrom ? GentleShake : HardShake;
        float x = random.Range(-bound.X, bound.X);
        float y = random.Range(-bound.Y, bound.Y);
        float z = random.Range(-bound.Z, bound.Z);
        // The player's camera-shake setting scales the tremble; the draws stay the same, so the
        // flicker that follows keeps its rhythm.
        float shake = Math.Clamp(Flow.GameOptions.Float(Runtime.Settings, Flow.GameOptions.CameraShake), 0f, 1f);
        Transform.Position = new Vector3(xPos + x * shake, yPos + y * shake, zPos + z * shake);

        elevatorLight?.SetActive(random.Range(0, FlashOdds) == 0);
    }

    private void StorePosition()
    {
        var p = Transform.Position;
        xPos = p.X;
        yPos = p.Y;
        zPos = p.Z;
    }
}
