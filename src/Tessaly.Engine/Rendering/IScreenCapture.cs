namespace Tessaly.Engine.Rendering;

/// <summary>A backend that can read back the frame it is drawing (the window's does; a recording one cannot).</summary>
public interface IScreenCapture
{
    /// <summary>The frame as drawn so far; call it at the end of the frame, after drawing and before it is shown.</summary>
    PixelImage CaptureScreen();
}
