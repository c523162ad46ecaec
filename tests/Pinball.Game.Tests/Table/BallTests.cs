/*
 * Checks the ball's own rules on a TableFixture: its speed cap, the damping of kicks after bumper
 * hits, the flipper contact that ends the damping, and how serving and kinematic mode leave it.
 * Tests serve first, because the ball is then in place and at rest, and afterwards place it by
 * hand or set its velocity directly. Contacts come from putting the ball onto small box colliders,
 * and the results are read once the host has stepped.
 */
namespace Pinball.Game.Tests;

public sealed class BallTests
{
    [Theory]
    [InlineData(5f, 3.5f)]
    [InlineData(3.5f, 3.5f)]
    [InlineData(2f, 2f)]
    public void The_speed_is_capped_at_3_5_with_its_direction_kept(float speed, float expected)
    {
        var table = new TableFixture();
        table.Serve();
        // Already of unit length, so multiplying by the speed sets exactly that speed; the cap has
        // to scale the vector as a whole to keep this direction.
        var direction = Vector3.Normalize(new Vector3(0.6f, 0f, -0.8f));
        table.Ball.rb.velocity = direction * speed;

        table.Host.Step();

        var v = table.Ball.rb.velocity;
        Assert.Equal(expected, v.Length(), 4);
        Assert.True(Vector3.Distance(direction, Vector3.Normalize(v)) < 1e-5f);
    }

    /// <summary>
    /// Up to six hits leave a kick whole; beyond that the scale is six divided by the hits. Seven
    /// hits turn the kick of 2 into about 1.714, ten turn it into 1.2.
    /// </summary>
    [Theory]
    [InlineData(0, 1f)]
    [InlineData(4, 1f)]
    [InlineData(6, 1f)]
    [InlineData(7, 6f / 7f)]
    [InlineData(10, 0.6f)]
    public void Kicks_are_damped_after_a_run_of_bumper_hits(int bumperHits, float scale)
    {
        var table = new TableFixture();
        table.Serve();
        var bumper = new GameObject("Bumper") { tag = "Bumper" };
        bumper.AddComponent<BoxCollider>().size = new Vector3(0.05f, 0.05f, 0.05f);
        for (var i = 0; i < bumperHits; i++)
        {
            // Into the bumper and out again: one collision each time.
            table.PlaceBall(new Vector3(0f, 0f, 0.05f));
            table.PlaceBall(new Vector3(1f, 0f, 1f));
        }
        // Guards the setup: a missed or doubled collision would otherwise show up below as a wrong
        // damping factor.
        Assert.Equal(bumperHits, table.Ball.NumberOfBounces);

        // The ball has to be at rest here, since its whole speed after one step is taken as the
        // damped kick.
        table.Ball.AddForce(new Vector3(0, 0, -2f), ForceMode.VelocityChange);
        table.Host.Step();

        Assert.Equal(2f * scale, table.Ball.rb.velocity.Length(), 4);
    }

    [Fact]
    public void A_flipper_contact_restores_full_kicks_and_an_untagged_one_changes_nothing()
    {
        var table = new TableFixture();
        table.Serve();
        var bumper = new GameObject("Bumper") { tag = "Bumper" };
        bumper.AddComponent<BoxCollider>().size = new Vector3(0.05f, 0.05f, 0.05f);
        var wall = new GameObject("Wall");
        wall.transform.position = new Vector3(-1f, 0f, 0f);
        wall.AddComponent<BoxCollider>().size = new Vector3(0.05f, 0.05f, 0.05f);
        // Eight hits are past the six that go undamped, so the count is well away from zero when
        // the flipper contact has to clear it.
        for (var i = 0; i < 8; i++)
        {
            table.PlaceBall(new Vector3(0f, 0f, 0.05f));
            table.PlaceBall(new Vector3(1f, 0f, 1f));
        }

        // Same offset from the wall as from the bumper above, so the ball does touch it; with no
        // tag on the wall the count stays at 8.
        table.PlaceBall(new Vector3(-1f, 0f, 0.05f));
        Assert.Equal(8, table.Ball.NumberOfBounces);

        table.PlaceBall(table.Left.transform.position + new Vector3(0.1f, 0f, 0.03f));
        Assert.True(table.Ball.isTouchingFlipper);
        Assert.Equal(0, table.Ball.NumberOfBounces);

        // An untagged piece touched while on the bat changes nothing.
        wall.transform.position = table.Ball.t.position + new Vector3(0f, 0f, -0.06f);
        table.Host.Step(2);
        Assert.True(table.Ball.isTouchingFlipper);
        Assert.Equal(0, table.Ball.NumberOfBounces);

        // Moving the ball off the bat has to end the contact flag as well, not only the touch
        // itself.
        table.PlaceBall(new Vector3(1f, 0f, 1f));
        Assert.False(table.Ball.isTouchingFlipper);
    }

    [Fact]
    public void Each_serve_puts_the_ball_at_its_launch_position_at_rest_and_None_hides_it()
    {
        var table = new TableFixture();
        table.Serve();
        table.Ball.rb.velocity = new Vector3(0, 0, -3f);
        // Twenty steps carry the moving ball away from its launch position, so the serve below has
        // something to undo.
        table.Host.Step(20);

        // The second call sets a state that is already current; the ball must still end up active,
        // in place and at rest.
        table.States.SetState(GameState.WaitGameStart);
        table.States.SetState(GameState.WaitGameStart);

        Assert.True(table.Ball.gameObject.activeSelf);
        Assert.Equal(table.Ball.basePosition1, table.Ball.t.localPosition);
        Assert.Equal(Vector3.Zero, table.Ball.rb.velocity);
        // A leftover velocity or a pending force would move the ball within these ten steps.
        table.Host.Step(10);
        Assert.Equal(table.Ball.basePosition1, table.Ball.t.localPosition);

        table.States.SetState(GameState.None);
        Assert.False(table.Ball.gameObject.activeSelf);
    }

    [Fact]
    public void A_kinematic_ball_is_left_alone_by_the_physics_and_released_at_rest()
    {
        var table = new TableFixture();
        table.Serve();
        table.Ball.rb.velocity = new Vector3(0, 0, -2f);

        table.Ball.SetKinematic(true);
        // Read after the switch to kinematic, so the comparison covers only the steps taken in
        // that mode.
        var at = table.Ball.t.position;
        table.Host.Step(10);
        Assert.Equal(at, table.Ball.t.position);

        table.Ball.SetKinematic(false);
        // The speed of 2 from before the switch must not come back on release, so the velocity is
        // read after a real physics step.
        table.Host.Step();
        Assert.Equal(Vector3.Zero, table.Ball.rb.velocity);
    }
}
