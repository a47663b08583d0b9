using System.Globalization;

namespace SummitRush.Engine.Scenes;

/// <summary>A number field that content may not leave at 0, such as a divisor.</summary>
public sealed class NonZeroAttribute : FieldRuleAttribute
{
    public override string Expected => "a number other than 0";

    public override bool AppliesTo(Type fieldType) =>
        Type.GetTypeCode(fieldType) is >= TypeCode.SByte and <= TypeCode.Decimal && !fieldType.IsEnum;

    public override bool Allows(object? value) => value is IConvertible number && number.ToDouble(CultureInfo.InvariantCulture) != 0;
}
