/*
 * Runs one planned throw through a real run and looks at what the host makes of it. The test
 * writes the place and the fault into Faulty.Plan, adds the component, sends it a message, steps
 * some frames and quits. Faulty calls Throw at each place, and only the planned one throws. The
 * outcome is then read from three sides: Application.failure, the captured log lines and the count
 * of quit hooks that ran.
 */
using System.Collections;
using System.Reflection;

namespace Pinball.Engine.Tests.Hosting;

/// <summary>
/// Where game code throws, and what it throws → whether the run fails: damaged authored data fails it (one error
/// line, no quit hooks, no quit save), any other error is logged and the run plays on.
/// </summary>
public sealed class RunFailureTests : IDisposable
{
    /// <summary>
    /// Initialisers run in this order, so the log is already captured while the host is made.
    /// </summary>
    private readonly LogCapture _log = new();
    private readonly HeadlessHost _host = new();

    public void Dispose() => _log.Dispose();

    public enum Place
    {
        Awake,
        Update,
        Routine,
        DelayedCall,
        Message,
    }

    public enum Fault
    {
        DamagedResource,
        DamagedScene,
        DamagedResourceWrapped,
        OtherError,
    }

    private sealed class Faulty : Component
    {
        /// <summary>
        /// Static, so that the test can set it before the component exists; Awake would otherwise
        /// read the plan of an earlier case.
        /// </summary>
        public static (Place Place, Fault Fault) Plan;
        public static int Quits;

        protected internal override void Awake()
        {
            Throw(Place.Awake);
            if (Plan.Place == Place.Routine)
            {
                StartCoroutine(Later());
            }
            if (Plan.Place == Place.DelayedCall)
            {
                // The throw happens inside the callback, when the delay is over, not in Awake.
                CallLater(0.05f, () => Throw(Place.DelayedCall));
            }
        }

        protected internal override void Update()
        {
            // With the ordinary bug planned here, this throws again in each frame that calls
            // Update, so the test looks for the error among the lines and does not count them.
            Throw(Place.Update);
            // Errors after the failure are its consequences: they stay off stderr.
            if (Application.failure is not null)
            {
                throw new InvalidOperationException("a consequence");
            }
        }

        protected internal override void OnApplicationQuit() => Quits++;

        public void OnAnswer(string text) => Throw(Place.Message);

        private IEnumerator Later()
        {
            // Waits once first, so the exception comes from a resumed coroutine and not from the
            // StartCoroutine call within Awake.
            yield return null;
            Throw(Place.Routine);
        }

        private static void Throw(Place here)
        {
            if (Plan.Place != here)
            {
                return;
            }
            // The wrapped fault hides the load error inside a TargetInvocationException; the
            // expected line holds only the inner message, so the cause has to be unwrapped.
            throw Plan.Fault switch
            {
                Fault.DamagedResource => new ResourceLoadException("GameData.json", 2, "$.balls", "'@' is an invalid start of a value."),
                Fault.DamagedScene => new SceneFileException("Main.scene.json", 10, null, null, "unknown section \"objectz\""),
                Fault.DamagedResourceWrapped => new TargetInvocationException(new ResourceLoadException("Configs/Board.json", 1, "$", "the document is null")),
                _ => new InvalidOperationException("an ordinary bug"),
            };
        }
    }

    [Theory]
    [InlineData(Place.Awake, Fault.DamagedResource, "GameData.json: line 2, field '$.balls': '@' is an invalid start of a value.")]
    [InlineData(Place.Update, Fault.DamagedScene, "Main.scene.json:10: unknown section \"objectz\"")]
    [InlineData(Place.Routine, Fault.DamagedResourceWrapped, "Configs/Board.json: line 1, field '$': the document is null")]
    [InlineData(Place.DelayedCall, Fault.DamagedResource, "GameData.json: line 2, field '$.balls': '@' is an invalid start of a value.")]
    [InlineData(Place.Message, Fault.DamagedScene, "Main.scene.json:10: unknown section \"objectz\"")]
    [InlineData(Place.Update, Fault.OtherError, null)]
    public void Damaged_data_fails_the_run_in_one_line_and_skips_the_quit_other_errors_do_not(Place place, Fault fault, string? line)
    {
        Faulty.Plan = (place, fault);
        Faulty.Quits = 0;
        var faulty = new GameObject("Faulty").AddComponent<Faulty>();
        // Sent in every case, but OnAnswer throws only if the plan names Message.
        faulty.SendMessage("Faulty", nameof(Faulty.OnAnswer), "{}");

        // Enough frames for the resumed coroutine, the delayed call and the queued message to have
        // their turn.
        _host.Step(12);
        var failure = Application.failure;
        _host.Quit();

        var errors = _log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
        if (line is null)
        {
            Assert.Null(failure);
            Assert.Contains(errors, e => e.StartsWith("Update of Faulty on /Faulty: System.InvalidOperationException: an ordinary bug", StringComparison.Ordinal));
            Assert.Equal(1, Faulty.Quits);
        }
        else
        {
            Assert.Equal(line, failure?.Message);
            // Compares the whole list: a second error line, such as one from the later throws in
            // Update, would break it.
            Assert.Equal([line], errors);
            Assert.Equal(0, Faulty.Quits);
            // The whole story is kept for the log file.
            Assert.Contains(_log.Lines, l => l.Level == LogLevel.Info && l.Text.Contains(line) && l.Text.Contains(" at "));
        }
    }
}
