using Engine.Objects;
using Vantora;

namespace MRB;

/// <summary>Builds the login screen of the core scene.</summary>
public static class LoginBuilder
{
    public static LoginMobile Build(SceneObject canvas)
    {
        var loginObject = new SceneObject(Constants.UI_LOGIN_MOBILE, canvas, isRect: true);
        loginObject.RectTransform!.Stretch();
        var login = loginObject.AddComponent<LoginMobile>();
        login.id = Constants.UI_LOGIN_MOBILE;
        return login;
    }
}
