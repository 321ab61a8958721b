/*
 * Checks that PlaceAtScreenPoint puts an element's pivot on a given window pixel, whatever the
 * window size, parent, pivot or UI scale of the case. The marker is laid out once, moved, and
 * measured straight away through ScreenRect. After another frame it is looked up in the UI
 * system's DrawList, so the measured and the drawn position are both held to the same point.
 */
using System.Numerics;
using Cellblock.Platform.Hosting;
using Cellblock.Platform.Ui;

namespace Cellblock.Platform.Tests.Ui;

public class ScreenPointPlacementTests
{
    public static TheoryData<int, int, bool, Vector2, float> Cases => new()
    {
        // screen width, height, inside an offset panel, the element's pivot, the player's UI scale
        { 1920, 1080, false, new Vector2(0.5f, 0.5f), 1f },
        { 1280, 720, false, new Vector2(0.5f, 0.5f), 1f },
        { 1280, 720, true, new Vector2(0.5f, 0.5f), 1f },
        { 800, 1000, true, new Vector2(0f, 1f), 1f },
        { 1280, 720, true, new Vector2(0.5f, 0.5f), 1.5f },
        { 1920, 1080, false, new Vector2(0f, 1f), 0.75f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheElementsPivotLandsOnTheWindowPointAtAnyScale(int width, int height, bool inPanel, Vector2 pivot, float uiScale)
    {
        using var host = new HeadlessHost();
        UiSystem.Of(host.Runtime).Scale = uiScale;
        host.Input.ScreenWidth = width;
        host.Input.ScreenHeight = height;
        UiImage marker = null!;
        host.Start("Ui", scene =>
        {
            var canvas = scene.Create("Canvas");
            canvas.Add<Canvas>();
            var parent = canvas;
            if (inPanel)
            {
                parent = scene.Create("Panel", canvas.Transform);
                parent.Add<UiImage>().Place(new Vector2(1f, 1f), new Vector2(-50f, -30f), new Vector2(600f, 400f));
            }
            marker = scene.Create("Marker", parent.Transform).Add<UiImage>();
            // The anchor is off-centre and the offset uneven, so a placement that ignored either
            // would miss the point.
            marker.Place(new Vector2(0.25f, 0.75f), new Vector2(13f, -7f), new Vector2(80f, 40f), pivot);
        });
        host.StepFrame();

        var point = new Vector2(width * 0.3f, height * 0.6f);
        marker.PlaceAtScreenPoint(point);
        // Read with no frame in between, so the move has to show in ScreenRect immediately.
        var rect = marker.ScreenRect;
        // The pivot is a fraction of the rectangle from its bottom-left, so (0, 1) means the
        // top-left corner.
        var pivotAt = new Vector2(rect.X + rect.Width * pivot.X, rect.Y + rect.Height * pivot.Y);
        Assert.Equal(point.X, pivotAt.X, 2);
        Assert.Equal(point.Y, pivotAt.Y, 2);
        // At 1280×720 and UI scale 1 the factor is 2/3, which makes the 80 units about 53.33 px.
        Assert.Equal(80f * marker.Owner.GetInParent<Canvas>()!.CurrentScaleFactor, rect.Width, 2); // the size is left alone

        // Drawn in the next frame's layout, it is where it was put.
        host.StepFrame();
        // Stays all zero if the marker is not drawn, and the checks below then fail, since the
        // smallest point.X in the cases is 800 × 0.3 = 240.
        Rect drawn = default;
        foreach (var item in UiSystem.Of(host.Runtime).DrawList)
            if (item.Element == marker) drawn = item.Rect;
        Assert.Equal(point.X, drawn.X + drawn.Width * pivot.X, 2);
        Assert.Equal(point.Y, drawn.Y + drawn.Height * pivot.Y, 2);
    }
}
