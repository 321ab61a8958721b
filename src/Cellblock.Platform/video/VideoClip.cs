namespace Cellblock.Platform.Video;

/// <summary>A video: a duration and a picture for any moment of it, drawn on demand.</summary>
public abstract class VideoClip
{
    protected VideoClip(string name, float duration)
    {
        if (!(duration > 0f)) throw new ArgumentOutOfRangeException(nameof(duration), duration, "A video needs a duration above 0.");
        Name = name;
        Duration = duration;
    }

    public string Name { get; }

    /// <summary>Seconds.</summary>
    public float Duration { get; }

    /// <summary>Draws the picture at <paramref name="time"/> seconds as RGBA bytes, rows top to bottom.</summary>
    public abstract void Render(double time, Span<byte> rgba, int width, int height);

    public override string ToString() => Name;
}
