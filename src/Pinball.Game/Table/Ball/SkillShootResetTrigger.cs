namespace Pinball.Table;

/// <summary>Elsewhere on the table: a ball passing here loses its skill-shot record, so only the first run counts.</summary>
public sealed class SkillShootResetTrigger : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Ball"))
        {
            SkillShootTrigger.Reset();
        }
    }
}
