namespace Pinball.Table;

/// <summary>A bank whose level falls by one every <see cref="levelDownPeriod"/> game seconds after its last rise or change.</summary>
public abstract class DecayingDropGroup : DropGroup
{
    public float levelDownPeriod = 25f;

    /// <summary>Game seconds left before the level falls; 0 or less means stopped.</summary>
    public float levelDownTimer;

    public override void levelUp()
    {
        base.levelUp();
        levelDownTimer = levelDownPeriod;
    }

    public override void levelDown()
    {
        base.levelDown();
        levelDownTimer = levelDownPeriod;
    }

    protected void RiseOneLevel()
    {
        if (level < maxLevel - 1)
        {
            level++;
        }
        levelDownTimer = levelDownPeriod;
        UpdateLits();
    }

    protected override void Update()
    {
        if (levelDownTimer <= 0f)
        {
            return;
        }
        levelDownTimer -= Time.deltaTime;
        if (levelDownTimer <= 0f && level > 0)
        {
            level--;
            levelDownTimer = levelDownPeriod;
            UpdateLits();
        }
    }
}
