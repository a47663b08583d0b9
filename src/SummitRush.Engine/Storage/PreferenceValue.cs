namespace SummitRush.Engine.Storage;

/// <summary>
/// One stored value: its type and its 32 bits (a float travels as its bit pattern, so it comes back
/// exactly and nothing is boxed on the way).
/// </summary>
internal readonly record struct PreferenceValue(PreferenceKind Kind, int Bits)
{
    public static PreferenceValue FromInt(int value) => new(PreferenceKind.Int, value);
    public static PreferenceValue FromFloat(float value) => new(PreferenceKind.Float, BitConverter.SingleToInt32Bits(value));

    public int AsInt => Kind == PreferenceKind.Int ? Bits : 0;
    public float AsFloat => Kind == PreferenceKind.Float ? BitConverter.Int32BitsToSingle(Bits) : 0f;

    // Written out rather than generated: the generated comparison goes through EqualityComparer<PreferenceKind>,
    // which the published (precompiled) build runs with both kinds boxed, 48 bytes for every key set to what it holds.
    public bool Equals(PreferenceValue other) => Kind == other.Kind && Bits == other.Bits;
    public override int GetHashCode() => HashCode.Combine((int)Kind, Bits);
}
