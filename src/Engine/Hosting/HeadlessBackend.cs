namespace NeonRebirth.Engine;

/// <summary>No window, no drawing: the real loop for tests and headless runs.</summary>
public sealed class HeadlessBackend : IBackend
{
    public bool ShouldClose { get; set; }
    public void PollInput(World world) { }
    public void Render(World world) { }
    public void EndFrame(World world) { }
    public bool Screenshot(string path) => false;
    public void Dispose() { }
}
