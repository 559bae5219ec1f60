using Korvane.Ui.Framework;

namespace Korvane.Ui.Login;

/// <summary>The named elements of the login view.</summary>
[GeneratedView("login/login_ui")]
public sealed partial class LoginPanel_ViewBinding : UxmlUIViewResource;
