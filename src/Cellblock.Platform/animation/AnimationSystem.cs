using Cellblock.Platform.Core;

namespace Cellblock.Platform.Animation;

/// <summary>Advances every enabled <see cref="Animator"/> at the animation stage of the frame, by scaled time.</summary>
public sealed class AnimationSystem : IFrameSystem
{
    private readonly List<Animator> _animators = new(64);
    private Animator[] _snapshot = new Animator[64];

    private AnimationSystem(Runtime runtime) => runtime.Hook(FrameStage.Animation, this);

    public static AnimationSystem Of(Runtime runtime) => runtime.GetSystem(static r => new AnimationSystem(r));

    public int Count => _animators.Count;

    internal void Add(Animator a)
    {
        if (!_animators.Contains(a)) _animators.Add(a);
    }

    internal void Remove(Animator a) => _animators.Remove(a);

    void IFrameSystem.Run(FrameStage stage, float dt)
    {
        int n = _animators.Count;
        if (_snapshot.Length < n) _snapshot = new Animator[Math.Max(n, _snapshot.Length * 2)];
        // Events may switch animators on or off; this frame's set is fixed first.
        _animators.CopyTo(_snapshot);
        for (int i = 0; i < n; i++)
        {
            var a = _snapshot[i];
            _snapshot[i] = null!;
            if (a.IsActiveAndEnabled) a.Advance(dt);
        }
    }
}
