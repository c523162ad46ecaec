using System.Collections;
using System.Globalization;
using Pinball.Table;

namespace Pinball.Bench;

/// <summary>
/// `input-latency`: the main scene's real frame loop (headless, 60 frames a second, 960 physics steps a second)
/// with scripted presses and releases of the left flipper's key at random times inside a frame (GameRandom, seed
/// 1). For each, the game time from the key's arrival to the end of the first physics step in which the bat moved
/// (up after a press, down after a release), and how many steps that took.
/// </summary>
internal static class InputLatencyBench
{
    private const int Trials = 300;
    private const float FrameTime = 1f / 60f;

    public static int Run(string[] args)
    {
        var data = Directory.CreateTempSubdirectory("pinball-latency-").FullName;
        try
        {
            return Measure(data);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static int Measure(string data)
    {
        Application.SetDataDirectory(data);
        Debug.WriteToConsole = false;
        var host = new HeadlessHost(FrameTime);
        Prefs.Open(Path.Combine(data, "prefs.json"));
        GameRandom.InitState(1);
        SceneManager.LoadScene(1);
        host.Step(120);
        var flipper = DeskController.instance?.LeftFlipper;
        if (flipper is null)
        {
            Console.Error.WriteLine("the main scene has no left flipper");
            return 1;
        }
        var watch = new GameObject("LatencyWatch").AddComponent<Watch>();
        watch.hinge = flipper.hinge;
        host.Step();
        var key = KeyBindings.Get(GameActions.LeftFlipper)[0];
        var input = new ScriptedInput();
        var press = new List<double>(Trials);
        var release = new List<double>(Trials);
        var maxSteps = 0;
        for (var i = 0; i < Trials; i++)
        {
            if (Respond(host, watch, at => input.PressAt(key, at), up: true) is not var (ms, steps))
            {
                Console.Error.WriteLine($"trial {i}: the bat did not move up within a second of the press");
                return 1;
            }
            press.Add(ms);
            maxSteps = Math.Max(maxSteps, steps);
            host.Step(GameRandom.Range(12, 30));
            if (Respond(host, watch, at => input.ReleaseAt(key, at), up: false) is not var (rms, rsteps))
            {
                Console.Error.WriteLine($"trial {i}: the bat did not fall within a second of the release");
                return 1;
            }
            release.Add(rms);
            maxSteps = Math.Max(maxSteps, rsteps);
            host.Step(GameRandom.Range(20, 40));
        }
        host.Quit();
        press.Sort();
        release.Sort();
        Print("trials", Trials);
        Print("physics_hz", (int)MathF.Round(1f / Time.fixedDeltaTime));
        Print("key_to_motion_steps_max", maxSteps);
        Print("key_to_motion_ms_median", press[press.Count / 2]);
        Print("key_to_motion_ms_p99", press[(int)(press.Count * 0.99)]);
        Print("key_to_motion_ms_max", press[^1]);
        Print("release_to_motion_ms_p99", release[(int)(release.Count * 0.99)]);
        Print("release_to_motion_ms_max", release[^1]);
        return 0;
    }

    /// <summary>Queues one key event for the next frame and runs frames until the bat moves; ms and steps after arrival.</summary>
    private static (double Ms, int Steps)? Respond(HeadlessHost host, Watch watch, Action<float> queue, bool up)
    {
        var at = GameRandom.value * FrameTime;
        queue(at);
        // The next frame starts at the game time of this one's end.
        watch.Arm(Time.timeAsDouble + at, up);
        for (var f = 0; f < 60 && watch.Moved is null; f++)
        {
            host.Step();
        }
        return watch.Moved;
    }

    private static void Print(string name, object value)
        => Console.WriteLine($"{name}: {Convert.ToString(value, CultureInfo.InvariantCulture)}");

    /// <summary>After every physics step: has the bat moved the asked way since the key arrived?</summary>
    private sealed class Watch : Component
    {
        public HingeJoint hinge = null!;
        private double _arrival;
        private bool _up;
        private bool _armed;
        private int _steps;
        private float _last;

        public (double Ms, int Steps)? Moved { get; private set; }

        public void Arm(double arrival, bool up)
        {
            _arrival = arrival;
            _up = up;
            _armed = true;
            _steps = 0;
            _last = hinge.angle;
            Moved = null;
        }

        protected internal override void Start() => StartCoroutine(Record());

        private IEnumerator Record()
        {
            while (true)
            {
                yield return new WaitForFixedUpdate();
                var angle = hinge.angle;
                var end = Time.fixedTimeAsDouble;
                if (_armed && end >= _arrival - 1e-9)
                {
                    _steps++;
                    var moved = angle - _last;
                    if (_up ? moved > 1e-3f : moved < -1e-3f)
                    {
                        _armed = false;
                        Moved = ((end - _arrival) * 1000.0, _steps);
                    }
                }
                _last = angle;
            }
        }
    }
}
