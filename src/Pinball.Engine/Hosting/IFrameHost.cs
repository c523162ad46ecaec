namespace Pinball.Engine;

/// <summary>What a host plugs into the frame loop: where input comes from and how a frame is shown.</summary>
public interface IFrameHost
{
    /// <summary>Step 1: poll the window's input, or apply the frame's scripted input.</summary>
    void PollInput();

    /// <summary>
    /// Between two physics steps of a frame: read input that arrived since the frame's start (the window polls its
    /// events again), so a key reaches the next step instead of the next frame. Headless hosts have nothing to read.
    /// </summary>
    void PollBetweenSteps()
    {
    }

    /// <summary>Step 5: draw the 3D scene, then the UI. Headless hosts draw nothing.</summary>
    void Render();
}
