using System.Numerics;
using Cellblock.Game.Flow;
using Cellblock.Platform.Animation;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Mathematics;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Ui;

namespace Cellblock.Game.SetPieces;

/// <summary>
/// The ending in the ruins of "Start". Whoever enters the volume, the game counts as beaten
/// ("GameBeat" 1); the player is walked to a point 1 m in front of the plank on its positive-z
/// side, the plank falls, and its clip (through <see cref="EndWoodPlank"/>) starts the final
/// phase: after a second the player is drawn toward the prisoner, the view narrows, the hunger
/// line plays, the closing text shows and the screen fades to black before the main menu.
/// </summary>
public class endCutscene : Component
{
    public const string GameBeatKey = "GameBeat";
    public const string PlankParameter = "Move";
    public const float WalkDepthSpeed = 1f;
    public const float WalkSideSpeed = 2f;
    public const float ArriveDistance = 0.05f;
    public const float StandOff = 1f;
    public const float PullSpeed = 0.75f;
    public const float NarrowRate = 3f;
    public const float NarrowFrom = -1f;
    public const float DarkenFrom = -2f;
    public const float TextFrom = -8.75f;

    public bool animate;
    public bool Eat;
    public float eatTimer = 1f;
    public SceneObject? woodPlank;
    public SceneObject? prisoner;
    public SceneObject? player;
    public SceneObject? eyesOpen;
    public AudioClip? hungryDialogue;
    public SceneObject? flashlight;
    public SceneObject? flashlightImage;
    public SceneObject? endText;

    public void eat() => Eat = true;

    public override void OnTriggerEnter(Collider other)
    {
        Runtime.Settings.SetInt(GameBeatKey, 1);
        flashlightImage?.SetActive(false);
        eyesOpen?.SetActive(false);
        flashlight?.SetActive(false);
        PlayerRig.TakeView(Runtime, woodPlank);
        animate = true;

        var body = PlayerRig.MainCamera(Runtime)?.Transform.Parent?.Owner;
        if (body == null) return;
        var capsule = body.Get<CharacterBody>();
        if (capsule != null) capsule.Enabled = false;
        PlayerRig.Freeze(body, body: false);
        player = body;
    }

    protected override void Update()
    {
        if (player == null) return;
        if (Eat) FinalPhase(Time.DeltaTime);
        else if (animate) Walk(Time.DeltaTime);
    }

    private void Walk(float dt)
    {
        if (woodPlank == null) return;
        var p = player!.Transform;
        Vector3 w = woodPlank.Transform.Position;
        float standZ = w.Z + StandOff;

        Vector3 at = p.Position;
        if (at.Z > standZ) p.Position = at - new Vector3(0f, 0f, WalkDepthSpeed * dt);
        else if (at.Z < standZ) p.Position = at with { Z = standZ };

        // Toward the plank's x without passing it: an overshooting step at a low frame rate
        // could otherwise swing across the arrival window for ever and the plank never fall.
        at = p.Position;
        p.Position = at with { X = Vectors.MoveTowards(at.X, w.X, WalkSideSpeed * dt) };

        at = p.Position;
        if (MathF.Abs(at.X - w.X) <= ArriveDistance) p.Position = at with { X = w.X };

        at = p.Position;
        if (Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(w.X, standZ)) > ArriveDistance) return;
        p.Position = new Vector3(w.X, at.Y, standZ);
        woodPlank.Get<Animator>()?.SetBool(PlankParameter, true);
        PlayerRig.TakeView(Runtime, prisoner);
    }

    private void FinalPhase(float dt)
    {
        eatTimer -= dt;
        if (eatTimer > 0f) return;

        var p = player!.Transform;
        if (prisoner != null)
        {
            Vector3 at = p.Position;
            float prisonerZ = prisoner.Transform.Position.Z;
            if (at.Z > prisonerZ)
            {
                at.Z -= PullSpeed * dt;
                if (at.Z < prisonerZ) at.Z = prisonerZ;
                p.Position = at;
            }
        }

        if (eatTimer <= NarrowFrom)
        {
            var camera = PlayerRig.MainCamera(Runtime)?.Get<Camera>();
            if (camera != null) camera.FieldOfView -= NarrowRate * dt;
        }

        if (eatTimer <= DarkenFrom && eyesOpen != null)
        {
            if (!eyesOpen.ActiveInHierarchy) PlayerRig.PlayOnCamera(Runtime, hungryDialogue);
            eyesOpen.SetActive(true);
            var image = eyesOpen.Get<UiImage>();
            if (image != null)
            {
                image.Color = new Color(0f, 0f, 0f, -0.25f * eatTimer - 2f);
                if (image.Color.A >= 1f) Runtime.Scenes.Load(SceneTable.MainMenu);
            }
        }

        if (eatTimer <= TextFrom) endText?.SetActive(true);
    }
}
