using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;

namespace Cellblock.Game.Atmosphere;

/// <summary>
/// Plays its clips back to back in random order on the object's audio source. One clip is left
/// out of the rotation: the one played at the start (with <see cref="startClip"/>) or one drawn
/// at the start; the others may follow themselves. Needs at least two clips.
/// </summary>
public sealed class RandomNoises : Component
{
    public List<AudioClip> noises = new();
    public bool startClip;
    public int previousClip;

    private AudioSource? _audio;

    protected override void Start()
    {
        _audio = Get<AudioSource>();
        if (startClip)
        {
            PlayNoise(0);
            previousClip = 0;
        }
        else previousClip = Runtime.Random.Range(0, noises.Count);
    }

    protected override void Update()
    {
        if (_audio == null || _audio.IsPlaying || noises.Count < 2) return;
        int next;
        do next = Runtime.Random.Range(0, noises.Count);
        while (next == previousClip);
        PlayNoise(next);
    }

    private void PlayNoise(int index)
    {
        if (_audio == null || index >= noises.Count) return;
        _audio.Clip = noises[index];
        _audio.Play();
    }
}
