namespace Pinball.Table;

/// <summary>Ties up to two lamps to one mission event, for the mission manager to light.</summary>
[Serializable]
public sealed class LitByMissionType
{
    public Lit? lit;
    public Lit? lit2;
    public MissionObjectiveType mission;
}
