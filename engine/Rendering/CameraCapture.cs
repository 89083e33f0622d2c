namespace Engine.Rendering;

/// <summary>Renders what a camera shows off screen into a picture the caller can keep.</summary>
public interface ICameraCapture
{
    /// <summary>
    /// The camera's view of the latest frame fitted into width x height, as tightly packed RGB
    /// bytes, top row first.
    /// </summary>
    byte[] CaptureRgb24(WorldCamera camera, int width, int height);
}
