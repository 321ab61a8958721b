using System.Numerics;
using Cellblock.Platform.Rendering;

namespace Cellblock.Desktop.Rendering;

/// <summary>
/// Picks the lights of this frame: the brightest directional light, and the point and spot lights
/// that matter most to the view (nearest, allowing for their range) up to the quality's limits.
/// A light whose reach lies wholly outside the view volume cannot light anything on screen and
/// takes no place. Spot lights that cast shadows are ranked first so the shadow slots go to the
/// nearest of them.
/// </summary>
internal sealed class LightSelection
{
    public readonly Light[] Points = new Light[ShaderSources.MaxPointLights];
    public readonly Light[] Spots = new Light[ShaderSources.MaxSpotLights];
    private readonly float[] _pointScores = new float[ShaderSources.MaxPointLights];
    private readonly float[] _spotScores = new float[ShaderSources.MaxSpotLights];

    public Light? Directional;
    public int PointCount;
    public int SpotCount;

    public void Select(IReadOnlyList<Light> lights, Vector3 viewer, in Frustum view, QualitySettings quality)
    {
        Directional = null;
        PointCount = SpotCount = 0;
        int pointLimit = Math.Min(quality.PointLightLimit, Points.Length);
        int spotLimit = Math.Min(quality.SpotLightLimit, Spots.Length);
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (!l.IsLit) continue;
            if (l.Type != LightType.Directional)
            {
                Vector3 p = l.Transform.DrawnPosition, reach = new(l.Range);
                if (!view.Intersects(new Bounds(p - reach, p + reach))) continue;
            }
            switch (l.Type)
            {
                case LightType.Directional:
                    if (Directional == null || l.Intensity > Directional.Intensity) Directional = l;
                    break;
                case LightType.Point:
                    Insert(Points, _pointScores, ref PointCount, pointLimit, l, Score(l, viewer));
                    break;
                case LightType.Spot:
                    float s = Score(l, viewer) - (l.Shadows != LightShadows.None ? 1000f : 0f);
                    Insert(Spots, _spotScores, ref SpotCount, spotLimit, l, s);
                    break;
            }
        }
    }

    /// <summary>Lower is more important: 0 while the viewer is inside the light's reach.</summary>
    private static float Score(Light l, Vector3 viewer) =>
        MathF.Max(0f, Vector3.Distance(l.Transform.DrawnPosition, viewer) - l.Range) - l.Intensity * 0.01f;

    private static void Insert(Light[] list, float[] scores, ref int count, int limit, Light l, float score)
    {
        if (limit <= 0) return;
        int at = count;
        while (at > 0 && scores[at - 1] > score) at--;
        if (at >= limit) return;
        int last = Math.Min(count, limit - 1);
        for (int k = last; k > at; k--)
        {
            list[k] = list[k - 1];
            scores[k] = scores[k - 1];
        }
        list[at] = l;
        scores[at] = score;
        if (count < limit) count++;
    }
}
