using Cellblock.Platform.Core;
using Cellblock.Platform.Navigation;

namespace Cellblock.Game.Prisoner;

/// <summary>A follower: steers its agent to <see cref="target"/>, or to the player when no target is set.</summary>
#pragma warning disable CS8981 // the class keeps its designer-facing name
public class navtest : Component
{
    public NavAgent? agent;
    public SceneObject? target;
    public SceneObject? player;

    protected override void Update()
    {
        if (agent == null) return;
        var goal = target ?? player;
        if (goal != null) agent.SetDestination(goal.Transform.Position);
    }
}
#pragma warning restore CS8981
