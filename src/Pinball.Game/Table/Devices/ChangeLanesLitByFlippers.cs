namespace Pinball.Table;

/// <summary>Each flipper stroke rotates the lit lanes of both groups, the top group first: the left flipper to the left, the right one to the right.</summary>
public sealed class ChangeLanesLitByFlippers : Component
{
    public Flipper? flipperLeft;
    public Flipper? flipperRight;
    public LanesGroup? leftGroup;
    public LanesGroup? topGroup;

    private readonly Action _left;
    private readonly Action _right;

    public ChangeLanesLitByFlippers()
    {
        _left = RotateLeft;
        _right = RotateRight;
    }

    protected override void Awake()
    {
        if (flipperLeft is not null)
        {
            flipperLeft.onFlipped += _left;
        }
        if (flipperRight is not null)
        {
            flipperRight.onFlipped += _right;
        }
    }

    protected override void OnDestroy()
    {
        if (flipperLeft is not null)
        {
            flipperLeft.onFlipped -= _left;
        }
        if (flipperRight is not null)
        {
            flipperRight.onFlipped -= _right;
        }
    }

    private void RotateLeft()
    {
        topGroup?.SwitchLitsToLeft();
        leftGroup?.SwitchLitsToLeft();
    }

    private void RotateRight()
    {
        topGroup?.SwitchLitsToRight();
        leftGroup?.SwitchLitsToRight();
    }
}
