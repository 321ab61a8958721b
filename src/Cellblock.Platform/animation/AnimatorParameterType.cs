namespace Cellblock.Platform.Animation;

public enum AnimatorParameterType
{
    Bool,
    Float,
    Int,
    /// <summary>A bool that a transition using it clears again.</summary>
    Trigger,
}
