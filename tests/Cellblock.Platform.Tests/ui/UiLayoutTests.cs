/*
 * Checks where UI elements end up in screen pixels, how a canvas derives its scale, and in what
 * order elements are drawn. The placement and drawing tests build a scene on a headless host and
 * step one frame, which fills the UI system's DrawList, before they read anything. The scale test
 * needs no host, as ScaleFactor works from the canvas settings and the size passed in.
 */
using System.Numerics;
using Cellblock.Platform.Core;
using Cellblock.Platform.Hosting;
using Cellblock.Platform.Ui;

namespace Cellblock.Platform.Tests.Ui;

public class UiLayoutTests
{
    /// <summary>
    /// The name is the key into the test's elements dictionary, not a scene object's name. At
    /// 1280×720 the canvas scale is 2/3, so offsets and sizes shrink alike while the anchor stays
    /// in the window's corner.
    /// </summary>
    public static TheoryData<string, float, float, Rect> Placements => new()
    {
        // name, screen width, height, expected pixels (from the bottom-left)
        { "centred", 1920, 1080, new Rect(910, 490, 100, 100) },
        { "stretched with margins", 1920, 1080, new Rect(20, 10, 1880, 1060) },
        { "pinned top-right", 1920, 1080, new Rect(1760, 980, 140, 80) },
        { "child of pinned top-right", 1920, 1080, new Rect(1760, 980, 70, 80) },
        { "pinned top-right", 1280, 720, new Rect(1280 - 20f * 2 / 3 - 140f * 2 / 3, 720 - 20f * 2 / 3 - 80f * 2 / 3, 140f * 2 / 3, 80f * 2 / 3) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void AnchorsPivotAndOffsetsPlaceElementsInScreenPixels(string name, float width, float height, Rect expected)
    {
        using var host = new HeadlessHost();
        host.Input.ScreenWidth = (int)width;
        host.Input.ScreenHeight = (int)height;
        var elements = new Dictionary<string, UiElement>();
        host.Start("Ui", scene =>
        {
            var root = scene.Create("Canvas");
            root.Add<Canvas>();
            // Left at its defaults, which give a 100×100 element in the middle: (1920 - 100) / 2 =
            // 910 and (1080 - 100) / 2 = 490.
            var centred = scene.Create("centred", root.Transform).Add<UiImage>();
            elements["centred"] = centred;

            var stretched = scene.Create("stretched", root.Transform).Add<UiImage>();
            stretched.StretchToParent();
            // On a stretched element SizeDelta is added to the parent's size, so 1920 - 40 = 1880
            // and 1080 - 20 = 1060, with the loss shared between opposite sides.
            stretched.SizeDelta = new Vector2(-40, -20);   // 20 px margins left and right, 10 px top and bottom
            stretched.AnchoredPosition = Vector2.Zero;
            elements["stretched with margins"] = stretched;

            var corner = scene.Create("corner", root.Transform).Add<UiImage>();
            // With no pivot given, the element's own top-right corner sits at the offset: 1920 -
            // 20 - 140 = 1760 and 1080 - 20 - 80 = 980.
            corner.Place(new Vector2(1, 1), new Vector2(-20, -20), new Vector2(140, 80));
            elements["pinned top-right"] = corner;

            var half = scene.Create("half", corner.Owner.Transform).Add<UiImage>();
            half.AnchorMin = Vector2.Zero;
            // The anchors span the parent's left half at full height, so with no size added the
            // child is 70 of the parent's 140 px wide.
            half.AnchorMax = new Vector2(0.5f, 1f);
            half.SizeDelta = Vector2.Zero;
            elements["child of pinned top-right"] = half;
        });
        host.StepFrame();

        var rect = elements[name].ScreenRect;
        Assert.Equal(expected.X, rect.X, 2);
        Assert.Equal(expected.Y, rect.Y, 2);
        Assert.Equal(expected.Width, rect.Width, 2);
        Assert.Equal(expected.Height, rect.Height, 2);

        // Single also fails if the element is missing from the list or drawn twice.
        var drawn = UiSystem.Of(host.Runtime).DrawList.ToArray().Single(d => d.Element == elements[name]);
        Assert.Equal(rect, drawn.Rect);
    }

    /// <summary>
    /// The reference is 1920×1080. Match 0 uses the width ratio and match 1 the height ratio; at
    /// 3840×2160 both are 2, so a half-and-half match gives 2 as well. Constant pixel size ignores
    /// the screen.
    /// </summary>
    [Theory]
    [InlineData(CanvasScaleMode.ScaleWithScreenSize, 0f, 1280, 1024, 1280f / 1920)]
    [InlineData(CanvasScaleMode.ScaleWithScreenSize, 1f, 1280, 1024, 1024f / 1080)]
    [InlineData(CanvasScaleMode.ScaleWithScreenSize, 0.5f, 3840, 2160, 2f)]
    [InlineData(CanvasScaleMode.ConstantPixelSize, 0.5f, 3840, 2160, 1f)]
    public void TheCanvasScalesFromItsReferenceResolution(CanvasScaleMode mode, float match, float width, float height, float expected)
    {
        var canvas = new Canvas { ScaleMode = mode, MatchWidthOrHeight = match };
        Assert.Equal(expected, canvas.ScaleFactor(width, height), 4);
    }

    [Fact]
    public void DrawingFollowsHierarchyOrderAndCanvasSortOrderAndSkipsHiddenElements()
    {
        using var host = new HeadlessHost();
        UiImage disabled = null!;
        SceneObject hiddenParent = null!;
        host.Start("Ui", scene =>
        {
            var top = scene.Create("TopCanvas");
            // Created first but sorted highest, so its overlay can come last only through
            // SortOrder, not creation order.
            top.Add<Canvas>().SortOrder = 5;
            scene.Create("overlay", top.Transform).Add<UiImage>();

            var bottom = scene.Create("BottomCanvas");
            bottom.Add<Canvas>();
            var panel = scene.Create("panel", bottom.Transform);
            disabled = panel.Add<UiImage>();
            scene.Create("label", panel.Transform).Add<UiText>();
            scene.Create("button", bottom.Transform).Add<UiButton>();
            hiddenParent = scene.Create("hidden", bottom.Transform);
            hiddenParent.Add<UiImage>();
            scene.Create("hiddenChild", hiddenParent.Transform).Add<UiText>();
        });
        disabled.Enabled = false;       // its children still draw
        hiddenParent.SetActive(false);  // its whole subtree does not
        host.StepFrame();

        var names = UiSystem.Of(host.Runtime).DrawList.ToArray().Select(d => d.Element.Owner.Name);
        // The panel is missing because it is disabled, though its label remains; the hidden object
        // and its child are both gone.
        Assert.Equal(new[] { "label", "button", "overlay" }, names);
    }
}
