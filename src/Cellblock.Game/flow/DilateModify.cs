using Cellblock.Platform.Core;
using Cellblock.Platform.Ui;

namespace Cellblock.Game.Flow;

/// <summary>
/// Drives the face dilation of a menu button's label: it grows in from nothing to its resting
/// weight <see cref="d"/>, and after <see cref="Dilate"/> thins away, both at 0.5 per second.
/// </summary>
public sealed class DilateModify : Component
{
    public const float Rate = 0.5f;
    public const float Thinnest = -1f;

    public UiText? tmp;
    public float d;
    public float RealD = Thinnest;
    public float startD;
    public bool dialate;

    protected override void Start() => startD = d;

    /// <summary>Starts the thinning; pressing again does not speed it up.</summary>
    public void Dilate() => dialate = true;

    public void Reset()
    {
        dialate = false;
        d = startD;
    }

    protected override void Update()
    {
        float step = Rate * Time.DeltaTime;
        if (dialate) d -= step;
        if (RealD < Thinnest) RealD = Thinnest;
        if (RealD < d) RealD = MathF.Min(RealD + step, d);
        else if (RealD > d) RealD = MathF.Max(RealD - step, d);
        if (tmp != null) tmp.FaceDilate = RealD;
    }
}
