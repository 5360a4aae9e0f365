using Raylib_cs;
using Valet.Desktop.Host;

namespace Valet.Desktop.Rendering;

/// <summary>
/// Clips drawing to a rectangle of the view, wherever the view sits in the framebuffer (its own
/// render target, or a viewport of the window's back buffer).
/// </summary>
internal static class ViewClip
{
    /// <summary>Clips to the rectangle at view pixel (<paramref name="x"/>, <paramref name="y"/>), y down; pair with <see cref="End"/>.</summary>
    public static void Begin(in ViewFrame frame, int x, int y, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(frame.Left + x, frame.Bottom + frame.Height - (y + height), width, height);
    }

    public static void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
    }
}
