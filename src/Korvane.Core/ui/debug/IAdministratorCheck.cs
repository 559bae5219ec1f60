namespace Korvane.Ui.Debug;

/// <summary>Asks the account backend whether the signed-in account is an administrator.</summary>
public interface IAdministratorCheck
{
    Task<bool> ConfirmAsync();
}
