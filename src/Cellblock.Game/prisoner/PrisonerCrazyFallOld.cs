using System.Numerics;
using Cellblock.Platform.Animation;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Navigation;
using Cellblock.Platform.Physics;

namespace Cellblock.Game.Prisoner;

/// <summary>
/// The crying prisoner of the old wing: he walks to his goal calling out, cries harder as the
/// player comes closer, screams and runs when the player is within 4 m, and vanishes at his goal.
/// The first body to enter his volume makes him ask who is there.
/// </summary>
public class PrisonerCrazyFallOld : Component
{
    public const float NearBand = 7f, MiddleBand = 10f, FarBand = 14f;
    public const float FleeDistance = 4f, FleeSpeed = 6f;
    public const float GoneDistance = 2f;

    public NavAgent? agent;
    public SceneObject? target;
    public AudioClip? whosThere;
    public AudioClip? Dialogue1;
    public AudioClip? Dialogue2;
    public AudioClip? Dialogue3;
    public AudioClip? Scream;
    public List<AudioClip> steps = new();

    private Animator? _animator;
    private AudioSource? _source;
    private bool _heard;

    protected override void Awake()
    {
        _animator = Get<Animator>();
        _source = Get<AudioSource>();
    }

    protected override void Start()
    {
        if (target != null) agent?.SetDestination(target.Transform.Position);
    }

    protected override void Update()
    {
        var camera = HunterSenses.MainCamera(Runtime);
        if (camera == null) return;
        float d = Vector3.Distance(camera.Position, Transform.Position);
        bool running = _animator != null && _animator.GetBool("Run");

        AudioClip? dialogue = null;
        bool banded = true;
        if (d < NearBand)
        {
            _animator?.SetBool("Cry3", true);
            dialogue = Dialogue3;
        }
        else if (d < MiddleBand) _animator?.SetBool("Cry4", true);
        else if (d < FarBand)
        {
            _animator?.SetBool("Cry2", true);
            dialogue = Dialogue2;
        }
        else banded = false;

        if (_source != null)
        {
            if (dialogue != null && _source.Clip != dialogue && !running)
            {
                _source.Clip = dialogue;
                _source.Play();
            }
            else if (!banded && !_source.IsPlaying && !running)
            {
                _source.Clip = Dialogue1;
                _source.Play();
            }
        }

        if (d < FleeDistance)
        {
            if (agent != null) agent.Speed = FleeSpeed;
            if (!running && _source != null)
            {
                _source.Clip = null;
                if (Scream != null) _source.PlayOneShot(Scream);
            }
            _animator?.SetBool("Run", true);
        }

        if (target != null && Vector3.Distance(Transform.Position, target.Transform.Position) < GoneDistance) Owner.Destroy();
    }

    /// <summary>A body entered his volume: he falls silent and asks who is there, once.</summary>
    public override void OnTriggerEnter(Collider other)
    {
        // His own capsule walking into someone else's volume is no body entering his.
        if (_heard || other.IsTrigger) return;
        _heard = true;
        _source?.Stop();
        if (whosThere != null) _source?.PlayOneShot(whosThere);
        var components = Owner.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Collider { IsTrigger: true } volume) volume.Enabled = false;
    }

    public void StepEvent()
    {
        if (_source == null || steps.Count == 0) return;
        _source.PlayOneShot(steps[Runtime.Random.Range(0, steps.Count)]);
    }
}
