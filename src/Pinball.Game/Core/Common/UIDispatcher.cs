namespace Common;

/// <summary>The one dispatcher between the screens' buttons and whoever handles them (the online handlers).</summary>
public class UIDispatcher : BaseDispatcher<UIEvent>
{
}
