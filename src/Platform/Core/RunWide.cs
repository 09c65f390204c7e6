/*
 * Finds marked static fields by reflection, sets them to null or their type's default, not to
 * their initialiser's value, and returns how many it set.
 */
using System.Reflection;

namespace SchoolRun.Platform.Core;

/// <summary>Puts every <see cref="RunWideAttribute"/> static of an assembly back to its default, for a fresh run.</summary>
public static class RunWide
{
    public static int Reset(Assembly assembly)
    {
        int n = 0;
        Type[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
        foreach (var t in types)
        {
            // An open generic type has no static storage of its own to set; its fields exist per
            // constructed type.
            if (t.IsGenericTypeDefinition) continue;
            foreach (var f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            {
                if (f.IsLiteral || f.IsInitOnly || f.GetCustomAttribute<RunWideAttribute>() == null) continue;
                f.SetValue(null, f.FieldType.IsValueType ? Activator.CreateInstance(f.FieldType) : null);
                n++;
            }
        }
        return n;
    }
}
