namespace SchoolRun.Game.Ui;

/// <summary>The side a sliding panel comes in from.</summary>
public enum SlideType
{
    FromBottom = 0,
    FromTop = 1,
    FromLeft = 2,
    FromRight = 3,
}
