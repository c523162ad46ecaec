using Pinball.Ui;

namespace Pinball.Table;

/// <summary>
/// The booster bank: each completion raises its level, which awards that level's play mode and upgrades the flags.
/// The level survives the end of a game only at <see cref="PinballPlayMode.BonusHold"/>.
/// </summary>
public sealed class BoosterDropTargets : DropGroup
{
    public PinballPlayMode[] fullDropReward =
    [
        PinballPlayMode.None,
        PinballPlayMode.UpgradeFlags,
        PinballPlayMode.ActivateJackpot,
        PinballPlayMode.ActivateBonus,
        PinballPlayMode.BonusHold,
    ];
    public long oneDropReward = 500;

    protected override void Awake()
    {
        maxLevel = fullDropReward.Length;
        base.Awake();
    }

    public void Reset() => SetLevel(0);

    protected override void onOneDropped() => Score(oneDropReward);

    protected override void onAllDropped()
    {
        base.onAllDropped();
        if (level < maxLevel - 1)
        {
            level++;
        }
        UpdateLits();
        Core.playModes?.add(fullDropReward[level]);
        DeskController.GameScreen?.announcer?.Show(transform.position, AnnounceMessage.FlagsUpgraded);
    }

    protected override void OnStateChanged()
    {
        base.OnStateChanged();
        if (states!.State == GameState.GameOver && fullDropReward[level] != PinballPlayMode.BonusHold)
        {
            SetLevel(0);
        }
    }
}
