/*
 * Turns native RandR structures into display sizes by calling libX11 and libXrandr directly and
 * reading fields at fixed byte offsets. ModesAt checks the platform, opens the display and the
 * screen resources, then passes both to Read, which chooses an output and looks its mode ids up in
 * the resources' mode table. Native blocks are freed in finally clauses, inner ones first, and the
 * connection is closed last. Nothing is kept between calls, and a failed step comes back as null
 * with a short reason.
 */
using System.Runtime.InteropServices;
using Cellblock.Platform.Rendering;

namespace Cellblock.Desktop.Window;

/// <summary>
/// Reads a monitor's video modes from the X server's RandR extension (libXrandr), which the graphics
/// library does not pass on: it tells only the size the monitor shows now. Opens a connection of its
/// own, finds the CRTC showing the point asked about, and lists the modes of its output.
/// </summary>
internal static class XRandr
{
    private const string X11 = "libX11.so.6";
    private const string Xrandr = "libXrandr.so.2";

    [DllImport(X11)] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] private static extern nuint XDefaultRootWindow(IntPtr display);
    [DllImport(Xrandr)] private static extern int XRRQueryExtension(IntPtr display, out int eventBase, out int errorBase);
    [DllImport(Xrandr)] private static extern IntPtr XRRGetScreenResourcesCurrent(IntPtr display, nuint window);
    [DllImport(Xrandr)] private static extern void XRRFreeScreenResources(IntPtr resources);
    [DllImport(Xrandr)] private static extern IntPtr XRRGetCrtcInfo(IntPtr display, IntPtr resources, nuint crtc);
    [DllImport(Xrandr)] private static extern void XRRFreeCrtcInfo(IntPtr info);
    [DllImport(Xrandr)] private static extern IntPtr XRRGetOutputInfo(IntPtr display, IntPtr resources, nuint output);
    [DllImport(Xrandr)] private static extern void XRRFreeOutputInfo(IntPtr info);

    // Field offsets of Xrandr.h's structures on 64-bit Linux (8-byte longs, XIDs and pointers).
    private const int ResNcrtc = 16, ResCrtcs = 24, ResNmode = 48, ResModes = 56;
    /// <summary>
    /// ModeSize is the stride of the mode table and the others are offsets within one entry, so
    /// entry 2 has its width at byte 2 * 80 + 8 = 168.
    /// </summary>
    private const int ModeSize = 80, ModeId = 0, ModeWidth = 8, ModeHeight = 12;
    private const int CrtcX = 8, CrtcY = 12, CrtcWidth = 16, CrtcHeight = 20, CrtcMode = 24, CrtcRotation = 32, CrtcNoutput = 36, CrtcOutputs = 40;
    private const int OutputNmode = 80, OutputModes = 88;
    private const ushort Rotate90 = 2, Rotate270 = 8;

    /// <summary>
    /// The modes of the monitor showing the point (<paramref name="x"/>, <paramref name="y"/>) of the
    /// X screen (or of the first lit monitor), or null with the reason when they cannot be read.
    /// </summary>
    public static List<DisplayMode>? ModesAt(int x, int y, out string? failure)
    {
        failure = null;
        // The pointer size is checked because the offsets above hold only in a 64-bit process.
        if (!OperatingSystem.IsLinux() || IntPtr.Size != 8) { failure = "not an X server"; return null; }
        IntPtr display;
        // Native libraries are bound at their first call, so a missing libX11 shows up here as an
        // exception. The null name selects the display in the DISPLAY variable.
        try { display = XOpenDisplay(IntPtr.Zero); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { failure = "libX11 is missing"; return null; }
        if (display == IntPtr.Zero) { failure = "no X display"; return null; }
        try
        {
            if (XRRQueryExtension(display, out _, out _) == 0) { failure = "the X server has no RandR"; return null; }
            // The "Current" call returns the configuration the server already holds, without the
            // slow probing of the hardware.
            IntPtr res = XRRGetScreenResourcesCurrent(display, XDefaultRootWindow(display));
            if (res == IntPtr.Zero) { failure = "RandR gave no screen resources"; return null; }
            try { return Read(display, res, x, y, out failure); }
            finally { XRRFreeScreenResources(res); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { failure = "libXrandr is missing"; return null; }
        finally { XCloseDisplay(display); }
    }

    /// <summary>
    /// Needs display and res to stay open throughout; the result holds only copied sizes, so the
    /// caller may free both afterwards.
    /// </summary>
    private static List<DisplayMode>? Read(IntPtr display, IntPtr res, int x, int y, out string? failure)
    {
        failure = null;
        int ncrtc = Marshal.ReadInt32(res, ResNcrtc);
        IntPtr crtcs = Marshal.ReadIntPtr(res, ResCrtcs);
        // Zero means that no lit CRTC has been found yet.
        nuint output = 0;
        bool turned = false;
        for (int i = 0; i < ncrtc; i++)
        {
            var crtc = (nuint)(ulong)Marshal.ReadInt64(crtcs, i * 8);
            IntPtr info = XRRGetCrtcInfo(display, res, crtc);
            if (info == IntPtr.Zero) continue;
            try
            {
                // A CRTC without a mode or an output shows nothing. The continue still passes
                // through the finally, which frees info.
                if (Marshal.ReadInt64(info, CrtcMode) == 0 || Marshal.ReadInt32(info, CrtcNoutput) == 0) continue;
                int cx = Marshal.ReadInt32(info, CrtcX), cy = Marshal.ReadInt32(info, CrtcY);
                int cw = Marshal.ReadInt32(info, CrtcWidth), ch = Marshal.ReadInt32(info, CrtcHeight);
                // Right and bottom edges are exclusive: a 1920-wide monitor at 0 covers 0 to 1919,
                // and 1920 belongs to its neighbour.
                bool here = x >= cx && x < cx + cw && y >= cy && y < cy + ch;
                // The first lit CRTC stays as the fallback, and only one containing the point
                // replaces it. With two 1920-wide monitors side by side, x = 2880 takes the first,
                // then the second, and stops.
                if (output != 0 && !here) continue;
                output = (nuint)(ulong)Marshal.ReadInt64(Marshal.ReadIntPtr(info, CrtcOutputs), 0);
                ushort rotation = (ushort)Marshal.ReadInt16(info, CrtcRotation);
                // Rotation is a bit mask that can also carry reflection bits, so it is tested by
                // bit and not by equality.
                turned = (rotation & (Rotate90 | Rotate270)) != 0;
                if (here) break;
            }
            finally { XRRFreeCrtcInfo(info); }
        }
        if (output == 0) { failure = "RandR shows no lit monitor"; return null; }

        IntPtr outputInfo = XRRGetOutputInfo(display, res, output);
        if (outputInfo == IntPtr.Zero) { failure = "RandR gave no output information"; return null; }
        try
        {
            int nmode = Marshal.ReadInt32(outputInfo, OutputNmode);
            IntPtr ids = Marshal.ReadIntPtr(outputInfo, OutputModes);
            int allCount = Marshal.ReadInt32(res, ResNmode);
            IntPtr all = Marshal.ReadIntPtr(res, ResModes);
            var modes = new List<DisplayMode>();
            // The output lists only mode ids; their sizes are in the resources' table, hence the
            // inner search. An id absent from the table adds nothing.
            for (int i = 0; i < nmode; i++)
            {
                long id = Marshal.ReadInt64(ids, i * 8);
                for (int j = 0; j < allCount; j++)
                {
                    IntPtr mode = all + j * ModeSize;
                    if (Marshal.ReadInt64(mode, ModeId) != id) continue;
                    int w = Marshal.ReadInt32(mode, ModeWidth), h = Marshal.ReadInt32(mode, ModeHeight);
                    // Modes are stored unrotated, so on a quarter-turned monitor 1920 × 1080 is
                    // listed as 1080 × 1920.
                    modes.Add(turned ? new DisplayMode(h, w) : new DisplayMode(w, h));
                    break;
                }
            }
            // An empty list becomes null, which makes MonitorModes.Read fall back to common sizes.
            if (modes.Count == 0) failure = "RandR lists no modes for the monitor";
            return modes.Count > 0 ? modes : null;
        }
        finally { XRRFreeOutputInfo(outputInfo); }
    }
}
