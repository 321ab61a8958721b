using System.Numerics;
using Cellblock.Game.Flow;
using Cellblock.Platform.Rendering;

namespace Cellblock.Game.Atmosphere;

/// <summary>
/// The picture's grade, on the main camera: every frame is drawn through <see cref="material"/>
/// with the tint, hue rotation, saturation, exposure, gamma and vignette set here, and the
/// contrast and brightness taken from the player's stored "Brightness", read anew each frame so
/// the pause screen's slider shows at once. The component's own <see cref="Contrast"/> and
/// <see cref="Brightness"/> are not used.
/// </summary>
public sealed class ColorGrading : ImageEffect
{
    public const string ColorId = "_Color";
    public const string HueCosId = "_HueCos";
    public const string HueSinId = "_HueSin";
    public const string HueVectorId = "_HueVector";
    public const string ContrastId = "_Contrast";
    public const string BrightnessId = "_Brightness";
    public const string SaturationId = "_Saturation";
    public const string ExposureId = "_Exposure";
    public const string GammaId = "_Gamma";
    public const string CentralFactorId = "_CentralFactor";
    public const string SideFactorId = "_SideFactor";
    public const string BlurId = "_Blur";
    public const string MaskTexId = "_MaskTex";
    public const string VignetteId = "_Vignette";
    public const string blurKeyword = "BLUR";
    public const string shaprenKeyword = "SHARPEN";

    private const float DegreesToRadians = 0.017453292f;
    private const float VignetteScale = 2.5f;
    private static readonly Vector4 GreyAxis = new(0.57735f, 0.57735f, 0.57735f, 0f);

    public Color Color = Color.White;
    public int Hue;
    public float Contrast;
    public float Brightness;
    public float Saturation;
    public float Exposure;
    public float Gamma;
#pragma warning disable CS0414 // kept for the blur and sharpen variants, which are never drawn
    private float Sharpness = 0f;
    private float Blur = 0f;
#pragma warning restore CS0414
    public Texture? BlurMask;
    public float Vignette;
    public Material? material;

    protected override void Start() =>
        RenderWorld.Of(Runtime).SetGlobalTexture(MaskTexId, BlurMask ?? Texture.White);

    /// <summary>
    /// What the grade's brightness and contrast make of a grey level at a stored brightness, as the
    /// shader does (the calibration screen draws its symbols with it, since the UI is not graded).
    /// </summary>
    public static float GradeGrey(float level, float brightness)
    {
        float c = Math.Clamp(level, 0f, 1f);
        c = MathF.Pow(c, 1f / MathF.Max(2f * (brightness * 0.5f + 0.5f), 0.05f));
        float s = c * c * (3f - 2f * c);
        return c + (s - c) * Math.Clamp(brightness * 0.9f, -1f, 1f);
    }

    public override void OnRenderImage(RenderTarget source, RenderTarget destination, IImageEffectBlitter blit)
    {
        var m = material;
        if (m == null)
        {
            blit.Blit(source, destination);
            return;
        }
        float b = Runtime.Settings.GetFloat(Pause.BrightnessKey);
        m.SetColor(ColorId, Color);
        float angle = Hue * DegreesToRadians;
        m.SetFloat(HueCosId, MathF.Cos(angle));
        m.SetFloat(HueSinId, MathF.Sin(angle));
        m.SetVector(HueVectorId, GreyAxis);
        m.SetFloat(ContrastId, b * 0.9f + 1f);
        m.SetFloat(BrightnessId, b * 0.5f + 0.5f);
        m.SetFloat(SaturationId, Saturation + 1f);
        m.SetFloat(ExposureId, Exposure);
        m.SetFloat(GammaId, Gamma);
        m.SetFloat(VignetteId, Vignette * VignetteScale);
        m.DisableKeyword(blurKeyword);
        m.DisableKeyword(shaprenKeyword);
        blit.Blit(source, destination, m, 0);
    }
}
