namespace Cellblock.Platform.Core;

/// <summary>Frame time, time scale and the fixed-step clock of one runtime.</summary>
public sealed class GameTime
{
    /// <summary>The longest real frame time the game ever sees, in seconds.</summary>
    public const float MaxFrameTime = 1f / 3f;

    /// <summary>Length of one fixed physics step of scaled time, in seconds.</summary>
    public const float FixedStep = 0.02f;

    /// <summary>At most this many fixed steps run in one frame; enough to cover a clamped frame.</summary>
    public const int MaxFixedStepsPerFrame = 17;

    private float _timeScale = 1f;

    /// <summary>Scaled seconds since the previous frame (the fixed step inside fixed-step calls).</summary>
    public float DeltaTime => InFixedStep ? FixedStep : FrameDeltaTime;

    /// <summary>Scaled seconds of this frame, whatever is being called.</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>Real seconds of this frame, clamped like the scaled one but not scaled.</summary>
    public float UnscaledDeltaTime { get; private set; }

    public float FixedDeltaTime => FixedStep;

    /// <summary>Scaled seconds since the runtime began.</summary>
    public double TimeSinceStart { get; private set; }

    /// <summary>Real seconds since the runtime began.</summary>
    public double UnscaledTimeSinceStart { get; private set; }

    /// <summary>Frames stepped so far; the frame being stepped counts.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Fixed steps run so far.</summary>
    public long FixedStepCount { get; private set; }

    /// <summary>True while fixed-step calls and the physics step run.</summary>
    public bool InFixedStep { get; internal set; }

    /// <summary>Multiplies frame time: 1 is normal, 0 freezes every timer and the fixed steps.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be 0 or more.");
            _timeScale = value;
        }
    }

    private float _accumulator;

    /// <summary>How far the frame has come from the last fixed step toward the next, 0 to 1: the weight of drawing between steps.</summary>
    public float FixedStepFraction => Math.Clamp(_accumulator / FixedStep, 0f, 1f);

    /// <summary>Starts a frame and returns how many fixed steps it runs.</summary>
    internal int BeginFrame(float realDt)
    {
        if (float.IsNaN(realDt) || realDt < 0f) realDt = 0f;
        float clamped = MathF.Min(realDt, MaxFrameTime);
        FrameCount++;
        UnscaledDeltaTime = clamped;
        FrameDeltaTime = clamped * _timeScale;
        TimeSinceStart += FrameDeltaTime;
        UnscaledTimeSinceStart += clamped;
        _accumulator += FrameDeltaTime;
        int steps = 0;
        while (_accumulator >= FixedStep - 1e-7f && steps < MaxFixedStepsPerFrame)
        {
            _accumulator -= FixedStep;
            steps++;
        }
        if (steps == MaxFixedStepsPerFrame && _accumulator > FixedStep) _accumulator = 0f;
        if (_accumulator < 0f) _accumulator = 0f;
        FixedStepCount += steps;
        return steps;
    }
}
