using Engine;

namespace Vantora;

/// <summary>
/// The login screen offered once at start-up. It opens only when the account manager's boot reached the web
/// service and the login page is not to be skipped; otherwise opening returns at once, raises nothing, and the
/// start-up goes on without waiting.
///
/// Its panels arrive with the login flow. Until then the screen has nothing to show, and a screen that opened
/// would hold the start-up for good, so it never opens: a player whose stored session was restored goes on under
/// that account, as "continue" would do, and the account is confirmed for play meanwhile; anyone else goes on
/// without an account, as "skip" would do.
/// </summary>
public class LoginMobile : UIRoot
{
    protected override void HandleOpen()
    {
        if (WebManager.Instance is not { Connected: true, SkipLoginPage: false } web) return;
        if (web.UserStatus == WebManager.LoginStatus.LoggedIn)
        {
            Log.Info("[LoginMobile] No login panels; continuing as " + web.UserID + ".", this);
            web.ConfirmUser();
        }
        else
        {
            Log.Info("[LoginMobile] No login panels; continuing without an account.", this);
        }
    }
}
