using System.Reflection;

namespace Platform.Scenes;

/// <summary>A named operation of a component, called after a delay (and then repeatedly when a rate is set).</summary>
internal sealed class DelayedCall
{
    private readonly MethodInfo method;

    internal DelayedCall(Component owner, string name, MethodInfo method, float dueTime, float repeatRate)
    {
        Owner = owner;
        Name = name;
        this.method = method;
        DueTime = dueTime;
        RepeatRate = repeatRate;
    }

    internal Component Owner { get; }
    internal string Name { get; }
    internal float DueTime { get; private set; }
    internal float RepeatRate { get; }
    internal bool Cancelled { get; set; }

    /// <summary>Calls the operation; returns true when the call should stay scheduled.</summary>
    internal bool Fire()
    {
        method.Invoke(Owner, null);
        if (RepeatRate > 0f && !Cancelled)
        {
            DueTime += RepeatRate;
            return true;
        }
        return false;
    }

    /// <summary>Finds a parameterless instance method by name on the component's type or its bases.</summary>
    internal static MethodInfo? FindMethod(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        for (var t = type; t is not null; t = t.BaseType)
        {
            var method = t.GetMethod(name, flags | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (method is not null)
            {
                return method;
            }
        }
        return null;
    }
}
