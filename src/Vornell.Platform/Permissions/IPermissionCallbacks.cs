namespace Vornell.Platform;

/// <summary>The answers to a permission request, one call per permission, with its name.</summary>
public interface IPermissionCallbacks
{
    void PermissionGranted(string permission);
    void PermissionDenied(string permission);
    void PermissionDeniedAndDontAskAgain(string permission);
}
