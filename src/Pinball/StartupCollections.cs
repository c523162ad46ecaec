using System.Runtime;

namespace Pinball.App;

/// <summary>
/// Keeps the garbage collector from running between the process's start and the first frame. Nearly all the start-up
/// allocates stays alive (the scene's objects, meshes, the physics world, some 30 MB), so a collection then only
/// copies it from one generation to the next, on the main thread, while the player waits. Should the start-up
/// allocate more than the room asked for, the runtime collects as usual and the pause simply ends early.
/// </summary>
internal sealed class StartupCollections
{
    /// <summary>Room for the start-up's allocations: about three times what the window's start allocates now.</summary>
    internal const long Room = 96L << 20;

    private bool _paused;

    /// <summary>Pauses collections, where the runtime allows it (not inside another no-collection region).</summary>
    public static StartupCollections Pause()
    {
        var pause = new StartupCollections();
        try
        {
            pause._paused = GC.TryStartNoGCRegion(Room);
        }
        catch (InvalidOperationException)
        {
            // Already in such a region: nothing to pause.
        }
        return pause;
    }

    /// <summary>Lets collections run again; once, and harmless after the runtime ended the pause itself.</summary>
    public void Resume()
    {
        if (!_paused)
        {
            return;
        }
        _paused = false;
        if (GCSettings.LatencyMode == GCLatencyMode.NoGCRegion)
        {
            try
            {
                GC.EndNoGCRegion();
            }
            catch (InvalidOperationException)
            {
                // The room ran out or something collected meanwhile: the runtime has ended the region already.
            }
        }
    }
}
