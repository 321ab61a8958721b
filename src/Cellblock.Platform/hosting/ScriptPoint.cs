using System.Numerics;

namespace Cellblock.Platform.Hosting;

/// <summary>A screen point of a script: pixels from the bottom-left, or fractions of the screen ("50%").</summary>
public readonly record struct ScriptPoint(float X, float Y, bool XFraction = false, bool YFraction = false)
{
    public Vector2 On(int screenWidth, int screenHeight) =>
        new(XFraction ? X * screenWidth : X, YFraction ? Y * screenHeight : Y);
}
