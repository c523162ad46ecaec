namespace Pinball.Table;

/// <summary>The look a lamp shows at the moment.</summary>
public enum LitState
{
    Undefined = 0,
    Enabled = 1,
    Disabled = 2,
}
