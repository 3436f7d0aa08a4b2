namespace View;

/// <summary>The looks a <see cref="UiKit.Button"/> can take.</summary>
public enum ButtonStyle
{
    /// <summary>Coral → deep red gradient with light text: the main action of a screen.</summary>
    Primary,

    /// <summary>Gold gradient with dark text: rewards and withdrawals.</summary>
    Gold,

    /// <summary>Cream with a gold outline: the second, quieter action.</summary>
    Secondary,

    /// <summary>A round translucent "×" in a corner.</summary>
    Close,
}
