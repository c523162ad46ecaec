namespace Pinball.Table;

/// <summary>
/// The base of the table's kicking devices (bumpers, rebounds, kickers): a strength P is applied as
/// P × (1 + <see cref="GetRandomOffset"/>), so no two kicks are quite alike.
/// </summary>
public abstract class RandomOffset : Component
{
    [SerializeField]
    private float _randomOffsetValue = 0.05f;

    /// <summary>The relative spread of the strength; never negative.</summary>
    public float randomOffsetValue
    {
        get => MathF.Max(0f, _randomOffsetValue);
        set => _randomOffsetValue = MathF.Max(0f, value);
    }

    /// <summary>A uniformly random value in [−spread, +spread].</summary>
    public float GetRandomOffset()
    {
        var spread = randomOffsetValue;
        return spread == 0f ? 0f : GameRandom.Range(-spread, spread);
    }
}
