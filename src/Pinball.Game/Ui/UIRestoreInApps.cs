using Common;

namespace Pinball.Ui;

/// <summary>The restore-purchases dialog: close hides it, restore hides it two seconds later. Nothing is restored.</summary>
public sealed class UIRestoreInApps : UIBase
{
    /// <summary>Real seconds from the restore button to the dialog's hiding.</summary>
    public const float RestoreDelay = 2f;

    public Button? btnClose;
    public Button? btnRestore;

    private Action? _hide;

    public override void init(UIDispatcher dispatcher)
    {
        base.init(dispatcher);
        btnClose?.onClick.AddListener(Hide);
        btnRestore?.onClick.AddListener(() => Core.WaitBefore(RestoreDelay, _hide ??= Hide));
    }
}
