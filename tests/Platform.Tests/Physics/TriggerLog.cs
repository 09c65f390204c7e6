/*
 * Appends one text line to a list for each trigger enter or leave; logs given the same list show
 * the order in which the sides were told.
 */
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Physics;

namespace SchoolRun.Platform.Tests.Physics;

/// <summary>Records trigger reports as "object+other" / "object-other" into a shared list.</summary>
public sealed class TriggerLog : Component, ITriggerListener
{
    public List<string> Lines { get; set; } = new();
    public Action<Collider>? OnEnter { get; set; }

    public void OnTriggerEnter(Collider other)
    {
        Lines.Add($"{Name}+{other.Name}");
        OnEnter?.Invoke(other);
    }

    public void OnTriggerExit(Collider other) => Lines.Add($"{Name}-{other.Name}");
}
