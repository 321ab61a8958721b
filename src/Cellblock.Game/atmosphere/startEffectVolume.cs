using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Rendering;

namespace Cellblock.Game.Atmosphere;

/// <summary>
/// Fades two sounds out as the main camera walks on along the world z axis beyond z = 135
/// (coordinates of the scene that holds it); before that the first plays at a fixed level.
/// Needs two audio sources on its object.
/// </summary>
public sealed class startEffectVolume : Component
{
    public const float FadeFrom = 135f;
    public const float FadeMark = 145f;
    public const float FadeSpan = 10f;
    public const float NearVolume = 0.3f;

    public List<AudioSource> source = new();
    public float speed = 50f;
    public float vol = 0.3f;

    protected override void OnEnable()
    {
        source.Clear();
        Owner.GetAll(source);
    }

    protected override void Update()
    {
        var camera = Camera.Main(Runtime);
        if (camera == null || source.Count == 0) return;
        float z = camera.Transform.Position.Z;
        if (z > FadeFrom)
        {
            if (source.Count < 2) return;
            float v = vol - (FadeSpan - (FadeMark - z)) / speed;
            source[0].Volume = v;
            source[1].Volume = v;
        }
        else source[0].Volume = NearVolume;
    }
}
