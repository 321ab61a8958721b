using Cellblock.Game.Player;
using Cellblock.Platform.Animation;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Rendering;

namespace Cellblock.Game.Prisoner;

/// <summary>
/// The opening of the final chase. When the player reaches the prisoner he is held and made to
/// watch while the prisoner plays its "Move" animation and says its last line; the animation's
/// key frame calls <see cref="Fire"/>: the mechanic dies, the facility goes up in flames, the
/// chaser is released and the player runs for the rest of the scene.
/// </summary>
public class CrazyFinalChase : Component
{
    public const string PlayerName = "Player";
    public static readonly Color FireColour = new(0.1981132f, 0.07520718f, 0f, 1f);
    public static readonly Color FireAmbient = new(0.2264151f, 0.08657047f, 0f, 1f);

    public SceneObject? explosion;
    public SceneObject? ChaseCrazy;
    public SceneObject? music;
    public SceneObject? flames;
    public SceneObject? ambiantFlames;
    public SceneObject? ambiantSparks;
    public SceneObject? ambiantSmoke;
    public SceneObject? flameLight1;
    public SceneObject? flameLight2;
    public AudioClip? endDialogue;
    public SceneObject? player;
    public SceneObject? ambiance;
    public SceneObject? mechanic;
    public SceneObject? mechanicDead;

    public override void OnTriggerEnter(Collider other)
    {
        var entering = other.Owner;
        if (entering.Name != PlayerName) return;
        Get<Animator>()?.SetBool("Move", true);
        if (endDialogue != null) Get<AudioSource>()?.PlayOneShot(endDialogue);
        var movement = entering.Get<FirstPersonController>();
        if (movement != null)
        {
            if (movement.getCrouch()) movement.Crouch();
            movement.Enabled = false;
        }
        var body = entering.Get<CharacterBody>();
        if (body != null) body.Enabled = false;
        var focus = Camera.Main(Runtime)?.Owner.Get<LookAtObj>();
        if (focus != null) focus.Enabled = true;
        player = entering;
    }

    /// <summary>The key frame of "Move": the explosion, the fire and the release of the chaser.</summary>
    public void Fire()
    {
        mechanic?.SetActive(false);
        mechanicDead?.SetActive(true);
        ambiance?.SetActive(false);
        ChaseCrazy?.SetActive(true);

        var camera = Camera.Main(Runtime);
        var focus = camera?.Owner.Get<LookAtObj>();
        if (focus != null) focus.Enabled = false;
        var movement = player?.Get<FirstPersonController>();
        if (movement != null) movement.Enabled = true;
        var body = player?.Get<CharacterBody>();
        if (body != null) body.Enabled = true;

        if (camera != null) camera.BackgroundColor = FireColour;
        foreach (var o in new[] { explosion, music, flames, ambiantFlames, ambiantSmoke, ambiantSparks, flameLight1, flameLight2 })
            o?.SetActive(true);
        var settings = RenderWorld.Of(Runtime).Settings;
        settings.FogColor = FireColour;
        settings.AmbientLight = FireAmbient;

        camera?.Transform.Parent?.Owner.Get<FirstPersonController>()?.Run(true);
        Owner.Destroy();
    }
}
