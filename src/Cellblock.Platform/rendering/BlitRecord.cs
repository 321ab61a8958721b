namespace Cellblock.Platform.Rendering;

/// <summary>One full-screen draw as the headless renderer saw it. <see cref="Material"/> is null for a plain copy.</summary>
public readonly record struct BlitRecord(RenderTarget Source, RenderTarget Destination, Material? Material, int Pass);
