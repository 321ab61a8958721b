namespace Cellblock.Game.Flow;

/// <summary>One step of the graphics control: a label, the platform's quality level and a render-size divisor.</summary>
public readonly record struct QualityPreset(string Label, int Level, float Divisor)
{
    public static readonly QualityPreset[] All =
    {
        new("Low", 0, 1.65f),
        new("Medium/Low", 1, 1.5f),
        new("Medium", 2, 1.4f),
        new("Medium/High", 3, 1.3f),
        new("High", 4, 1.2f),
        new("Ultra", 5, 1f),
    };

    public const int Highest = 5;

    /// <summary>The preset of an index or quality level: 0 to 4 as they are, anything else the highest.</summary>
    public static QualityPreset Of(int index) => index >= 0 && index < Highest ? All[index] : All[Highest];

    /// <summary>
    /// The render size for a base size: each side in single precision, divided, and cut toward
    /// zero, so 1920 × 1080 on "High" gives 1599 × 899.
    /// </summary>
    public (int Width, int Height) RenderSize(int baseWidth, int baseHeight) =>
        ((int)(baseWidth / Divisor), (int)(baseHeight / Divisor));
}
