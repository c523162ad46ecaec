using Common;

namespace Pinball.Ui;

/// <summary>The dialog shown when a login started from the leaderboard or achievements buttons failed; OK hides it.</summary>
public sealed class UIConnectToServerError : UIBase
{
    public Button? btnOk;

    public override void init(UIDispatcher dispatcher)
    {
        base.init(dispatcher);
        btnOk?.onClick.AddListener(Hide);
    }
}
