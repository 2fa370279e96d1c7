using System.Collections.Concurrent;
using System.Reflection;

namespace Platform.Scenes;

/// <summary>
/// The fields of a component type that instancing may have to point at copies or copy: those holding
/// references, and values that copy themselves (<see cref="IInstanceCopy"/>). Plain value fields are copied
/// with the component already. Looked up once per type.
/// </summary>
internal static class RemappedFields
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> ByType = new();

    internal static FieldInfo[] Of(Type componentType) => ByType.GetOrAdd(componentType, Collect);

    private static FieldInfo[] Collect(Type componentType)
    {
        var fields = new List<FieldInfo>();
        for (var type = componentType; type is not null && type != typeof(Component); type = type.BaseType)
        {
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!field.FieldType.IsValueType || typeof(IInstanceCopy).IsAssignableFrom(field.FieldType))
                {
                    fields.Add(field);
                }
            }
        }
        return fields.ToArray();
    }
}
