namespace SchoolRun.Platform.Core;

/// <summary>Marks a static field that lives for the whole run (current instances, menu flags); <see cref="RunWide.Reset"/> clears it.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RunWideAttribute : Attribute { }
