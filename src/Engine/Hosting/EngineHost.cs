namespace NeonRebirth.Engine;

/// <summary>Runs a world on a backend: the frame loop of the game.</summary>
public sealed class EngineHost : IDisposable
{
    public EngineHost(World world, IBackend backend)
    {
        World = world;
        Backend = backend;
        world.Renderer = backend.Render;
    }

    public World World { get; }
    public IBackend Backend { get; }

    /// <summary>Stops the loop after the current frame.</summary>
    public bool StopRequested { get; set; }

    /// <summary>One frame of the given length (fixed-step runs), or measured from the clock when 0.</summary>
    public void Frame(float seconds = 0f)
    {
        World.MakeCurrent();
        World.Input.NextFrame();
        Backend.PollInput(World);
        BeforeFrame?.Invoke(World);
        if (seconds > 0f)
        {
            (World.Clock as ManualClock)?.Advance(seconds);
            World.Frame(seconds);
        }
        else World.FrameFromClock();
        Backend.EndFrame(World);
    }

    /// <summary>Called after input is read, before the frame runs (scripts inject input here).</summary>
    public Action<World>? BeforeFrame { get; set; }

    /// <summary>Runs until the window closes, quit is asked for or StopRequested is set.</summary>
    public void Run(float fixedFrameSeconds = 0f)
    {
        while (!Backend.ShouldClose && !StopRequested && !World.Platform.QuitWasRequested)
            Frame(fixedFrameSeconds);
    }

    public void Dispose()
    {
        World.Dispose();
        Backend.Dispose();
    }
}
