namespace Vantora;

/// <summary>
/// The login screen offered once at start-up. It opens only when the account manager's boot reached the web
/// service and the login page is not to be skipped; otherwise opening returns at once, raises nothing, and the
/// start-up goes on without waiting. Its panels arrive with the login flow.
/// </summary>
public class LoginMobile : UIRoot
{
    protected override void HandleOpen()
    {
        if (WebManager.Instance is not { Connected: true, SkipLoginPage: false }) return;
        base.HandleOpen();
    }
}
