using System.Text.RegularExpressions;
using Cellblock.Desktop.Rendering;

namespace Cellblock.Desktop.Tests.Rendering;

/// <summary>
/// The lit variants leave out what the frame does not use: no sampling of a cookie that no spot
/// projects, of a shadow slot no spot reads, or of the sun's map when it casts none, and fixed
/// filter sizes. (The driver compiles every variant the render benchmark and the screenshots use.)
/// </summary>
public class LitShaderSourceTests
{
    private const int None = LitFeatures.NoSlot;

    private static string[] Sampled(string source) =>
        Regex.Matches(source, @"texture\((\w+),").Select(m => m.Groups[1].Value).Distinct().Order().ToArray();

    [Fact]
    public void OnlyTheTexturesTheFrameUsesAreSampled()
    {
        var cases = new (string Frame, LitFeatures Features, string[] Sampled)[]
        {
            ("the render test room at Lowest: a lamp, a spot with its cookie, fog",
                new LitFeatures(1, 1, 0b1, None, None, None, None, false, 0, 0, 0, true), new[] { "cookie0", "texture0" }),
            ("two spots, the second with the cookie and the first shadow slot",
                new LitFeatures(2, 2, 0b10, None, 0, None, None, false, 0, 3, 0, false), new[] { "cookie1", "shadow0", "texture0" }),
            ("a hard-shadowed spot in slot 1 and the sun with its soft shadow",
                new LitFeatures(0, 1, 0, 1, None, None, None, true, 5, 0, 1, false), new[] { "dirShadow", "shadow1", "texture0" }),
            ("ambient light alone",
                new LitFeatures(0, 0, 0, None, None, None, None, false, 0, 0, 0, false), new[] { "texture0" }),
        };
        foreach (var c in cases)
            Assert.True(c.Sampled.SequenceEqual(Sampled(LitShaderSource.Fragment(c.Features))),
                $"{c.Frame}: samples {string.Join(", ", Sampled(LitShaderSource.Fragment(c.Features)))}");
    }

    [Fact]
    public void FilterSizesLightCountsAndFogAreWrittenIn()
    {
        string soft = LitShaderSource.Fragment(new LitFeatures(3, 2, 0, 1, 0, None, None, true, 3, 5, 1, true));
        Assert.Contains("#define POINT_COUNT 3", soft);
        Assert.Matches(@"shadowLit0\(vec3 proj, float bias\)\s*\{\s*float sum = 0\.0;\s*for \(int x = -2;", soft);
        Assert.Matches(@"shadowLit1\(vec3 proj, float bias\)\s*\{\s*float sum = 0\.0;\s*for \(int x = -0;", soft);
        Assert.Contains("spotPos[1]", soft);
        Assert.DoesNotContain("spotPos[2]", soft);
        Assert.Contains("exp(-pow(fogDensity", soft);

        string plain = LitShaderSource.Fragment(new LitFeatures(0, 0, 0, None, None, None, None, false, 0, 0, 0, false));
        Assert.DoesNotContain("for (", plain);
        Assert.DoesNotContain("fogDensity *", plain);
        Assert.DoesNotContain("dirColor;", plain.Substring(plain.IndexOf("void main()", StringComparison.Ordinal)));
    }
}
