using System.Reflection;
using Platform.Scenes;

namespace Wavelore;

/// <summary>
/// Publishes a band level scaled into <see cref="minValue"/> .. <see cref="maxValue"/> through <see cref="onChange"/>,
/// which scene data binds to any float property or field of another component (<see cref="BindProperty"/>).
/// </summary>
public sealed class OnPublicFrequencyChanged
{
    /// <summary>Called with the scaled level every update of the listener that owns this record.</summary>
    public UiEvent<float> onChange = new();

    /// <summary>Value published for a level of 0.</summary>
    public float minValue;

    /// <summary>Value published for a level equal to the largest level of the reference values.</summary>
    public float maxValue = 1f;

    /// <summary>Publishes <paramref name="normalized"/> (0..1 of the reference) mapped into the range.</summary>
    public void Publish(float normalized) => onChange.Invoke(minValue + ((maxValue - minValue) * normalized));

    /// <summary>
    /// Makes <see cref="onChange"/> set the public float property or field <paramref name="memberName"/> of
    /// <paramref name="target"/>; throws when the target has no such writable float member.
    /// </summary>
    public void BindProperty(object target, string memberName)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public;
        var type = target.GetType();
        if (type.GetProperty(memberName, flags) is { CanWrite: true } property && property.PropertyType == typeof(float))
        {
            var setter = property.GetSetMethod()!.CreateDelegate<Action<float>>(target);
            onChange.AddListener(setter);
            return;
        }
        if (type.GetField(memberName, flags) is { IsInitOnly: false } field && field.FieldType == typeof(float))
        {
            onChange.AddListener(value => field.SetValue(target, value));
            return;
        }
        throw new ArgumentException($"{type.Name} has no writable float property or field named {memberName}.", nameof(memberName));
    }
}
