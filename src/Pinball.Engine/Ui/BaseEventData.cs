namespace Pinball.Engine;

/// <summary>A keyboard-side event: the input of this frame, and a flag a handler sets when it used the keys.</summary>
public sealed class BaseEventData
{
    internal BaseEventData(IUiInput input) => this.input = input;

    public IUiInput input { get; internal set; }
    public bool used { get; set; }
}
