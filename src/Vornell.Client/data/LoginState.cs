namespace Common;

/// <summary>How far the login of this run has come.</summary>
public enum LoginState
{
    None = 0,
    Inited = 1,
    Error = 2,
}
