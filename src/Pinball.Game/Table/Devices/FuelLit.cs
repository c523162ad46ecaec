using Pinball.Ui;

namespace Pinball.Table;

/// <summary>
/// A rollover of the fuel chute on one gauge lamp (its own). The top one (<see cref="TopIndex"/>) fills the tank;
/// one lower down adds a sixth of it when its lamp is dark.
/// </summary>
public sealed class FuelLit : Component
{
    public const int TopIndex = 5;
    public const long TopDarkScore = 1500;
    public const long Score = 500;

    public AudioSource? hitAudio;
    public int index;

    [NonSerialized]
    public Lit? lit;

    private DeviceHitCounter? _hits;

    protected override void Awake()
    {
        lit = GetComponent<Lit>();
        _hits = DeviceHits.Register(this, DeviceKind.Lane);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Ball"))
        {
            return;
        }
        _hits?.Hit();
        hitAudio?.Play();
        var lamp = lit is not null && lit.litType != LitType.Disabled;
        if (index == TopIndex)
        {
            DeskController.Fuel?.Refuel(true);
            DeskController.GameScreen?.announcer?.Show(transform.position, AnnounceMessage.ShipRefueled);
            Core.score?.AddScore(lamp ? Score : TopDarkScore);
        }
        else if (!lamp)
        {
            DeskController.Fuel?.AddFuel(1);
            Core.score?.AddScore(Score);
        }
    }
}
