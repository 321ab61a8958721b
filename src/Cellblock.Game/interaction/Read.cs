using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Input;
using Cellblock.Platform.Rendering;

namespace Cellblock.Game.Interaction;

/// <summary>
/// A note. On the note in the world, <see cref="read"/> opens its paper with a rustle, and the
/// note's own looping sound (set up disabled at volume 0) fades in from a random point of its
/// first minute while the paper is open and fades out after it closes. On the paper image itself
/// (no <see cref="UiPaper"/>) a "Pickup" press closes the paper.
///
/// One press, one action: the paper closes in the late step, after every frame step, and only
/// when it was open before this frame. A press while the paper is open therefore meets the
/// paper still open in the pickup's tap (which then marks the note closed instead of opening it
/// again), and the press that opens a paper never closes it, whichever object was made first.
/// </summary>
public class Read : Component
{
    public const float FadeInRate = 0.5f;
    public const float FadeOutRate = 1f / 3f;
    public const float RandomStartSpan = 60f;

    public SceneObject? UiPaper;
    public AudioClip? paperSound;
    public bool reading;

    private long _shownInFrame = -1;

    public void read()
    {
        if (UiPaper != null && UiPaper.ActiveInHierarchy)
        {
            reading = false;
        }
        else
        {
            reading = true;
            var source = Get<AudioSource>();
            if (source != null) source.Enabled = true;
        }
        Rustle();
        UiPaper?.SetActive(true);
    }

    /// <summary>Hides this paper with a rustle; also for a close button.</summary>
    public void Done()
    {
        Rustle();
        Owner.SetActive(false);
    }

    protected override void OnEnable() => _shownInFrame = Time.FrameCount;

    protected override void Update()
    {
        var source = Get<AudioSource>();
        if (source == null) return;
        if (reading)
        {
            if (source.Volume < 1f)
            {
                if (source.Volume == 0f) source.Time = Runtime.Random.Range(0f, RandomStartSpan);
                source.Volume = MathF.Min(source.Volume + FadeInRate * Time.DeltaTime, 1f);
            }
            if (UiPaper == null || !UiPaper.ActiveInHierarchy)
            {
                Rustle();
                reading = false;
            }
            return;
        }
        if (source.Volume > 0f)
        {
            float volume = source.Volume - Time.DeltaTime * FadeOutRate;
            source.Volume = MathF.Max(volume, 0f);
        }
        else
        {
            source.Enabled = false;
        }
    }

    protected override void LateUpdate()
    {
        if (UiPaper == null && Input.GetButtonDown(GameInput.Pickup) && _shownInFrame != Time.FrameCount) Done();
    }

    private void Rustle() => Camera.Main(Runtime)?.Get<AudioSource>()?.PlayOneShot(paperSound);
}
