namespace Main;

/// <summary>Drawing order of the start-up screens (higher on top).</summary>
public enum CanvasSortOrder
{
    /// <summary>The loading screen.</summary>
    LoadingUICanvas = 9,

    /// <summary>The privacy consent and WeChat login screens, above the loading screen.</summary>
    PrivacyOrWeiXin = 10,
}
