namespace Vornell.Platform;

/// <summary>What the player answered for a permission, as the system remembers it.</summary>
public enum PermissionAnswer { NotAsked, Granted, Denied, DeniedForever }
