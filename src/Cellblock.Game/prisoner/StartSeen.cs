using Cellblock.Game.Flow;
using Cellblock.Game.Interaction;
using Cellblock.Game.Player;
using Cellblock.Platform.Animation;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Rendering;

namespace Cellblock.Game.Prisoner;

/// <summary>
/// The first sighting of the opening scene, once: the player is put on the gallery line and held,
/// his view turned onto the eating prisoner, a door slams, the scare sounds and the progress is
/// saved; the prisoner notices him from 0.1 s, the view is handed back at 2.25 s and the body at
/// 2.5 s, a blow is heard at 4.2 s, and at 6.75 s the floor under the door gives way.
/// </summary>
public class StartSeen : Component, ISightingStarter
{
    public const float SightingX = 43.422f;
    public const float NoticeAt = 0.1f, ViewBackAt = 2.25f, ControlBackAt = 2.5f, HitAt = 4.2f, EndAt = 6.75f;

    public SceneObject? body;
    public SceneObject? open;
    public bool seen;
    public float timer;
    public AudioClip? scareSound;
    public SceneObject? prisoner;
    public AudioClip? HitNoises;
    public bool playingSound;

    public void Seen()
    {
        if (seen) return;
        var camera = Camera.Main(Runtime);
        var player = camera?.Transform.Parent;
        if (player != null)
        {
            var p = player.Position;
            player.Position = new System.Numerics.Vector3(SightingX, p.Y, p.Z);
        }
        var focus = camera?.Owner.Get<LookAtObj>();
        if (focus != null)
        {
            focus.focus = prisoner;
            focus.Enabled = true;
        }
        ToggleDoor();
        SetPlayerControl(player?.Owner, false);
        seen = true;
        if (scareSound != null) camera?.Owner.Get<AudioSource>()?.PlayOneShot(scareSound);
        EnableMission();
        LevelTracker.Find(Runtime)?.SetLevel(1);
    }

    protected override void Update()
    {
        if (!seen) return;
        timer += Time.DeltaTime;
        var camera = Camera.Main(Runtime);
        if (timer >= NoticeAt) prisoner?.Get<PrisonerStart>()?.Seen();
        if (timer >= ViewBackAt)
        {
            var focus = camera?.Owner.Get<LookAtObj>();
            if (focus != null && focus.Enabled)
            {
                focus.Enabled = false;
                ToggleDoor();
            }
        }
        if (timer >= ControlBackAt)
        {
            var player = camera?.Transform.Parent?.Owner;
            var characterBody = player?.Get<CharacterBody>();
            if (characterBody != null && !characterBody.Enabled)
            {
                EnableMission();
                SetPlayerControl(player, true);
            }
        }
        if (timer >= HitAt && !playingSound)
        {
            playingSound = true;
            if (HitNoises != null) Get<AudioSource>()?.PlayOneShot(HitNoises);
        }
        if (timer >= EndAt)
        {
            var box = body?.Get<BoxCollider>();
            if (box != null) box.Enabled = false;
            Transform.Parent?.Owner.Get<Animator>()?.SetBool("Fall", true);
            Enabled = false;
        }
    }

    private void ToggleDoor() => open?.Get<DoorOpen>()?.Open();

    private void EnableMission()
    {
        var mission = Get<MissionText>();
        if (mission != null) mission.Enabled = true;
    }

    private static void SetPlayerControl(SceneObject? player, bool on)
    {
        if (player == null) return;
        var characterBody = player.Get<CharacterBody>();
        if (characterBody != null) characterBody.Enabled = on;
        var movement = player.Get<FirstPersonController>();
        if (movement != null) movement.Enabled = on;
    }
}
