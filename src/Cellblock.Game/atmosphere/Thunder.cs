using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;

namespace Cellblock.Game.Atmosphere;

/// <summary>
/// Plays a long storm sound as a gapless loop: two sources hold the same clip, and when the one
/// playing passes <see cref="loopTime"/> the other starts, so the first one's tail overlaps the
/// second one's start. Neither is started here; the scene starts one of them.
/// </summary>
public sealed class Thunder : Component
{
    public AudioSource? audio1;
    public AudioSource? audio2;
    public float loopTime = 28.25f;

    protected override void LateUpdate()
    {
        if (audio1 == null || audio2 == null) return;
        if (audio1.IsPlaying)
        {
            if (audio1.Time >= loopTime && !audio2.IsPlaying) audio2.Play();
        }
        else if (audio2.IsPlaying)
        {
            if (audio2.Time >= loopTime && !audio1.IsPlaying) audio1.Play();
        }
    }
}
