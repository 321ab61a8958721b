using Cellblock.Platform.Animation;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Navigation;

namespace Cellblock.Game.Content.Prefabs;

/// <summary>The parts of a built prisoner that a scene wires to its prisoner component.</summary>
public sealed record PrisonerRig(
    SceneObject Root,
    SceneObject Body,
    NavAgent Agent,
    Animator Animator,
    AudioSource Source,
    SceneObject Voice,
    SceneObject BitePos,
    SceneObject BloodSplatter,
    SceneObject Head);
