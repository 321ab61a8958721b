using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Cellblock.Platform.Physics;

/// <summary>Keeps triggers out of the simulation, and pairs of bodies that the solver should not see.</summary>
internal sealed class SimulationFilter(PhysicsWorld owner) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return false;
        // Cheapest test first: most pairs are a moving query body against fixed geometry.
        if (sa.RigidBody.MotionType != MotionType.Dynamic && sb.RigidBody.MotionType != MotionType.Dynamic) return false;
        return !owner.IsTriggerShape(a) && !owner.IsTriggerShape(b);
    }
}
