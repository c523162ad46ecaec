namespace Pinball.Engine.Tests.Physics;

public sealed class PairSetCompactorTests
{
    /// <summary>Counts the enters and exits of each collider the object overlaps.</summary>
    private sealed class OverlapCounter : Component
    {
        public readonly Dictionary<string, (int Enters, int Exits)> counts = new();
        public readonly HashSet<string> inside = new();

        protected internal override void OnTriggerEnter(Collider other)
        {
            var (enters, exits) = counts.GetValueOrDefault(other.name);
            counts[other.name] = (enters + 1, exits);
            inside.Add(other.name);
        }

        protected internal override void OnTriggerExit(Collider other)
        {
            var (enters, exits) = counts.GetValueOrDefault(other.name);
            counts[other.name] = (enters, exits + 1);
            inside.Remove(other.name);
        }
    }

    [Fact]
    public void Overlaps_last_while_the_pair_table_grows_past_its_small_size_and_is_compacted_again()
    {
        var f = new PhysicsFixture();
        // A ball resting in a trigger far from the crowd: its pair is in the table through every change of it.
        var keep = f.Box("Keep", new Vector3(5f, 0, 0), new Vector3(0.2f, 0.2f, 0.2f), trigger: true);
        var keepLog = keep.gameObject.AddComponent<EventLog>();
        var resting = f.Ball("Resting", new Vector3(5f, 0, 0), gravity: false);
        // A crowd of small triggers, far more of them under the big ball than the small table has room for.
        const int side = 45;
        for (var i = 0; i < side * side; i++)
        {
            var at = new Vector3((i % side - side / 2) * 0.011f, 0, (i / side - side / 2) * 0.011f);
            f.Box($"Crowd{i}", at, new Vector3(0.01f, 0.01f, 0.01f), trigger: true);
        }
        var big = f.Ball("Big", Vector3.Zero, radius: 0.25f, gravity: false);
        var counter = big.gameObject.AddComponent<OverlapCounter>();

        f.Steps(2);
        var first = counter.inside.ToHashSet();
        Assert.InRange(first.Count, PairSetCompactor.CompactSlots / 2 + 1, side * side - 1);
        Assert.False(f.World.PairSet.IsCompact);

        big.position = new Vector3(0, 0, 3f);
        f.Steps(300);
        Assert.Empty(counter.inside);
        Assert.True(f.World.PairSet.IsCompact);
        // Moved within its trigger, the resting ball's pair is taken out and put back: Jitter2 must find it in the
        // compacted table, or it would hold the pair twice.
        resting.position = new Vector3(5.05f, 0, 0);
        f.Steps(1);
        Assert.Equal(1, f.World.PairSet.PairCount);

        big.position = Vector3.Zero;
        f.Steps(2);
        Assert.Equal(first.Order(), counter.inside.Order());
        Assert.All(first, name => Assert.Equal((2, 1), counter.counts[name]));
        Assert.Equal(["TriggerEnter Resting", "TriggerStay Resting x304"], keepLog.Runs());
    }
}
