using Common;

namespace Pinball.Ui;

/// <summary>
/// The dialog shown when signing in to the online services failed. Its buttons raise <see cref="TryAgain"/> and
/// <see cref="PlayOffline"/>; the dialog does not hide itself, its subscriber (the login flow) does.
/// </summary>
public sealed class UISignToAccountError : UIBase
{
    public Button? btnTryAgain;
    public Button? btnPlayOffline;

    public event Action? TryAgain;
    public event Action? PlayOffline;

    public override void init(UIDispatcher dispatcher)
    {
        base.init(dispatcher);
        btnTryAgain?.onClick.AddListener(RaiseTryAgain);
        btnPlayOffline?.onClick.AddListener(RaisePlayOffline);
    }

    public void RaiseTryAgain() => TryAgain?.Invoke();

    public void RaisePlayOffline() => PlayOffline?.Invoke();
}
