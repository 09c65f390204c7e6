/*
 * Steps an index through a fixed number of choices, wrapping at both ends. The arrow buttons that
 * Build makes call Step, which moves the index, redraws the label through Show and then reports
 * the pick to Chosen.
 */
using System.Numerics;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.UI;

namespace SchoolRun.Game.Settings;

/// <summary>A "&lt; choice &gt;" row: the arrows step through the choices, the label shows the one picked.</summary>
public sealed class OptionSelector : Behaviour
{
    public Text? Label;
    public int Count;
    public int Index;
    public Func<int, string>? NameOf;
    public Action<int>? Chosen;

    public void Step(int by)
    {
        if (Count <= 0) return;
        // The second modulo lifts a negative remainder: with 3 choices, stepping back from 0 gives
        // -1, then (-1 + 3) % 3 = 2.
        Index = ((Index + by) % Count + Count) % Count;
        Show();
        Chosen?.Invoke(Index);
    }

    /// <summary>
    /// Redraws without calling Chosen, so a caller can set Index and refresh the label without
    /// applying the choice.
    /// </summary>
    public void Show()
    {
        if (Label && NameOf != null) Label!.Value = NameOf(Index);
    }

    public static OptionSelector Build(SceneObject parent, string name, string title, Anchor anchor, Vector2 position,
        int count, int index, Func<int, string> nameOf, Action<int> chosen, float width = 420f)
    {
        var row = UiFactory.Group(parent, name, anchor, position, new Vector2(width, 64f));
        UiFactory.Label(row.Owner, "Title", title, Anchor.Left, Vector2.Zero, new Vector2(150f, 56f), UiTheme.BodySize, TextAnchor.MiddleLeft);
        var s = row.Owner.AddComponent<OptionSelector>();
        UiFactory.IconButton(row.Owner, "Previous", "<", Anchor.Left, new Vector2(156f, 0f), 56f, UiButtonStyle.Secondary, () => s.Step(-1));
        UiFactory.IconButton(row.Owner, "Next", ">", Anchor.Right, Vector2.Zero, 56f, UiButtonStyle.Secondary, () => s.Step(1));
        // Leaves 6 units between the label and each 56-unit arrow: 156 + 56 + 6 = 218 on the left,
        // 56 + 6 = 62 on the right.
        s.Label = UiFactory.Label(row.Owner, "Choice", "", Anchor.Left, new Vector2(218f, 0f), new Vector2(width - 218f - 62f, 56f), UiTheme.BodySize, TextAnchor.MiddleCenter, UiTheme.Accent);
        s.Label.ShrinkToFit = true;
        s.Count = count; s.Index = index; s.NameOf = nameOf; s.Chosen = chosen;
        s.Show();
        return s;
    }
}
