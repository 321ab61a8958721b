/*
 * Runs a label's weight animation in a headless scene and samples FaceDilate at set times. Label
 * builds the scene with the given rest weight, and each test then steps the host and compares. The
 * weight starts at -1 and moves by 0.5 per second to the rest value, or back to -1 after Dilate.
 */
using Cellblock.Game.Flow;
using Cellblock.Platform.Hosting;
using Cellblock.Platform.Ui;

namespace Cellblock.Game.Tests.Flow;

public class DilateModifyTests
{
    private static (HeadlessHost, DilateModify, UiText) Label(float rest)
    {
        var host = new HeadlessHost();
        DilateModify dilate = null!;
        UiText text = null!;
        host.Start("Menu", s =>
        {
            var o = s.Create("Label");
            text = o.Add<UiText>();
            dilate = o.Add<DilateModify>();
            dilate.tmp = text;
            dilate.d = rest;
        });
        return (host, dilate, text);
    }

    [Fact]
    public void TheLabelGrowsInFromNothingToItsRestingWeightAtHalfAPerSecond()
    {
        var (host, dilate, text) = Label(0.1f);
        using var _ = host;
        // -1 plus 0.5 is -0.5; the rest weight 0.1 is due after 2.2 s.
        host.StepSeconds(1f);
        Assert.Equal(-0.5f, text.FaceDilate, 2);
        host.StepSeconds(1.5f);
        Assert.Equal(0.1f, text.FaceDilate, 4);
        host.StepSeconds(1f);
        Assert.Equal(0.1f, text.FaceDilate, 4);
    }

    [Fact]
    public void DilateThinsTheLabelAwayAtHalfAPerSecondAndPressingTwiceDoesNotHurry()
    {
        var (host, dilate, text) = Label(0f);
        using var _ = host;
        host.StepSeconds(3f);
        Assert.Equal(0f, text.FaceDilate);

        dilate.Dilate();
        host.StepSeconds(0.5f);
        // A press that doubled the rate would end at -0.75.
        dilate.Dilate();
        host.StepSeconds(0.5f);
        Assert.Equal(-0.5f, text.FaceDilate, 2);
        host.StepSeconds(5f);
        // RealD may run up to 0.01 past -1, while the label must read -1.
        Assert.InRange(dilate.RealD, -1.01f, -1f);
        Assert.Equal(-1f, text.FaceDilate, 4);

        dilate.Reset();
        host.StepSeconds(3f);
        Assert.Equal(0f, text.FaceDilate, 4);
    }
}
