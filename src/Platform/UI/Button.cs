namespace SchoolRun.Platform.UI;

/// <summary>A push button: <see cref="OnClick"/> runs when a pointer goes down and up on it.</summary>
public sealed class Button : Selectable
{
    public UiEvent OnClick { get; } = new();

    protected override void Clicked(PointerEvent e) => OnClick.Invoke();
}
