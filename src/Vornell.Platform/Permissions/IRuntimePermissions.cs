namespace Vornell.Platform;

/// <summary>
/// The system's runtime permissions (named as the phone names them, e.g.
/// "android.permission.WRITE_CALENDAR"): a query, and a request the player answers in a prompt.
/// </summary>
public interface IRuntimePermissions
{
    bool HasPermission(string permission);

    /// <summary>
    /// Asks for all <paramref name="permissions"/> at once. Each permission gets exactly one answer
    /// through <paramref name="callbacks"/>, later, on the main thread.
    /// </summary>
    void Request(IReadOnlyList<string> permissions, IPermissionCallbacks callbacks);
}
