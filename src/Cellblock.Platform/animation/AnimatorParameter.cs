namespace Cellblock.Platform.Animation;

/// <summary>A named value of a controller; every animator using it starts from <see cref="Default"/>.</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float Default);
