namespace NeonRebirth.Engine;

/// <summary>What a host needs from a platform: input, drawing and a window to close.</summary>
public interface IBackend : IDisposable
{
    /// <summary>True once the user closed the window (or the headless run ended).</summary>
    bool ShouldClose { get; }
    /// <summary>Reads devices into the world's input and screen size, before the frame.</summary>
    void PollInput(World world);
    /// <summary>Draws the world (called at the frame's draw step).</summary>
    void Render(World world);
    /// <summary>Presents the frame and paces to the target frame rate.</summary>
    void EndFrame(World world);
    /// <summary>Saves the last drawn frame as a PNG; false when there is nothing to save.</summary>
    bool Screenshot(string path);
}
