/*
 * Wraps one static member found by reflection, so that scripts treat fields and properties alike.
 * Of is the only way to make one: it returns null when nothing matches and otherwise fills exactly
 * one of the two slots. The other methods rely on that when they test _field and then use
 * _property without a null check.
 */
using System.Reflection;

namespace NeonRebirth.App.Scripting;

/// <summary>A static field or property read and written by scripts.</summary>
public sealed class ScriptMember
{
    readonly FieldInfo? _field;
    readonly PropertyInfo? _property;

    ScriptMember(FieldInfo? f, PropertyInfo? p) { _field = f; _property = p; }

    public Type Type => _field?.FieldType ?? _property!.PropertyType;

    /// <summary>False for constants, read-only fields and properties without a setter.</summary>
    public bool CanWrite => _field is not null ? !_field.IsLiteral && !_field.IsInitOnly : _property!.CanWrite && _property.SetMethod is not null;

    public static ScriptMember? Of(Type type, string name)
    {
        // NonPublic reaches private statics of the type itself; FlattenHierarchy adds inherited
        // public and protected ones, but not a base class's private ones.
        const BindingFlags flags = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.FlattenHierarchy;
        var f = type.GetField(name, flags);
        if (f is not null) return new ScriptMember(f, null);
        var p = type.GetProperty(name, flags);
        return p is not null ? new ScriptMember(null, p) : null;
    }

    public object? Get() => _field is not null ? _field.GetValue(null) : _property!.GetValue(null);

    public void Set(object? value)
    {
        if (_field is not null)
        {
            if (_field.IsLiteral || _field.IsInitOnly) throw new InvalidOperationException($"{_field.Name} is read-only");
            _field.SetValue(null, value);
        }
        else if (_property!.CanWrite) _property.SetValue(null, value);
        else throw new InvalidOperationException($"{_property.Name} is read-only");
    }
}
