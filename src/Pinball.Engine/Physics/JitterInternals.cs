using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Pinball.Engine;

/// <summary>
/// Jitter2's private collections that the engine sizes ahead of play. Jitter2 grows them on first use, which in a
/// game means in the middle of play (a wall the ball reaches for the first time, a new peak of contacts), and
/// offers no way to size them. A renamed field fails at the first body or world made, so every physics test would
/// show it.
/// </summary>
internal static class JitterInternals
{
    /// <summary>The body's contact set, which Jitter2 makes on the body's first touch.</summary>
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    public static extern ref HashSet<Arbiter> ContactsOf(RigidBody body);

    /// <summary>The bodies of an island; a body's island gains the bodies it touches (the ball on a bat).</summary>
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    public static extern ref HashSet<RigidBody> BodiesOf(Island island);

    /// <summary>The moving bodies a body touches, which Jitter2 makes empty and grows at the first such touch.</summary>
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    public static extern ref List<RigidBody> ConnectionsOf(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    private static extern ref Stack<Island> IslandPool(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "arbiterPool")]
    private static extern ref Stack<Arbiter> ArbiterPool(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "dispatchArbiters")]
    private static extern ref List<Arbiter> DispatchArbiters(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "retiredArbiters")]
    private static extern ref List<Arbiter> RetiredArbiters(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "ccdContacts")]
    private static extern ref List<Arbiter> CcdContacts(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "ccdPairs")]
    private static extern ref Dictionary<ArbiterKey, Arbiter> CcdPairs(World world);

    /// <summary>The broad phase's nodes freed by removed shapes (two each), for shapes added later.</summary>
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "freeNodes")]
    private static extern ref Stack<int> FreeNodesOf(DynamicTree tree);

    /// <summary>Broad-phase nodes freed before shapes are added again: a piece switched off in play (a kickback's
    /// barrier) frees two per shape, and the stack of free nodes grew then.</summary>
    private const int FreedTreeNodes = 256;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "handleToIsland")]
    private static extern ref Dictionary<int, int> HandleToIsland(World world);

    private const BindingFlags Private = BindingFlags.Instance | BindingFlags.NonPublic;

    /// <summary>
    /// Sizes the world's working sets for <paramref name="contacts"/> touching pairs at once (arbiters, with a pool
    /// of that many made now, and the solver's sorted lists) and <paramref name="ccdShapes"/> shapes under
    /// continuous collision with <paramref name="ccdHits"/> predicted hits each. Sizes only: nothing the world
    /// computes changes.
    /// </summary>
    public static void Reserve(World world, int contacts, int ccdShapes, int ccdHits)
    {
        var pool = ArbiterPool(world);
        pool.EnsureCapacity(2 * contacts);
        while (pool.Count < contacts)
        {
            // Jitter2 takes a pooled arbiter before making one, and sets every field of it when it does.
            pool.Push(new Arbiter());
        }
        DispatchArbiters(world).EnsureCapacity(contacts);
        RetiredArbiters(world).EnsureCapacity(contacts);
        CcdContacts(world).EnsureCapacity(contacts);
        CcdPairs(world).EnsureCapacity(contacts);
        HandleToIsland(world).EnsureCapacity(contacts);
        FreeNodesOf(world.DynamicTree).EnsureCapacity(FreedTreeNodes);
        // Lists and bags of Jitter2's private types, reached by name.
        foreach (var name in (ReadOnlySpan<string>)["sortedContacts", "sortedSmallConstraints", "sortedConstraints", "islandRanges"])
        {
            SetCapacity(FieldOf(world, name), contacts);
        }
        GrowBag(FieldOf(world, "deferredArbiters"), contacts);
        GrowBag(FieldOf(world, "brokenArbiters"), contacts);
        ReserveShards(FieldOf(world, "arbiters"), contacts);
        ReserveCcdQueries(world, ccdShapes, ccdHits);
    }

    /// <summary>Bodies an island of moving bodies has room for: one that gains its fourth (the ball on a bat that
    /// touches another) grows its set.</summary>
    public const int IslandRoom = 16;

    /// <summary>
    /// Puts <paramref name="islands"/> spare islands with room for <see cref="IslandRoom"/> bodies in the world's
    /// pool: an island split off in play (the ball leaving a bat) is taken from it. Every body added takes one, so
    /// this is for after the scene's bodies are made.
    /// </summary>
    public static void ReserveIslands(World world, int islands)
    {
        var bodies = IslandRoom;
        var pool = IslandPool(world);
        pool.EnsureCapacity(pool.Count + islands);
        for (var i = 0; i < islands; i++)
        {
            // Jitter2 makes an island with the same constructor when its pool is empty.
            var island = new Island();
            BodiesOf(island).EnsureCapacity(bodies);
            pool.Push(island);
        }
    }

    // The sweep of each continuous-collision shape has a query object with its list of hits, made at the first
    // step with that many shapes (a flipper hit by the ball joins the ball's sweep).
    private static void ReserveCcdQueries(World world, int shapes, int hits)
    {
        var queries = (IList)FieldOf(world, "ccdQueries");
        var queryType = queries.GetType().GetGenericArguments()[0];
        while (queries.Count < shapes)
        {
            queries.Add(Activator.CreateInstance(queryType, world));
        }
        foreach (var query in queries)
        {
            SetCapacity(FieldOf(query!, "Hits"), hits);
        }
        SetCapacity(FieldOf(world, "ccdShapes"), shapes);
        SetCapacity(FieldOf(world, "ccdBodies"), shapes);
    }

    private static object FieldOf(object owner, string name)
    {
        var field = owner.GetType().GetField(name, Private | BindingFlags.Public)
            ?? throw new InvalidOperationException($"Jitter2's {owner.GetType().Name} has no field '{name}' to size (another version?)");
        return field.GetValue(owner)
            ?? throw new InvalidOperationException($"Jitter2's {owner.GetType().Name}.{name} is not made yet");
    }

    private static void SetCapacity(object list, int capacity)
    {
        var property = list.GetType().GetProperty("Capacity")
            ?? throw new InvalidOperationException($"{list.GetType().Name} has no capacity to set");
        if ((int)property.GetValue(list)! < capacity)
        {
            property.SetValue(list, capacity);
        }
    }

    // Jitter2's bag keeps its items in one array that it doubles when full: a larger copy is the same bag.
    private static void GrowBag(object bag, int capacity)
    {
        var field = bag.GetType().GetField("array", Private)
            ?? throw new InvalidOperationException($"Jitter2's {bag.GetType().Name} has no field 'array' to size (another version?)");
        var items = (Array)field.GetValue(bag)!;
        if (items.Length < capacity)
        {
            var grown = Array.CreateInstance(items.GetType().GetElementType()!, capacity);
            Array.Copy(items, grown, items.Length);
            field.SetValue(bag, grown);
        }
    }

    // The arbiters' dictionary is split in shards by key; each is sized for all of them, since one may hold most.
    private static void ReserveShards(object sharded, int capacity)
    {
        foreach (var shard in (Array)FieldOf(sharded, "dictionaries"))
        {
            shard!.GetType().GetMethod("EnsureCapacity", [typeof(int)])!.Invoke(shard, [capacity]);
        }
    }
}
