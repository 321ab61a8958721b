using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;

namespace Cellblock.Game.Atmosphere;

/// <summary>Repeats one clip, each start at least <see cref="delay"/> seconds after the last and never over itself.</summary>
public sealed class ambiantSound : Component
{
    public AudioClip? clip;
    public float delay;
    public float timer;

    private AudioSource? _audio;

    protected override void Awake() => _audio = Get<AudioSource>();

    protected override void OnEnable() => timer = Runtime.Random.Range(0, 3);

    protected override void Update()
    {
        timer -= Time.DeltaTime;
        if (_audio == null || _audio.IsPlaying || timer > 0f) return;
        _audio.Clip = clip;
        _audio.Play();
        timer = delay;
    }
}
