using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2.Collision;

namespace Pinball.Engine;

/// <summary>
/// Keeps the broad phase's set of candidate pairs small. Jitter2 holds it in an open-addressed table of at least
/// 16,384 slots and reads every slot at every step to find the pairs to test, while a table in play has a few dozen
/// pairs: at 960 steps a second that scan was the largest single cost of the physics. Before a step, a table that
/// has room for far more pairs than it holds is rehashed here into a small one of the same kind, which Jitter2 uses
/// (and grows again, when it needs to) as its own.
/// </summary>
/// <remarks>
/// The slots are placed with Jitter2's own hash and probing, so it finds, adds and removes pairs in the small table
/// as in its own. Only the order in which the pairs are visited changes; that order already differs from one run of
/// the process to the next (the hash is seeded per process), and the step's results do not depend on it.
/// </remarks>
internal sealed class PairSetCompactor
{
    /// <summary>Slots of the small table: 16 KiB, room for 1,024 pairs before Jitter2 grows it (play reaches about 600).</summary>
    public const int CompactSlots = 2048;
    /// <summary>A table is compacted once it holds at most this many pairs, leaving room to grow in play.</summary>
    public const int CompactBelow = CompactSlots / 8;

    // The set's type is internal to Jitter2, so it is reached by reflection, only when a table is compacted. A renamed
    // field fails when the first world is made, in every physics test.
    private static readonly FieldInfo PotentialPairsField = Field(typeof(DynamicTree), "potentialPairs");
    private static readonly FieldInfo SlotsField = Field(PotentialPairsField.FieldType, "Slots");

    private readonly DynamicTree _tree;
    private Array? _compact;

    public PairSetCompactor(DynamicTree tree)
    {
        _tree = tree;
    }

    /// <summary>Candidate pairs in the table now.</summary>
    public int PairCount => _tree.HashSetInfo.Count;

    /// <summary>Whether the table is the small one now.</summary>
    public bool IsCompact => _tree.HashSetInfo.TotalSize == CompactSlots;

    public void Run()
    {
        var (size, count) = _tree.HashSetInfo;
        if (size <= CompactSlots || count > CompactBelow)
        {
            return;
        }
        var set = PotentialPairsField.GetValue(_tree)!;
        var slots = (Array)SlotsField.GetValue(set)!;
        // Made once, while the scene's first steps run; Jitter2 lets go of it whenever it grows the table, so it is
        // free again by the time the table can be compacted once more.
        _compact ??= Array.CreateInstance(slots.GetType().GetElementType()!, CompactSlots);
        var from = Ids(slots);
        var to = Ids(_compact);
        to.Clear();
        var mask = CompactSlots - 1;
        foreach (var id in from)
        {
            if (id == 0)
            {
                continue;
            }
            var slot = HashCode.Combine((int)id, (int)(id >> 32)) & mask;
            while (to[slot] != 0)
            {
                slot = (slot + 1) & mask;
            }
            to[slot] = id;
        }
        SlotsField.SetValue(set, _compact);
    }

    /// <summary>A table's slots as their 64-bit pair ids (the pair's two tree nodes, the lower in the low half; 0 marks a free slot).</summary>
    private static Span<long> Ids(Array slots)
        => MemoryMarshal.CreateSpan(ref Unsafe.As<byte, long>(ref MemoryMarshal.GetArrayDataReference(slots)), slots.Length);

    private static FieldInfo Field(Type type, string name)
        => type.GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            ?? throw new MissingFieldException(type.FullName, name);
}
