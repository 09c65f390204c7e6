namespace SchoolRun.Platform.UI;

/// <summary>Colour schemes for factory buttons.</summary>
public enum UiButtonStyle
{
    /// <summary>Yellow with dark text: the main action on a screen.</summary>
    Primary,
    /// <summary>Blue with white text.</summary>
    Secondary,
    /// <summary>Green: go, continue, collect.</summary>
    Success,
    /// <summary>Red: quit, cancel.</summary>
    Danger,
}
