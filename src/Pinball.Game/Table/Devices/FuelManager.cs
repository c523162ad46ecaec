namespace Pinball.Table;

/// <summary>
/// The ship's fuel: a gauge of lamps, lowest first, that drains while a ball is in play. Each lamp stands for an
/// equal share of the tank and blinks during the last <see cref="blinkTime"/> seconds of its share; the top lamp
/// goes out first. An empty tank only darkens the gauge. Refilled by the fuel targets, the chute's rollovers and
/// the bonus lane; not between balls.
/// </summary>
public sealed class FuelManager : Component
{
    public float blinkTime = 2f;
    public float totalFuelTime = 60f;
    public Lit[] lits = [];
    /// <summary>A second gauge that shows the same (may be empty), lamp for lamp.</summary>
    public Lit[] gaugeCopy = [];

    [NonSerialized]
    public float fuelTimeCounter;
    /// <summary>Fuel per gauge lamp.</summary>
    [NonSerialized]
    public float step;

    private AudioSource? refuelAudio;

    protected override void Awake()
    {
        refuelAudio = GetComponent<AudioSource>();
        fuelTimeCounter = totalFuelTime;
    }

    protected override void Start()
    {
        step = lits.Length > 0 ? totalFuelTime / lits.Length : totalFuelTime;
        fuelTimeCounter = totalFuelTime;
    }

    protected override void Update()
    {
        if (Core.GameStateManager is not { State: GameState.Game })
        {
            return;
        }
        fuelTimeCounter = Math.Clamp(fuelTimeCounter - Time.deltaTime, 0f, totalFuelTime);
        ShowGauge();
    }

    /// <summary>Lamp i is dark at or below its share's floor, blinks in its last seconds, and is lit above.</summary>
    public void ShowGauge()
    {
        for (var i = 0; i < lits.Length; i++)
        {
            var floor = step * i;
            var type = fuelTimeCounter <= floor ? LitType.Disabled
                : fuelTimeCounter < floor + blinkTime ? LitType.Blink
                : LitType.Enabled;
            lits[i]?.SetLitType(type);
            if (i < gaugeCopy.Length)
            {
                gaugeCopy[i]?.SetLitType(type);
            }
        }
    }

    /// <summary>Fills the tank.</summary>
    public void Refuel(bool playAudio)
    {
        fuelTimeCounter = totalFuelTime;
        if (playAudio)
        {
            refuelAudio?.Play();
        }
    }

    /// <summary>Adds a sixth of the tank; <paramref name="number"/> is not used.</summary>
    public void AddFuel(int number)
    {
        fuelTimeCounter = MathF.Min(fuelTimeCounter + totalFuelTime / 6f, totalFuelTime);
    }
}
