namespace Cellblock.Game.Player;

/// <summary>
/// The camera's dip on landing: an offset that rises linearly to <see cref="BobAmount"/> over
/// <see cref="BobDuration"/>, falls back over the same time and ends at exactly 0.
/// It is advanced once per physics step.
/// </summary>
public sealed class LandingDip
{
    public float BobDuration = 0.15f;
    public float BobAmount = 0.1f;

    private float _elapsed;
    private bool _running;

    /// <summary>The current downward offset of the camera, in metres.</summary>
    public float Offset { get; private set; }

    public void Start()
    {
        _elapsed = 0f;
        _running = true;
    }

    public void Step(float dt)
    {
        if (!_running) return;
        _elapsed += dt;
        if (BobDuration <= 0f || _elapsed >= 2f * BobDuration)
        {
            Offset = 0f;
            _running = false;
        }
        else if (_elapsed < BobDuration) Offset = BobAmount * (_elapsed / BobDuration);
        else Offset = BobAmount * ((2f * BobDuration - _elapsed) / BobDuration);
    }
}
