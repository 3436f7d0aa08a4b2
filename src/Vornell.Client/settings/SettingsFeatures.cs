namespace Main;

/// <summary>
/// Hooks of the settings screen into features that arrive on their own: the withdrawal-mode
/// choice. Without the feature the choice stays hidden.
/// </summary>
public static partial class SettingsFeatures
{
    /// <summary>The server enabled the choice between the calm and the normal withdrawal mode.</summary>
    public static bool PeaceChoiceShown
    {
        get
        {
            var shown = false;
            PeaceSwitch(ref shown);
            return shown;
        }
    }

    /// <summary>The calm withdrawal mode is on.</summary>
    public static bool IsPeaceWithDraw
    {
        get
        {
            var peace = true;
            GetPeace(ref peace);
            return peace;
        }
        set => SetPeace(value);
    }

    static partial void PeaceSwitch(ref bool shown);
    static partial void GetPeace(ref bool peace);
    static partial void SetPeace(bool peace);
}
