using System.Globalization;
using System.Reflection;

namespace SummitRush.Engine.Scenes;

/// <summary>
/// A <see cref="ContentFieldAttribute"/> field as the loader and cloner see it: named as its property, public,
/// read straight from the field and written through the property's setter. Everything else (type, attributes,
/// declaration order) is the field's own.
/// </summary>
internal sealed class PropertyField : FieldInfo
{
    public PropertyField(FieldInfo backing, PropertyInfo property)
    {
        Backing = backing;
        Property = property;
    }

    /// <summary>The private field that holds the value.</summary>
    public FieldInfo Backing { get; }

    /// <summary>The public property whose setter every write goes through.</summary>
    public PropertyInfo Property { get; }

    /// <summary>Wraps the <see cref="ContentFieldAttribute"/> field, after checking its property fits.</summary>
    public static PropertyField For(FieldInfo backing, ContentFieldAttribute attribute)
    {
        var type = backing.DeclaringType!;
        var property = type.GetProperty(attribute.Property, BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly);
        if (property is null || property.PropertyType != backing.FieldType || property.GetMethod is not { IsPublic: true } || property.SetMethod is not { IsPublic: true })
            throw new InvalidOperationException(
                $"{type.Name}.{backing.Name} is written as '{attribute.Property}', which needs a public {backing.FieldType.Name} property of that name with a public getter and setter.");
        return new PropertyField(backing, property);
    }

    public override string Name => Property.Name;
    public override Type FieldType => Backing.FieldType;
    public override Type? DeclaringType => Backing.DeclaringType;
    public override Type? ReflectedType => Backing.ReflectedType;
    public override Module Module => Backing.Module;
    public override int MetadataToken => Backing.MetadataToken;
    public override FieldAttributes Attributes => (Backing.Attributes & ~FieldAttributes.FieldAccessMask) | FieldAttributes.Public;
    public override RuntimeFieldHandle FieldHandle => Backing.FieldHandle;

    public override object? GetValue(object? obj) => Backing.GetValue(obj);

    public override void SetValue(object? obj, object? value, BindingFlags invokeAttr, Binder? binder, CultureInfo? culture) =>
        Property.SetValue(obj, value, invokeAttr, binder, null, culture);

    public override object[] GetCustomAttributes(bool inherit) => Backing.GetCustomAttributes(inherit);
    public override object[] GetCustomAttributes(Type attributeType, bool inherit) => Backing.GetCustomAttributes(attributeType, inherit);
    public override bool IsDefined(Type attributeType, bool inherit) => Backing.IsDefined(attributeType, inherit);
    public override IList<CustomAttributeData> GetCustomAttributesData() => Backing.GetCustomAttributesData();
}
