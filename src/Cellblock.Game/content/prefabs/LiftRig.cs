using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;

namespace Cellblock.Game.Content.Prefabs;

/// <summary>The parts of a lift built by <see cref="LiftCab"/> that scenes and the lift components refer to.</summary>
public sealed class LiftRig
{
    /// <summary>The fixed frame round the shaft opening; the car rides inside it.</summary>
    public required SceneObject Shaft { get; init; }

    /// <summary>The car, moved by its own animator.</summary>
    public required SceneObject Car { get; init; }

    /// <summary>The car's child that carries the door animator, the ride volume, the lift components and the audio source.</summary>
    public required SceneObject Lift { get; init; }

    public required SceneObject DoorCollider { get; init; }
    public required SceneObject CeilingLamp { get; init; }
    public required SceneObject EmergencyLight { get; init; }
    public required AudioSource Speaker { get; init; }
    public required AudioSource Hum { get; init; }
}
