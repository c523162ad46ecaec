/*
 * Checks ray queries against a row of bodies along +X: a solid box, a trigger box and a ball, with
 * one more box off the line. Row builds them and runs one step before any query is made.
 */
namespace Pinball.Engine.Tests.Physics;

public sealed class RaycastTests
{
    private static PhysicsFixture Row()
    {
        var f = new PhysicsFixture();
        f.Box("Near", new Vector3(1f, 0, 0), new Vector3(0.2f, 0.2f, 0.2f));
        f.Box("Sensor", new Vector3(2f, 0, 0), new Vector3(0.2f, 0.2f, 0.2f), trigger: true);
        f.Ball("Ball", new Vector3(3f, 0, 0), radius: 0.1f, gravity: false);
        f.Box("Off", new Vector3(2f, 1f, 0), new Vector3(0.2f, 0.2f, 0.2f));
        f.Steps(1);
        return f;
    }

    /// <summary>
    /// Distances are to the near faces: 1 - 0.1 = 0.9, 2 - 0.1 = 1.9 and 3 - 0.1 = 2.9. The cases
    /// vary trigger hits, reach and buffer size; a buffer of two keeps the two nearest.
    /// </summary>
    [Theory]
    [InlineData(false, 10f, 8, "Near@0.9 Ball@2.9")]
    [InlineData(true, 10f, 8, "Near@0.9 Sensor@1.9 Ball@2.9")]
    [InlineData(true, 10f, 2, "Near@0.9 Sensor@1.9")]
    [InlineData(true, 2.5f, 8, "Near@0.9 Sensor@1.9")]
    [InlineData(false, 0.5f, 8, "")]
    public void NonAlloc_fills_the_buffer_with_every_hit_nearest_first(bool triggers, float maxDistance, int buffer, string expected)
    {
        Row();
        var hits = new RaycastHit[buffer];
        // The direction has length 2, yet distances come back in world units: 0.9, not 0.45.
        var n = Engine.Physics.RaycastNonAlloc(Vector3.Zero, new Vector3(2f, 0, 0), hits, maxDistance, queryTriggers: triggers);
        Assert.Equal(expected, string.Join(" ", hits.Take(n).Select(h => $"{h.collider.name}@{h.distance:0.0}")));
        foreach (var h in hits.Take(n))
        {
            Assert.Equal(-Vector3.UnitX, h.normal);
            Assert.Equal(h.distance, h.point.X, 1e-4f);
        }
    }

    [Fact]
    public void Raycast_returns_the_nearest_hit_and_respects_layers()
    {
        var f = Row();
        Assert.True(Engine.Physics.Raycast(new Vector3(5f, 0, 0), -Vector3.UnitX, out var hit));
        Assert.Equal("Ball", hit.collider.name);
        // Coming from x = 5, the ray meets the ball's far side at 3.1.
        Assert.Equal(1.9f, hit.distance, 1e-3f);
        Assert.Same(hit.collider.attachedRigidbody, hit.rigidbody);

        hit.collider.gameObject.layer = 3;
        // The mask clears bit 3, so the ball is skipped. The ray also passes the trigger box on
        // its way to Near, as triggers aren't hit unless asked for.
        Assert.True(Engine.Physics.Raycast(new Vector3(5f, 0, 0), -Vector3.UnitX, out hit, layerMask: ~(1 << 3)));
        Assert.Equal("Near", hit.collider.name);
        Assert.False(Engine.Physics.Raycast(new Vector3(0, 0, 0), Vector3.UnitY, 0.5f));
        GC.KeepAlive(f);
    }
}
